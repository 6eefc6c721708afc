using System.Numerics;

namespace Cubeway.Desktop.Rendering;

/// <summary>The outer skin of a block: the faces of its unit cells that no other cell of the same
/// block covers, so a block reads as one solid piece. Each face is four quarter quads, and each
/// vertex carries its distance to the block's outline on the face (edges where the face stops),
/// so the shader can draw a soft rim along the outline and not along seams between cells.</summary>
public sealed class BlockGeometry
{
    /// <summary>A distance that means "no outline near here".</summary>
    public const float Far = 1f;

    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    ];

    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    /// <summary>Distance to the outline across u and across v (Far where that way has no outline).</summary>
    public List<Vector2> EdgeDistances { get; } = new();
    /// <summary>Distances to an inner corner of the outline, where two seams meet a missing cell.</summary>
    public List<Vector2> CornerDistances { get; } = new();

    public int TriangleCount => Positions.Count / 3;

    public BlockGeometry(IEnumerable<Vector3> cells)
    {
        var set = cells.Select(Round).ToHashSet();
        foreach (var cell in set.OrderBy(c => c.X).ThenBy(c => c.Y).ThenBy(c => c.Z))
            foreach (var (n, u, v) in Faces)
            {
                if (set.Contains(cell + Round(n))) continue;
                AddFace(set, cell, n, u, v);
            }
    }

    /// <summary>A stable key for a set of cells: blocks of the same shape share one mesh.</summary>
    public static string KeyOf(IEnumerable<Vector3> cells) =>
        string.Join(";", cells.Select(Round).Distinct().OrderBy(c => c.X).ThenBy(c => c.Y).ThenBy(c => c.Z)
            .Select(c => $"{c.X},{c.Y},{c.Z}"));

    private void AddFace(HashSet<Vector3> set, Vector3 cell, Vector3 n, Vector3 u, Vector3 v)
    {
        var centre = cell + n * 0.5f;
        foreach (var su in new[] { -1, 1 })
            foreach (var sv in new[] { -1, 1 })
            {
                var du = u * su;
                var dv = v * sv;
                bool outlineU = !set.Contains(cell + Round(du));
                bool outlineV = !set.Contains(cell + Round(dv));
                // Both neighbours present but the diagonal missing: the outline turns an inner corner here.
                bool corner = !outlineU && !outlineV && !set.Contains(cell + Round(du + dv));
                Vector2 Edge(float a, float b) => new(outlineU ? 0.5f - a : Far, outlineV ? 0.5f - b : Far);
                Vector2 Corner(float a, float b) => corner ? new Vector2(0.5f - a, 0.5f - b) : new Vector2(Far);

                // Quarter quad from the face centre (0, 0) to the corner (0.5, 0.5) in (su·u, sv·v).
                (float A, float B)[] quad = [(0f, 0f), (0.5f, 0f), (0.5f, 0.5f), (0f, 0.5f)];
                // Wind each triangle counter-clockwise seen from outside the face.
                bool flip = Vector3.Dot(Vector3.Cross(du, dv), n) < 0;
                int[] order = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
                foreach (int k in order)
                {
                    var (a, b) = quad[k];
                    Positions.Add(centre + du * a + dv * b);
                    Normals.Add(n);
                    EdgeDistances.Add(Edge(a, b));
                    CornerDistances.Add(Corner(a, b));
                }
            }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
