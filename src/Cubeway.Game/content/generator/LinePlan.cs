namespace Cubeway.Game.Content.Generator;

/// <summary>Line pieces for the top faces of a group of cells, drawn so that every end meets a
/// neighbour's end when each piece stands at its solved turn. Blocks of a proposal are never
/// turned, so a top face's own frame is the world's: with the piece's up along +z, its right
/// is +x, and each quarter turn takes a direction (right, up) clockwise to (up, −right).</summary>
public static class LinePlan
{
    /// <summary>The four ways along the floor, as (x, z) steps.</summary>
    public static readonly (int X, int Z)[] Ways = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    /// <summary>The shape and turn whose ends run exactly the given ways from a top face.</summary>
    public static LineDefinition PieceFor(IReadOnlyCollection<(int X, int Z)> ways)
    {
        var wanted = ways.ToHashSet();
        foreach (var shape in Enum.GetValues<LineShape>())
        {
            var ends = shape.EndDirections().Select(d => ((int)d.X, (int)d.Y)).ToList();
            if (ends.Count != wanted.Count) continue;
            for (int turn = 0; turn < 4; turn++)
                if (ends.Select(e => Turned(e, turn)).ToHashSet().SetEquals(wanted)) return new LineDefinition(shape, turn);
        }
        throw new ArgumentException($"no line piece runs {string.Join(", ", ways)}", nameof(ways));
    }

    /// <summary>Where a piece's ends run at a turn, as floor steps.</summary>
    public static IReadOnlySet<(int X, int Z)> EndsOf(LineDefinition line) =>
        line.Shape.EndDirections().Select(d => Turned(((int)d.X, (int)d.Y), line.Turn)).ToHashSet();

    /// <summary>A direction of the face picture (right, up) after quarter turns, as a floor step (x, z).</summary>
    private static (int X, int Z) Turned((int X, int Y) d, int turns)
    {
        for (int i = 0; i < turns; i++) d = (d.Y, -d.X);
        return (d.X, d.Y);
    }
}
