namespace Cubeway.Game.Content.Generator;

/// <summary>What a proposed level may use, named as designers ask for it on the command line.</summary>
public enum Mechanic
{
    Arrows, Families, Lines, Levers, Turns, Slices, Opposite, Walls, LeverWalls, WallTurns, WallControls, Flat, Blank,
}

public static class MechanicNames
{
    public static readonly NameTable<Mechanic> Table = new(
        "arrows", "families", "lines", "levers", "turns", "slices", "opposite", "walls", "lever-walls",
        "wall-turns", "wall-controls", "flat", "blank");

    public static IEnumerable<string> All => Table.All;

    /// <summary>"arrows,lines,levers" → the set; false with the first unknown name.</summary>
    public static bool TryParseList(string text, out IReadOnlySet<Mechanic> mechanics, out string unknown)
    {
        var set = new SortedSet<Mechanic> { Mechanic.Arrows };
        mechanics = set;
        unknown = "";
        foreach (var word in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Table.TryParse(word, out var m))
            {
                unknown = word;
                return false;
            }
            set.Add(m);
        }
        return true;
    }
}

/// <summary>What to propose: the random seed, the mechanics, the box the blocks stand in
/// (cells along x, y and z) and how many movable blocks to place.</summary>
public sealed record ProposalOptions(int Seed, IReadOnlySet<Mechanic> Mechanics, int Width, int Height, int Depth, int Blocks)
{
    public const int MinSide = 2, MaxSide = 12, MaxBlocks = 40;
}
