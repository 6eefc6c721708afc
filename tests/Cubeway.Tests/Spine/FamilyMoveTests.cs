/*
 * Taps a button on one member of a block family and checks that the family slides, flies off or
 * bumps as one. Member puts blocks into the same family; the slide and bump tests then sample
 * frames after the tap and look for the farthest x reached and for blocks that recoiled. A slide
 * that ends at an obstacle peaks 0.2 past its free cells and then returns to its start, so peaks
 * come from the samples and resting places from the settled level.
 */
using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class FamilyMoveTests
{
    private static BlockDefinition Member(BlockDefinition block) => block with { Family = 1 };

    private static float X(Sample<Game.Trace.Snapshot> f, string id) => f.Value.Block(id).Position.X;

    private static bool Recoiled(IEnumerable<Sample<Game.Trace.Snapshot>> frames, string id) =>
        frames.Any(f => f.Value.Block(id).IsSqueezing);

    [Fact]
    public void Members_slide_as_far_as_the_nearest_obstacle_of_any_of_them_and_only_that_member_strikes_it()
    {
        var h = GameHarness.FromDefinition(Of(
            Member(Cube("near", 0, 0, 0)),
            Cube("wall", 3, 0, 0) with { Wall = true },
            Member(Cube("free", 0, 2, 0, Arrow("go", Face.PosX))),
            Cube("bystander", 8, 2, 0)));

        h.Tap("go");
        // The frames must be taken before Settle: by then the members are back where they began
        // and the peak can no longer be read.
        var frames = Watch.Frames(h, 1);
        h.Settle();

        Assert.All(frames, f => Assert.Equal(X(f, "near"), X(f, "free"), 1e-5));
        // The wall at x = 3 leaves "near" two free cells, so both members peak at 2 + 0.2. On its
        // own, "free" would have had seven cells before the bystander at 8.
        Assert.Equal(2.2f, frames.Max(f => X(f, "free")), 1e-4);
        Assert.True(Recoiled(frames, "wall"));
        Assert.False(Recoiled(frames, "bystander"));
        Assert.Equal(Vector3.Zero, h.Block("near").Transform.Position);
        Assert.Equal(new Vector3(0, 2, 0), h.Block("free").Transform.Position);
        Assert.Equal([Sounds.TapMove, Sounds.SlideHit, Sounds.SlideReset], h.SoundNames);
    }

    [Fact]
    public void When_every_member_is_free_all_fly_off_each_with_its_own_tail_and_one_tap_sound()
    {
        // The anchor belongs to no family and stands behind the flight along +x, so it is in
        // neither member's way.
        var h = GameHarness.FromDefinition(Of(
            Member(Cube("a", 0, 0, 0, Arrow("go", Face.PosX))),
            Member(Cube("b", 0, 2, 0)),
            Cube("anchor", -3, 0, 0)));

        h.Tap("go");

        Assert.True(h.Block("a").toDestroy);
        Assert.True(h.Block("b").toDestroy);
        var names = h.SoundNames.ToList();
        Assert.Equal(1, names.Count(n => n == Sounds.TapMove));
        Assert.Equal(2, names.Count(n => n.StartsWith(Sounds.SmallFlyOffPrefix)));
        Assert.Equal(3, names.Count);
    }

    [Fact]
    public void A_member_right_in_front_of_another_does_not_stop_it()
    {
        var h = GameHarness.FromDefinition(Of(
            Member(Cube("back", 0, 0, 0, Arrow("go", Face.PosX))),
            Member(Cube("front", 1, 0, 0)),
            Cube("wall", 5, 0, 0) with { Wall = true }));

        h.Tap("go");
        var frames = Watch.Frames(h, 1);

        // Only the front member's distance counts: from x = 1 to the wall at 5 it has three free
        // cells, so it peaks at 4.2 and the back one at 3.2.
        Assert.Equal(3.2f, frames.Max(f => X(f, "back")), 1e-4);
        Assert.Equal(4.2f, frames.Max(f => X(f, "front")), 1e-4);
        Assert.False(Recoiled(frames, "front"));
        Assert.Equal([Sounds.TapMove, Sounds.SlideHit, Sounds.SlideReset], h.SoundNames);
    }

    [Fact]
    public void A_member_that_dissolved_with_its_lines_no_longer_holds_the_family_back_nor_shows_again()
    {
        var h = GameHarness.FromFile(RepoPaths.Fixture("spine/family-member-dissolves.json"));
        var lined = h.Block("lined");

        // The family bumps (the lined member is flush against its partner); the lines are joined, so both dissolve.
        h.Tap("run");
        h.Settle();
        Assert.True(lined.toDestroy);
        Assert.False(h.Block("runner").toDestroy);
        var body = lined.renderer!.Material!;
        Assert.Equal(0f, body.Color.A);
        var restingPlace = lined.Transform.Position;

        // The dissolved member, one free cell from a wall, is left out: the runner slides its own three cells.
        h.Tap("run");
        var frames = new MoveClock(h).Frames(1, () => (Runner: h.Block("runner").Transform.Position.X, Alpha: body.Color.A));

        // Had the dissolved member still counted, its single free cell would have held the runner
        // to a peak of 1.2.
        Assert.Equal(3.2f, frames.Max(f => f.Value.Runner), 1e-4);
        Assert.All(frames, f => Assert.Equal(0f, f.Value.Alpha));
        Assert.Equal(restingPlace, lined.Transform.Position);
    }

    [Fact]
    public void A_family_with_a_member_stuck_inside_another_block_bumps_as_one_instead_of_splitting()
    {
        var h = GameHarness.FromFile(RepoPaths.Fixture("spine/family-member-overlaps.json"));

        h.Tap("go");
        var frames = Watch.Frames(h, 0.5);
        h.Settle();

        Assert.False(h.Block("free").toDestroy);
        Assert.False(h.Block("stuck").toDestroy);
        // A refused family move is a nudge of a quarter cell and back. Both members must show the
        // same peak, and CantMove sounds once for the pair.
        Assert.Equal(0.25f, frames.Max(f => X(f, "free")), 1e-4);
        Assert.Equal(0.25f, frames.Max(f => X(f, "stuck")), 1e-4);
        Assert.Equal([Sounds.CantMove], h.SoundNames);
        Assert.Equal(new Vector3(0, 2, 0), h.Block("free").Transform.Position);
        Assert.Equal(Vector3.Zero, h.Block("stuck").Transform.Position);
        Assert.False(h.Input.blockTouch);
    }
}
