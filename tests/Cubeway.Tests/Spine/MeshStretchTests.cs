/*
 * Checks how blocks change shape, either in flight or when the body alone is squashed. The flight
 * tests tap an arrow, sample the scale in each frame and compare it with the Stretch pulse times a
 * peak. The peak adds 0.4 of a cell to the block's length whatever its size, so the scale itself
 * depends on the number of cells along the flight.
 */
using System.Numerics;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class MeshStretchTests
{
    /// <summary>The stretch of a block that flies off, as a share of its peak: out in 0.13 s, back in 0.1 s.</summary>
    private static double Stretch(double t) => Curve.Pulse(t, 0, 1, 0.13, 0, 0.1);

    /// <summary>
    /// Each peak is 1 + 0.4 / cells: 0.4 spread over one cell gives 1.4, over two 1.2, over four
    /// 1.1.
    /// </summary>
    [Theory]
    [InlineData(1, 1.4)]
    [InlineData(2, 1.2)]
    [InlineData(4, 1.1)]
    public void A_block_that_flies_off_stretches_along_its_flight_by_four_tenths_and_is_back_at_0_23_s(int cells, double peak)
    {
        var h = GameHarness.FromDefinition(Of(
            Cells("flyer", Vector3.Zero, Row(cells, Face.PosX), Arrow("go", Face.PosX)),
            Cube("anchor", -3, 0, 0)));
        var flyer = h.Block("flyer").Transform;

        h.Tap("go");
        var frames = new MoveClock(h).Frames(0.4, () => flyer.LocalScale);

        Assert.All(frames, f => Assert.Equal(1 + (peak - 1) * Stretch(f.T), f.Value.X, 1e-4));
        Assert.All(frames, f => Assert.Equal((1f, 1f), (f.Value.Y, f.Value.Z)));
        // The scale is also 1 at the start, so frames up to 0.13 s are skipped; the first exact 1
        // after that marks the end of the way back, 0.13 + 0.1 s.
        MoveClock.AtFrameOf(0.23, frames.First(f => f.T > 0.13 && f.Value.X == 1f).T);
    }

    [Fact]
    public void A_turned_block_stretches_along_its_own_axis_that_lies_along_the_flight()
    {
        // Two cells along its own z, turned a quarter about y: it lies along world x and flies along it.
        var h = GameHarness.FromDefinition(Of(
            Cells("flyer", Vector3.Zero, Row(2, Face.PosZ), Arrow("go", Face.PosY, Face.PosZ)) with { Rotation = new Vector3(0, 90, 0) },
            Cube("anchor", -3, 0, 0)));
        var flyer = h.Block("flyer");
        Assert.Equal(2f, Shape.Length(flyer, Vector3.UnitX), 1e-5);

        h.Tap("go");
        var frames = new MoveClock(h).Frames(0.4, () => (Scale: flyer.Transform.LocalScale, Length: Shape.Length(flyer, Vector3.UnitX)));

        Assert.True(flyer.toDestroy);
        Assert.True(flyer.Transform.Position.X > 1f);
        Assert.Equal((0f, 0f), (flyer.Transform.Position.Y, flyer.Transform.Position.Z));
        Assert.All(frames, f => Assert.Equal(1 + 0.2 * Stretch(f.T), f.Value.Scale.Z, 1e-4));
        Assert.All(frames, f => Assert.Equal((1f, 1f), (f.Value.Scale.X, f.Value.Scale.Y)));
        // At the peak the own z scale is 1.2, and 2 cells × 1.2 = 2.4 in world x, hence 0.4 here
        // against 0.2 for the scale.
        Assert.All(frames, f => Assert.Equal(2 + 0.4 * Stretch(f.T), f.Value.Length, 1e-4));
    }

    [Fact]
    public void Squashing_the_body_and_undoing_it_leave_the_body_whole_and_the_block_untouched()
    {
        var h = GameHarness.FromDefinition(Of(Cube("block", 1, 0, 0)));
        var block = h.Block("block");
        var body = block.mesh!;

        body.ScaleDown();
        h.Wait(0.1f);
        Assert.Equal(new Vector3(0.9f, 1, 1), body.Transform.LocalScale);
        body.ScaleNormal();
        h.Wait(0.1f);

        Assert.Equal(Vector3.One, body.Transform.LocalScale);
        Assert.Equal(Vector3.One, block.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 0, 0), block.Transform.Position);
    }
}
