/*
 * Presses lever buttons and checks the slide of one cell, the switch state, the knob angle, the
 * sounds and the recoil of whatever stands in the way. Most cases build a small level from
 * LeverBlock and Other, then run TapAndWatch, which steps frames until the tap lock falls and lets
 * a callback look at each one. A lever that is on moves its block along the arrow, one that is off
 * moves it backwards, and a blocked press leaves both block and switch as they were.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Moves;

public class LeverTests
{
    /// <summary>
    /// Seconds for a slide of one cell, about 0.18. A blocked press takes 0.2, so the two durations
    /// are checked separately.
    /// </summary>
    private const float MoveTime = 1f / 5.5f;
    private static readonly string[] Tails = ["sfx-block-lever-tail1", "sfx-block-lever-tail2", "sfx-block-lever-tail3"];

    /// <summary>A lever block "l" with its lever on the front face of cell 0, pointing right.</summary>
    private static BlockDefinition LeverBlock(Cell[] cells, bool on = true, bool flat = false, int? family = null) =>
        new("l", Vector3.Zero, Vector3.Zero, Fixtures.Grey, cells,
            [new ButtonDefinition("lever", new Cell(0, 0, 0), Face.NegZ, Face.PosX, EButtonType.PSTRYK, LeverOn: on)],
            Flat: flat, Family: family);

    /// <summary>
    /// A block without buttons, one cell unless cells are given, to stand in the lever's way or
    /// well clear of it.
    /// </summary>
    private static BlockDefinition Other(string id, Vector3 at, Cell[]? cells = null, bool wall = false, int? family = null) =>
        new(id, at, Vector3.Zero, Fixtures.Grey, cells ?? [new(0, 0, 0)], [], Wall: wall, Family: family);

    /// <summary>
    /// The knob tilts about its X axis only: -45 degrees while the lever is on, 45 while it is off.
    /// </summary>
    private static Quaternion Knob(float x) => EngineMath.FromEuler(x, 0, 0);

    [Fact]
    public void A_lever_that_starts_on_goes_one_cell_along_its_arrow_and_the_next_press_brings_it_back()
    {
        var h = Level("lever");
        var l = h.Block("l");
        var lever = h.Button("l-lever");
        var symbol = h.Button("l-sym").GetComponentInChildren<LineControler>()!.Transform;
        double? shrinkStarted = null;

        // The callback also runs after the frame that drops the lock, when the button has its
        // normal look again, so the pressed look is checked only while the lock is up.
        double lasted = h.TapAndWatch("l-lever", t =>
        {
            if (h.Input.blockTouch)
                Shows(lever.buttonMatPressed, lever);
            // Halfway there the symbol has come under the roof's edge, and the shrink check sees it.
            if (shrinkStarted is null && symbol.LocalScale.X < 1f) shrinkStarted = t;
        });

        LastedFrameOf(MoveTime, lasted);
        Assert.NotNull(shrinkStarted);
        // Half of the slide is about 0.09 seconds; two frames of slack cover the step in which the
        // check runs and the one in which it is seen.
        Assert.InRange(shrinkStarted.Value, MoveTime / 2, MoveTime / 2 + 2 * Frame);
        // Exact equality, not Near: the block must land on the grid with no rounding error left
        // from the slide.
        Assert.Equal(new Vector3(1, 0, 0), l.Transform.Position);
        Assert.False(lever.pstrykOn);
        SameRotation(Knob(45), lever.pstrykBolc!.LocalRotation);
        Shows(lever.buttonMat, lever);
        Assert.Equal(new Vector3(0.997f, 0.997f, 1f), symbol.LocalScale);

        lasted = h.TapAndWatch("l-lever");

        LastedFrameOf(MoveTime, lasted);
        Assert.Equal(Vector3.Zero, l.Transform.Position);
        Assert.True(lever.pstrykOn);
        SameRotation(Knob(-45), lever.pstrykBolc!.LocalRotation);
        Assert.Equal(Vector3.One, symbol.LocalScale);
        var sounds = h.SoundNames.ToList();
        // Two presses, each giving a tap followed by one tail.
        Assert.Equal(4, sounds.Count);
        Assert.Equal(Sounds.LeverTap, sounds[0]);
        Assert.Contains(sounds[1], Tails);
        Assert.Equal(Sounds.LeverTap, sounds[2]);
        Assert.Contains(sounds[3], Tails);
    }

    [Fact]
    public void Every_lever_move_of_a_block_plays_the_tap_with_one_of_the_three_tails()
    {
        var h = Level("lever");
        for (int i = 0; i < 12; i++) h.TapAndWatch("l-lever");

        var tails = h.SoundNames.Where(s => s != Sounds.LeverTap).ToList();
        Assert.Equal(12, tails.Count);
        Assert.All(tails, t => Assert.Contains(t, Tails));
        Assert.True(tails.Distinct().Count() > 1, "The tail never changed in twelve moves.");
        Assert.Equal(12, h.SoundNames.Count(s => s == Sounds.LeverTap));
    }

    [Fact]
    public void A_lever_on_a_wall_moves_it_with_the_dark_tap_alone()
    {
        var h = Level("lever-wall");

        h.TapAndWatch("gate-lever");

        Assert.Equal(new Vector3(1, 0, 0), h.Block("gate").Transform.Position);
        // Comparing the whole list also proves that no tail follows the tap.
        Assert.Equal([Sounds.LeverTapWall], h.SoundNames);
    }

    /// <summary>
    /// The unblocked rows flip the switch and swing the knob to the other side; the blocked rows
    /// end with the switch and knob they began with.
    /// </summary>
    public static TheoryData<bool, bool, Vector3, bool, float, double> States => new()
    {
        // on, blocked → where the block ends, the switch after, the knob after, how long it takes
        { true, false, new Vector3(1, 0, 0), false, 45f, MoveTime },
        { false, false, new Vector3(-1, 0, 0), true, -45f, MoveTime },
        { true, true, Vector3.Zero, true, -45f, 0.2 },
        { false, true, Vector3.Zero, false, 45f, 0.2 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_press_moves_by_the_switch_state_or_only_bumps_when_blocked(
        bool on, bool blocked, Vector3 end, bool onAfter, float knobAfter, double seconds)
    {
        // The blocker stands in the cell the lever would go to: right when on, left when off.
        var blockerAt = blocked ? new Vector3(on ? 1 : -1, 0, 0) : new Vector3(0, 4, 4);
        var h = GameHarness.FromDefinition(Fixtures.Level(LeverBlock([new(0, 0, 0)], on), Other("blocker", blockerAt)));
        var lever = h.Button("lever");
        // Checks the knob before the press too, so the blocked rows show that it ends where it
        // started.
        SameRotation(Knob(on ? -45 : 45), lever.pstrykBolc!.LocalRotation);
        bool recoiled = false;

        // Latches the recoil if any frame shows it, because the squeeze can be over by the time
        // the lock falls.
        double lasted = h.TapAndWatch("lever", _ => recoiled |= h.Block("blocker").isSqueezing);

        LastedFrameOf(seconds, lasted);
        Assert.Equal(end, h.Block("l").Transform.Position);
        Assert.Equal(onAfter, lever.pstrykOn);
        SameRotation(Knob(knobAfter), lever.pstrykBolc!.LocalRotation);
        Assert.Equal(blocked, recoiled);
        Assert.Equal(blockerAt, h.Block("blocker").Transform.Position);
        // Only the first sound is compared, since a free move adds a randomly chosen tail after
        // its tap.
        Assert.Equal(blocked ? [Sounds.LeverCantMove] : [Sounds.LeverTap], h.SoundNames.Take(1));
    }

    /// <summary>
    /// The lever points right from cell (0, 0, 0), so the cell ahead is (1, 0, 0), spanning y from
    /// -0.5 to 0.5. A blocker at (1, 0.5, 0) spans y from 0 to 1 and overlaps it, whereas one at
    /// (1, 1, 0) only touches its edge. That same place does block once the lever block has an
    /// upper cell, unless the block is flat.
    /// </summary>
    public static TheoryData<string, Cell[], bool, Vector3, bool, int?, bool> Probes => new()
    {
        // lever cells, flat, blocker position, blocker is a wall, blocker's family → blocked
        { "block in the cell ahead", [new(0, 0, 0)], false, new Vector3(1, 0, 0), false, null, true },
        { "wall in the cell ahead", [new(0, 0, 0)], false, new Vector3(1, 0, 0), true, null, true },
        { "block half a cell up, still reaching into the cell ahead", [new(0, 0, 0)], false, new Vector3(1, 0.5f, 0), false, null, true },
        { "block of the lever's own family", [new(0, 0, 0)], false, new Vector3(1, 0, 0), false, 1, true },
        { "block diagonally ahead", [new(0, 0, 0)], false, new Vector3(1, 1, 0), false, null, false },
        { "block ahead and behind the face", [new(0, 0, 0)], false, new Vector3(1, 0, 1), false, null, false },
        { "block beside", [new(0, 0, 0)], false, new Vector3(0, 1, 0), false, null, false },
        { "block one free cell ahead", [new(0, 0, 0)], false, new Vector3(2, 0, 0), false, null, false },
        { "the lever's own second cell ahead", [new(0, 0, 0), new(1, 0, 0)], false, new Vector3(0, 4, 4), false, null, false },
        { "block ahead of the upper cell", [new(0, 0, 0), new(0, 1, 0)], false, new Vector3(1, 1, 0), false, null, true },
        { "a flat block probes from its base row", [new(0, 0, 0), new(0, 1, 0)], true, new Vector3(1, 1, 0), false, null, false },
    };

    [Theory]
    [MemberData(nameof(Probes))]
    public void Only_another_block_or_wall_reaching_into_a_cell_ahead_blocks_the_lever(
        string _, Cell[] cells, bool flat, Vector3 blockerAt, bool wall, int? family, bool blocked)
    {
        // The family goes to both blocks, so the row with family 1 makes them relatives and the
        // null rows leave both without one.
        var h = GameHarness.FromDefinition(Fixtures.Level(
            LeverBlock(cells, flat: flat, family: family), Other("blocker", blockerAt, wall: wall, family: family)));

        h.TapAndWatch("lever");

        Assert.Equal(blocked ? Vector3.Zero : new Vector3(1, 0, 0), h.Block("l").Transform.Position);
        // The lever starts on, so it is still on exactly when the press was blocked.
        Assert.Equal(blocked, h.Button("lever").pstrykOn);
        Assert.Equal(blocked, h.SoundNames.Contains(Sounds.LeverCantMove));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void A_blocker_that_several_lever_cells_meet_recoils_once_struck_at_the_first_probing_cell(int first, int second)
    {
        // The same two cells in either order; only which one is listed first changes, and with it
        // the expected hit position.
        Cell[] cells = [new(0, first, 0), new(0, second, 0)];
        var h = GameHarness.FromDefinition(Fixtures.Level(
            LeverBlock(cells), Other("tall", new Vector3(1, 0, 0), [new(0, 0, 0), new(0, 1, 0)])));
        var tall = h.Block("tall");
        int recoils = 0;
        bool was = false;

        h.TapAndWatch("lever", _ =>
        {
            // Counts the changes from still to squeezing, so a recoil lasting many frames counts
            // once and a second one would show.
            if (tall.isSqueezing && !was) recoils++;
            was = tall.isSqueezing;
        });
        // The lock may fall before the recoil is over, so the level settles before the blocker's
        // resting place and scale are checked.
        h.Settle();

        Assert.Equal(1, recoils);
        Assert.Equal(new Vector3(0, first, 0), tall.hitPosition);
        Assert.Equal(new Vector3(1, 0, 0), tall.Transform.Position);
        Assert.Equal(Vector3.One, tall.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, h.Block("l").Transform.Position);
    }

    [Fact]
    public void Each_of_several_blockers_recoils_struck_at_the_cell_that_found_it()
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(
            LeverBlock([new(0, 0, 0), new(0, 1, 0)]), Other("low", new Vector3(1, 0, 0)), Other("high", new Vector3(1, 1, 0))));
        var seen = new HashSet<string>();

        h.TapAndWatch("lever", _ =>
        {
            foreach (var id in new[] { "low", "high" })
                if (h.Block(id).isSqueezing) seen.Add(id);
        });

        // A set has no fixed order, so the ids are sorted before comparing, which puts "high"
        // first.
        Assert.Equal(["high", "low"], seen.Order());
        Assert.Equal(Vector3.Zero, h.Block("low").hitPosition);
        Assert.Equal(new Vector3(0, 1, 0), h.Block("high").hitPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lever_without_a_knob_still_ends_its_press_and_frees_the_tap(bool blocked)
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(
            LeverBlock([new(0, 0, 0)]), Other("blocker", blocked ? new Vector3(1, 0, 0) : new Vector3(0, 4, 4))));
        var lever = h.Button("lever");
        // Both the object and the lever's reference to it are removed, and a frame is stepped
        // before the tap so the press begins with the knob gone.
        h.World.Destroy(lever.pstrykBolc!.GameObject);
        lever.pstrykBolc = null;
        h.Step();

        double lasted = h.TapAndWatch("lever");

        // The timing must match that of a lever with a knob, so the end of the press cannot depend
        // on the knob's swing.
        LastedFrameOf(blocked ? 0.2 : MoveTime, lasted);
        Assert.Equal(blocked ? Vector3.Zero : new Vector3(1, 0, 0), h.Block("l").Transform.Position);
        Shows(lever.buttonMat, lever);
    }
}
