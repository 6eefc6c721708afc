/*
 * Checks the masks laid over wall pieces while a block turns: where they lie, how many there are,
 * and that none remain afterwards. Each test watches a turn through TapAndWatch and looks at the
 * masks only while the tap lock is up, because the last callback comes after the lock has fallen.
 */
using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Moves;

public class MaskTests
{
    [Fact]
    public void A_block_in_a_corner_turns_with_a_mask_on_each_touching_wall_piece_and_none_after()
    {
        var h = Level("masks-corner");
        var log = h.EnableLog();
        // Masks are compared with the wall's collider, not with the block that owns it; Single
        // also demands that each wall has just one.
        var east = h.Block("east").colliders.Single().Transform;
        var floor = h.Block("floor").colliders.Single().Transform;
        int framesWithMasks = 0;

        h.TapAndWatch("c-turn", _ =>
        {
            if (!h.Input.blockTouch) return;
            framesWithMasks++;
            // Laid right, then below; the diagonal wall piece touches no face of the block and gets none.
            var masks = h.Masks().Select(m => m.Transform).ToList();
            Assert.Equal(2, masks.Count);
            Near(east.Position, masks[0].Position);
            SameRotation(east.Rotation, masks[0].Rotation);
            Near(floor.Position, masks[1].Position);
            SameRotation(floor.Rotation, masks[1].Rotation);
            Assert.All(masks, m => Assert.Null(m.Parent));
        });

        // Guards against a callback that returned early every time and so checked nothing.
        Assert.True(framesWithMasks > 10);
        Assert.Empty(h.Masks());
        // The ray below is not reported; the one to the right names the wall piece and the ray in both frames.
        Assert.Equal(["cell 0,0,0 <1, 0, 0> 1 <1, 0, 0>"], log.Lines);
    }

    /// <summary>
    /// Each row gives the block's cells, the wall's place and the number of masks expected. In the
    /// last row the wall at (2, 0, 0) touches the cell at (1, 0, 0) but not the root cell, so it
    /// gets none.
    /// </summary>
    public static TheoryData<string, Cell[], Vector3, int> WallPlaces => new()
    {
        { "no wall", [new(0, 0, 0)], new Vector3(5, 5, 5), 0 },
        { "to the right", [new(0, 0, 0)], new Vector3(1, 0, 0), 1 },
        { "to the left", [new(0, 0, 0)], new Vector3(-1, 0, 0), 1 },
        { "above", [new(0, 0, 0)], new Vector3(0, 1, 0), 1 },
        { "behind", [new(0, 0, 0)], new Vector3(0, 0, 1), 1 },
        { "one cell away", [new(0, 0, 0)], new Vector3(2, 0, 0), 0 },
        { "diagonal", [new(0, 0, 0)], new Vector3(1, 1, 0), 0 },
        { "beside the second cell only", [new(0, 0, 0), new(1, 0, 0)], new Vector3(2, 0, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(WallPlaces))]
    public void Only_wall_pieces_touching_the_root_cell_are_masked(string _, Cell[] cells, Vector3 wall, int masks)
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(
            Fixtures.Block("b", Vector3.Zero, cells, new ButtonDefinition("turn", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.ROTATION)),
            Fixtures.Block("wall", wall) with { Wall = true }));
        var seen = new List<int>();

        h.TapAndWatch("turn", _ => { if (h.Input.blockTouch) seen.Add(h.Masks().Count()); });

        // Assert.All passes on an empty list, but TapAndWatch calls back once with the lock up
        // before stepping, so there is at least one count here.
        Assert.All(seen, n => Assert.Equal(masks, n));
        Assert.Empty(h.Masks());
    }
}
