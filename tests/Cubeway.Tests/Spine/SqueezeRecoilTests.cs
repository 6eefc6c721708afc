/*
 * Measures how a block recoils when another block runs into it. Each test builds a small level,
 * taps an arrow and samples the struck block frame by frame, mostly as the world box from
 * Shape.Bounds. Time counts from the tap's frame, so the clock is made right after the tap, before
 * any further step. The far and struck faces are compared with separate Curve.Pulse timelines or
 * peaks, and the difference between them is the squash. The last two tests cover the state left
 * afterwards and a second strike during the recoil.
 */
using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class SqueezeRecoilTests
{
    /// <summary>A bump into a block flush ahead, <paramref name="length"/> cells long along the push.</summary>
    [Theory]
    [InlineData(1, 0.84)]
    [InlineData(2, 0.92)]
    [InlineData(3, 1 - 0.16 / 3)]
    public void A_bumped_block_gives_way_at_its_far_face_and_is_squashed_on_the_struck_side(int length, double squashed)
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("mover", 0, 0, 0, Arrow("go", Face.PosX)),
            Cells("struck", new Vector3(1, 0, 0), Row(length, Face.PosX))));
        var struck = h.Block("struck");
        // Cells are centred on whole coordinates and reach half a unit each way, so a row starting
        // at x 1 spans 0.5 to length + 0.5.
        float farRest = length + 0.5f, nearRest = 0.5f;

        h.Tap("go");
        var frames = new MoveClock(h).Frames(0.3, () => Shape.Bounds(struck));

        // Far face out 0.08 and back; near face 0.08 + 0.16; both in 0.1 s each way.
        Assert.All(frames, f => Assert.Equal(farRest + Curve.Pulse(f.T, 0, 0.08, 0.1, 0, 0.1), f.Value.Max.X, 1e-4));
        Assert.All(frames, f => Assert.Equal(nearRest + Curve.Pulse(f.T, 0, 0.24, 0.1, 0, 0.1), f.Value.Min.X, 1e-4));
        // The pulses peak together, so the box loses 0.24 - 0.08 = 0.16 whatever its length: two
        // cells shrink to 1.84, which is 0.92 of 2.
        Assert.Equal(squashed * length, frames.Min(f => f.Value.Max.X - f.Value.Min.X), 1e-4);
    }

    [Fact]
    public void After_a_one_cell_slide_the_struck_block_recoils_late_and_briefly()
    {
        const double c = 1 / 80.0 + 0.15, d = 0.6 / 1.6;
        // With c = 0.1625 and d = 0.375, the start is 0.1625 * 0.625 = 0.1015625 and the hold is
        // 0.0375 + 0.06 = 0.0975.
        const double startDelay = c - c * d, half = 0.05, hold = 0.1 * d + 0.06;
        Assert.Equal(0.1625, c, 1e-12);
        Assert.Equal(0.1015625, startDelay, 1e-12);
        Assert.Equal(0.0975, hold, 1e-12);
        var h = GameHarness.FromDefinition(Of(
            Cube("mover", 0, 0, 0, Arrow("go", Face.PosX)),
            Cube("struck", 2, 0, 0)));
        var struck = h.Block("struck");

        h.Tap("go");
        var frames = new MoveClock(h).Frames(0.4, () => (Bounds: Shape.Bounds(struck), struck.isSqueezing));

        // Not flat: it gives way 0.1 and loses 0.05 of its length, over 0.1 s of motion in all.
        Assert.All(frames, f => Assert.Equal(2.5 + Curve.Pulse(f.T, startDelay, 0.1, half, hold, half), f.Value.Bounds.Max.X, 1e-4));
        Assert.All(frames, f => Assert.Equal(1.5 + Curve.Pulse(f.T, startDelay, 0.15, half, hold, half), f.Value.Bounds.Min.X, 1e-4));
        // One frame past the last squeezing sample is the first with the flag down, and it must be
        // the first to reach 0.1015625 + 0.1 + 0.0975 = 0.2990625.
        MoveClock.AtFrameOf(startDelay + 2 * half + hold, frames.Last(f => f.Value.isSqueezing).T + MoveClock.Frame);
    }

    [Fact]
    public void A_turned_block_finds_its_far_face_from_where_its_cells_are_in_the_world()
    {
        // Three cells along its own x, turned a quarter about y: they lie along world -z from the root,
        // so the face away from a push along -z is two cells from the root.
        var h = GameHarness.FromDefinition(Of(
            Cube("mover", 0, 0, 3, Arrow("go", Face.NegX, Face.NegZ)),
            Cells("struck", Vector3.Zero, Row(3, Face.PosX)) with { Rotation = new Vector3(0, 90, 0) }));
        var struck = h.Block("struck");
        var (min, max) = Shape.Bounds(struck);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -2.5f), min);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), max);

        h.Tap("go");
        var frames = new MoveClock(h).Frames(1, () => Shape.Bounds(struck));

        // The push runs towards smaller z, so the minimum over the frames is the peak for both
        // faces: -2.6 at the far one, 0.35 at the struck one, leaving a length of 2.95.
        Assert.Equal(-2.5 - 0.1, frames.Min(f => f.Value.Min.Z), 1e-4);
        Assert.Equal(0.5 - 0.15, frames.Min(f => f.Value.Max.Z), 1e-4);
        Assert.Equal(3 - 0.05, frames.Min(f => f.Value.Max.Z - f.Value.Min.Z), 1e-4);
    }

    [Fact]
    public void After_its_recoil_a_block_is_whole_on_the_grid_and_on_its_own_even_if_it_hung_under_a_pivot()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("mover", -3, 0, 0, Arrow("go", Face.PosX)),
            Wall("wall", 0, 0, 0)));
        var wall = h.Block("wall");
        wall.Transform.SetParent(h.World.CreateObject("holder").Transform);

        h.Tap("go");
        var frames = Watch.Frames(h, 1);
        h.Settle();

        // Shows that the recoil really ran; an untouched wall would also pass the scale, position
        // and flag checks below.
        Assert.Contains(frames, f => f.Value.Block("wall").IsSqueezing);
        Assert.Null(wall.Transform.Parent);
        Assert.Equal(Vector3.One, wall.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, wall.Transform.Position);
        Assert.True(Shape.OnHalfGrid(wall.Transform.LocalEulerAngles));
        Assert.False(wall.isSqueezing);
    }

    /// <summary>Two family members bump into one obstacle; when it stands in front of both, both strike it.</summary>
    private static GameHarness FamilyBump(bool obstacleInFrontOfBoth) => GameHarness.FromDefinition(Of(
        Cube("lower", 0, 0, 0, Arrow("go", Face.PosX)) with { Family = 1 },
        Cube("upper", 0, 1, 0) with { Family = 1 },
        Cells("obstacle", new Vector3(1, 0, 0), Row(obstacleInFrontOfBoth ? 2 : 1, Face.PosY))));

    [Fact]
    public void A_second_strike_on_a_recoiling_block_is_dropped_and_adds_no_tweens()
    {
        var once = FamilyBump(obstacleInFrontOfBoth: false);
        var twice = FamilyBump(obstacleInFrontOfBoth: true);
        int objectsBefore = twice.World.Objects.Count;

        once.Tap("go");
        twice.Tap("go");
        var onceFrames = Watch.Frames(once, 0.3);
        var twiceFrames = new MoveClock(twice).Frames(0.3, () => (Look: Watch.Look(twice), Bounds: Shape.Bounds(twice.Block("obstacle"))));

        // Both games advance by the same frame time, so the counts pair up frame by frame, and
        // tweens from a second strike would show as a higher count.
        Assert.Equal(onceFrames.Select(f => f.Value.Tweens), twiceFrames.Select(f => f.Value.Look.Tweens));
        Assert.All(twiceFrames, f => Assert.Equal(1.5 + Curve.Pulse(f.T, 0, 0.08, 0.1, 0, 0.1), f.Value.Bounds.Max.X, 1e-4));
        twice.Settle();
        Assert.Equal(objectsBefore, twice.World.Objects.Count);
    }
}
