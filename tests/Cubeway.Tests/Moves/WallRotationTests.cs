/*
 * Tests the buttons that turn walls, by tapping them in small levels and then reading the wall's
 * transform, the sounds and the input state. Each test builds its own level, so nothing carries
 * over. TapAndWatch taps a button, calls the test's callback while the turn runs and returns how
 * long it lasted; the assertions after it see the wall at rest.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Moves;

public class WallRotationTests
{
    // The wall's second cell starts behind its root (+z); a turn about the wall's up axis carries it round.
    public static TheoryData<string, int, Vector3, Vector3> Turns => new()
    {
        { "w-turn", 1, new Vector3(1, 0, 0), Vector3.UnitX },
        { "w-back", 1, new Vector3(-1, 0, 0), -Vector3.UnitX },
        { "w-turn", 2, new Vector3(0, 0, -1), -Vector3.UnitZ },
        { "w-back", 2, new Vector3(0, 0, -1), -Vector3.UnitZ },
        { "w-turn", 4, new Vector3(0, 0, 1), Vector3.UnitZ },
        { "w-back", 4, new Vector3(0, 0, 1), Vector3.UnitZ },
    };

    /// <summary>
    /// One press of w-turn takes the second cell from (0, 0, 1) to (1, 0, 0), two take it to (0, 0,
    /// -1) and four bring it back. A half turn ends the same both ways, so only the one-press rows
    /// tell w-turn from w-back.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void A_wall_button_turns_the_wall_a_quarter_turn_about_its_up_axis_the_way_its_flag_says(
        string button, int presses, Vector3 secondCell, Vector3 forward)
    {
        var h = Level("wall-turn");
        var w = h.Block("w");
        var look = h.Button(button);

        for (int i = 0; i < presses; i++)
        {
            double lasted = h.TapAndWatch(button, _ =>
            {
                // The root must stay at the origin throughout: a turn about the middle of the two
                // cells would end with the right forward but fail here.
                Near(Vector3.Zero, w.Transform.Position);
                Near(Vector3.UnitY, w.Transform.Up);
                Assert.Empty(h.Masks());
                Shows(look.buttonMat, look);
            });
            LastedFrameOf(0.3, lasted);
        }

        Near(secondCell, w.colliders[1].Transform.Position);
        Near(forward, w.Transform.Forward);
        Near(Vector3.Zero, w.Transform.Position);
        Assert.Empty(h.SoundNames);
    }

    [Fact]
    public void The_turn_of_the_last_wall_is_followed_by_the_solution_check_which_finds_the_level_won()
    {
        var h = Level("wall-alone");
        // The spare block has left play, so only the wall is left.
        h.Block("spare").toDestroy = true;
        bool wonDuringTurn = false;

        // The |= latches a win seen in any callback while input is still blocked, so one early
        // sighting is enough to fail the test.
        h.TapAndWatch("w-turn", _ => wonDuringTurn |= h.Input.blockTouch && h.Won);

        Assert.False(wonDuringTurn);
        Assert.True(h.Won);
        // Single also proves that the win is recorded once, at the very time the watched tap ends.
        Assert.Equal(h.Time, h.Records.OfType<Cubeway.Game.Trace.WinEvent>().Single().Time);
    }

    [Fact]
    public void A_covered_wall_button_does_nothing()
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(
            [.. Definition("wall-turn").Blocks, Fixtures.Block("lid", new Vector3(0, 1, 0))]));
        var w = h.Block("w");
        var before = w.Transform.Rotation;

        h.Tap("w-turn");
        // Nor does a click that comes some other way than a tap.
        h.Button("w-turn").Click();
        h.Settle();

        SameRotation(before, w.Transform.Rotation);
        Assert.Null(w.GetComponent<WallManager>()!.pivotObject);
        Assert.False(h.Input.blockTouch);
    }

    [Fact]
    public void A_wall_button_works_even_on_a_wall_marked_as_leaving()
    {
        var h = Level("wall-turn");
        var w = h.Block("w");
        w.toDestroy = true;

        h.TapAndWatch("w-turn");

        Near(new Vector3(1, 0, 0), w.colliders[1].Transform.Position);
    }

    [Fact]
    public void A_wall_moved_by_its_lever_between_two_turns_turns_where_it_stands()
    {
        var h = Level("wall-lever");
        var gw = h.Block("gw");
        h.TapAndWatch("gw-turn");
        // The lever was on the front face and pointed right; it is on the left face now, pointing to the front.
        Near(-Vector3.UnitZ, h.Button("gw-lever").Transform.Up);

        h.TapAndWatch("gw-lever");
        Near(new Vector3(0, 0, -1), gw.Transform.Position);
        // The wall now stands one cell from the origin, so a turn about the origin instead of its
        // own root would move it and fail in the callback.
        h.TapAndWatch("gw-turn", _ => Near(new Vector3(0, 0, -1), gw.Transform.Position));

        Near(-Vector3.UnitZ, gw.Transform.Forward);
        Assert.Null(gw.Transform.Parent);
        // The lever accounts for the one sound, so both turns were silent.
        Assert.Equal([Sounds.LeverTapWall], h.SoundNames);
    }
}
