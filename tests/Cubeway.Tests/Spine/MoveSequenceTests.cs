/*
 * Plays many kinds of move one after another in a single level, so an error left by one move is
 * carried into the next. Each round checks that the button can be seen, taps it, confirms that
 * touch is held, settles the level and calls AssertAtRest. The order of the taps matters, because
 * each move starts from the positions and turns the earlier ones left.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Spine;

public class MoveSequenceTests
{
    /// <summary>Every block in play rests whole on the grid, turned by quarter turns only, and taps are free.</summary>
    private static void AssertAtRest(GameHarness h, string after)
    {
        Assert.False(h.Input.blockTouch, $"Taps are still held back after {after}.");
        // Blocks marked toDestroy are on their way out and need not rest on the grid.
        foreach (var block in h.World.ComponentsOfType<CubeManager>().Where(b => !b.toDestroy))
        {
            var t = block.Transform;
            var name = $"{block.GameObject.Name} after {after}";
            Assert.True(Shape.OnHalfGrid(t.Position), $"{name} is off the grid at {t.Position}.");
            Assert.Equal(Vector3.One, t.LocalScale);
            Assert.Equal(Vector3.One, t.LossyScale);
            Assert.False(block.isSqueezing, $"{name} is still recoiling.");
            var r = EngineMath.SnappedRotationMatrix(t.Rotation);
            // Quarter turns give only these entries; an eighth of a turn would show up as about
            // 0.707.
            Assert.All(new[] { r.M11, r.M12, r.M13, r.M21, r.M22, r.M23, r.M31, r.M32, r.M33 },
                v => Assert.Contains(v, new[] { -1f, 0f, 1f }));
        }
    }

    [Fact]
    public void After_every_move_of_a_mixed_sequence_the_blocks_rest_on_the_grid_and_taps_are_free()
    {
        var h = GameHarness.FromFile(RepoPaths.Fixture("spine/mixed-moves.json"));
        string[] taps = ["slide", "lever", "slide", "lever", "spin", "wall-turn", "shaft-turn", "twins", "spin", "slide", "wall-turn"];

        foreach (var id in taps)
        {
            Assert.True(h.Dump().Button(id).Visible, $"{id} cannot be seen.");
            h.Tap(id);
            // This has to be read before Settle, after which touch is expected to be free again.
            Assert.True(h.Input.blockTouch, $"{id} started no move.");
            h.Settle();
            AssertAtRest(h, id);
        }

        // A fly-off leaves taps open: the slider goes while the flyer is still in the air.
        h.Tap("fly");
        h.Tap("slide");
        Assert.True(h.Input.blockTouch);
        h.Settle();
        AssertAtRest(h, "fly and slide");
        Assert.True(h.Block("flyer").toDestroy);
    }
}
