using System.Numerics;
using Cubeway.Desktop.Rendering;

namespace Cubeway.Tests.Desktop;

public class BlockGeometryTests
{
    private const int TrianglesPerFace = 8;

    public static TheoryData<string, int> Shapes => new()
    {
        { "0,0,0", 6 },
        { "0,0,0 1,0,0", 10 },
        { "-1,0,0 0,0,0 1,0,0", 14 },
        { "0,0,0 1,0,0 1,1,0", 14 },
        { "0,0,0 1,0,0 0,1,0 1,1,0", 16 },
        { "0,0,0 1,0,0 0,1,0 1,1,0 0,0,1 1,0,1 0,1,1 1,1,1", 24 },
    };

    /// <summary>Faces between two cells of one block are never drawn: the block is one solid skin.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void OnlyOuterFacesAreBuilt(string cells, int outerFaces)
    {
        var geometry = new BlockGeometry(Parse(cells));
        Assert.Equal(outerFaces * TrianglesPerFace, geometry.TriangleCount);
    }

    public static TheoryData<string> ShapeCells => new(Shapes.Select(row => (string)row[0]));

    /// <summary>Every triangle winds counter-clockwise seen from outside, so culling keeps the outside.</summary>
    [Theory]
    [MemberData(nameof(ShapeCells))]
    public void TrianglesFaceOutwards(string cells)
    {
        var g = new BlockGeometry(Parse(cells));
        for (int i = 0; i < g.Positions.Count; i += 3)
        {
            var n = Vector3.Cross(g.Positions[i + 1] - g.Positions[i], g.Positions[i + 2] - g.Positions[i]);
            Assert.True(Vector3.Dot(n, g.Normals[i]) > 0, $"triangle {i / 3} faces inwards");
        }
    }

    /// <summary>The rim follows the block's outline: no rim along the seam between two cells of a bar.</summary>
    [Fact]
    public void SeamBetweenCellsCarriesNoRim()
    {
        var g = new BlockGeometry(Parse("0,0,0 1,0,0"));
        // Top-face vertices on the seam line x = 0.5 sit between the two cells.
        var seam = Enumerable.Range(0, g.Positions.Count)
            .Where(i => g.Normals[i] == Vector3.UnitY && MathF.Abs(g.Positions[i].X - 0.5f) < 1e-5f
                        && MathF.Abs(g.Positions[i].Z) < 1e-5f)
            .ToList();
        Assert.NotEmpty(seam);
        foreach (int i in seam)
            Assert.True(RimDistance(g, i) >= 0.5f, $"seam vertex {g.Positions[i]} is on the rim");

        // The outer end of the bar is on the rim.
        int end = Enumerable.Range(0, g.Positions.Count)
            .First(i => g.Normals[i] == Vector3.UnitY && MathF.Abs(g.Positions[i].X - 1.5f) < 1e-5f);
        Assert.Equal(0f, RimDistance(g, end), 1e-5f);
    }

    /// <summary>Where an L turns, the rim goes round the inner corner too.</summary>
    [Fact]
    public void InnerCornerOfAnLCarriesTheRim()
    {
        var g = new BlockGeometry(Parse("0,0,0 1,0,0 0,0,1"));
        // The inner corner of the top face is at (0.5, 0.5, 0.5), a corner of cell (0,0,0).
        var corner = Enumerable.Range(0, g.Positions.Count)
            .Where(i => g.Normals[i] == Vector3.UnitY && Vector3.Distance(g.Positions[i], new Vector3(0.5f, 0.5f, 0.5f)) < 1e-5f)
            .ToList();
        Assert.NotEmpty(corner);
        Assert.Contains(corner, i => RimDistance(g, i) < 1e-5f);
        // The centre of the same face is away from any outline.
        int centre = Enumerable.Range(0, g.Positions.Count)
            .First(i => g.Normals[i] == Vector3.UnitY && Vector3.Distance(g.Positions[i], new Vector3(0f, 0.5f, 0f)) < 1e-5f);
        Assert.True(RimDistance(g, centre) >= 0.5f);
    }

    [Fact]
    public void BlocksOfTheSameShapeShareAKey()
    {
        Assert.Equal(BlockGeometry.KeyOf(Parse("0,0,0 1,0,0")), BlockGeometry.KeyOf(Parse("1,0,0 0,0,0")));
        Assert.NotEqual(BlockGeometry.KeyOf(Parse("0,0,0 1,0,0")), BlockGeometry.KeyOf(Parse("0,0,0 0,1,0")));
    }

    /// <summary>What the shader computes: distance to the nearest outline edge or inner corner.</summary>
    private static float RimDistance(BlockGeometry g, int i) =>
        MathF.Min(MathF.Min(g.EdgeDistances[i].X, g.EdgeDistances[i].Y), MathF.Max(g.CornerDistances[i].X, g.CornerDistances[i].Y));

    private static List<Vector3> Parse(string cells) =>
        cells.Split(' ').Select(c => c.Split(',').Select(float.Parse).ToArray()).Select(a => new Vector3(a[0], a[1], a[2])).ToList();
}
