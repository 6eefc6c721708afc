using System.Numerics;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Content;

public class CellOverlapTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1)]    // the same cell
    [InlineData(1f, 0f, 0f, 0f, 0)]    // side by side, faces touching
    [InlineData(1f, 1f, 1f, 0f, 0)]    // corners touching
    [InlineData(0.5f, 0f, 0f, 0f, 1)]  // half a cell over
    [InlineData(0.3f, 0f, 0f, 0f, 1)]  // snapped to half a cell over
    [InlineData(0.2f, 0f, 0f, 0f, 1)]  // snapped onto the same cell
    [InlineData(2f, 0f, 0f, -90f, 1)]  // a bar turned back to reach the other bar (+z onto -x)
    [InlineData(2f, 0f, 0f, 90f, 0)]   // a bar turned away from it (+z onto +x)
    public void BlocksOverlapWhereTheSetUpPlacesTheirCells(float x, float y, float z, float turnY, int pairs)
    {
        var bar = Fixtures.Block("bar", Vector3.Zero, [new Cell(0, 0, 0), new Cell(0, 0, 1)]);
        var other = Fixtures.Block("other", new Vector3(x, y, z), [new Cell(0, 0, 0), new Cell(0, 0, 1), new Cell(0, 0, 2)])
            with { Rotation = new Vector3(0, turnY, 0) };

        var found = CellOverlaps.Find(Fixtures.Level(bar, other));

        Assert.Equal(pairs, found.Count);
        Assert.All(found, o => Assert.Equal(("bar", "other"), (o.FirstId, o.SecondId)));
    }

    [Fact]
    public void EveryPairOfOverlappingBlocksIsNamedOnceInLevelOrder()
    {
        var blocks = Enumerable.Range(0, 4).Select(i => Fixtures.Block($"b{i}", Vector3.Zero, [new Cell(0, 0, 0), new Cell(1, 0, 0)])).ToArray();

        var found = CellOverlaps.Find(Fixtures.Level(blocks));

        Assert.Equal(
            ["b0/b1", "b0/b2", "b0/b3", "b1/b2", "b1/b3", "b2/b3"],
            found.Select(o => $"{o.FirstId}/{o.SecondId}"));
        Assert.All(found, o => Assert.Equal((Vector3.Zero, 2), (o.At, o.Cells)));
    }
}
