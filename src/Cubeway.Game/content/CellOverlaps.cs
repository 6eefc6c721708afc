using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>Two blocks whose cells take up the same space when the level starts: where the first
/// such overlap is and how many pairs of their cells overlap in all.</summary>
public sealed record CellOverlap(string FirstId, string SecondId, Vector3 At, int Cells)
{
    public override string ToString() =>
        $"cells of \"{FirstId}\" and \"{SecondId}\" overlap at {Format(At)}" + (Cells > 1 ? $" ({Cells} pairs of cells in all)" : "");

    private static string Format(Vector3 v) => FormattableString.Invariant($"[{v.X:0.#}, {v.Y:0.#}, {v.Z:0.#}]");
}

/// <summary>Finds blocks that overlap where the level places them. The game lets such a level
/// load, but the moves' probes then meet a block inside another, so play goes strangely.</summary>
public static class CellOverlaps
{
    /// <summary>Cells closer than this along every axis share space; cells that only touch do not.</summary>
    private const float Apart = 1f - 1e-3f;

    /// <summary>Every overlapping pair of blocks, in the order of the level's blocks. Cells are
    /// compared as upright unit cubes at their centres, where the block set-up puts them.</summary>
    public static IReadOnlyList<CellOverlap> Find(LevelDefinition level)
    {
        // Cells go into unit buckets; a cell that shares space with another lies in the same
        // bucket or a neighbouring one, so each cell is compared with a few others only.
        var buckets = new Dictionary<(int, int, int), List<(int Block, Vector3 At)>>();
        var pairs = new SortedDictionary<(int, int), (Vector3 At, int Cells)>();
        for (int b = 0; b < level.Blocks.Count; b++)
        {
            foreach (var at in WorldCells(level.Blocks[b]))
            {
                var key = Bucket(at);
                for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!buckets.TryGetValue((key.Item1 + dx, key.Item2 + dy, key.Item3 + dz), out var near)) continue;
                    foreach (var other in near)
                    {
                        if (other.Block == b || !Overlap(at, other.At)) continue;
                        var pair = (other.Block, b);
                        pairs[pair] = pairs.TryGetValue(pair, out var seen) ? (seen.At, seen.Cells + 1) : (at, 1);
                    }
                }
            }
            foreach (var at in WorldCells(level.Blocks[b]))
            {
                var key = Bucket(at);
                if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = [];
                list.Add((b, at));
            }
        }
        return pairs.Select(p => new CellOverlap(level.Blocks[p.Key.Item1].Id, level.Blocks[p.Key.Item2].Id, p.Value.At, p.Value.Cells)).ToList();
    }

    /// <summary>The world centres of a block's cells after the set-up snaps it to the half grid.</summary>
    private static IEnumerable<Vector3> WorldCells(BlockDefinition block)
    {
        var position = Snap(block.Position);
        var rotation = EngineMath.FromEuler(Snap(block.Rotation));
        return block.Cells.Select(c => position + EngineMath.Rotate(rotation, c.ToVector()));
    }

    private static Vector3 Snap(Vector3 v) =>
        new(CubeManager.RoundToNearestHalf(v.X), CubeManager.RoundToNearestHalf(v.Y), CubeManager.RoundToNearestHalf(v.Z));

    private static (int, int, int) Bucket(Vector3 v) => ((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));

    private static bool Overlap(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        return d.X < Apart && d.Y < Apart && d.Z < Apart;
    }
}
