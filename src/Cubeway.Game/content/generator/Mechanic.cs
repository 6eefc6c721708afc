namespace Cubeway.Game.Content.Generator;

/// <summary>What a proposed level may use, named as designers ask for it on the command line.</summary>
public enum Mechanic
{
    Arrows, Families, Lines, Levers, Turns, Slices, Opposite, Walls, LeverWalls, WallTurns, WallControls, Flat, Blank,
}

public static class MechanicNames
{
    private static readonly (string Name, Mechanic Mechanic)[] Names =
    [
        ("arrows", Mechanic.Arrows), ("families", Mechanic.Families), ("lines", Mechanic.Lines),
        ("levers", Mechanic.Levers), ("turns", Mechanic.Turns), ("slices", Mechanic.Slices),
        ("opposite", Mechanic.Opposite), ("walls", Mechanic.Walls), ("lever-walls", Mechanic.LeverWalls),
        ("wall-turns", Mechanic.WallTurns), ("wall-controls", Mechanic.WallControls), ("flat", Mechanic.Flat),
        ("blank", Mechanic.Blank),
    ];

    public static IEnumerable<string> All => Names.Select(n => n.Name);

    public static string Name(this Mechanic m) => Names.First(n => n.Mechanic == m).Name;

    /// <summary>"arrows,lines,levers" → the set; false with the first unknown name.</summary>
    public static bool TryParseList(string text, out IReadOnlySet<Mechanic> mechanics, out string unknown)
    {
        var set = new SortedSet<Mechanic> { Mechanic.Arrows };
        mechanics = set;
        unknown = "";
        foreach (var word in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            int i = Array.FindIndex(Names, n => n.Name == word);
            if (i < 0)
            {
                unknown = word;
                return false;
            }
            set.Add(Names[i].Mechanic);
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
