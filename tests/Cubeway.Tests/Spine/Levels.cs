using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Spine;

/// <summary>Small levels for the play tests, made in code. Seen from the default camera the
/// faces -z (front), +y (top) and -x (left) face the player.</summary>
public static class Levels
{
    public static LevelDefinition Of(params BlockDefinition[] blocks) => Fixtures.Level(blocks);

    public static BlockDefinition Cube(string id, float x, float y, float z, params ButtonDefinition[] buttons) =>
        Fixtures.Block(id, new Vector3(x, y, z), buttons);

    /// <summary>A block of several cells (offsets in its own frame).</summary>
    public static BlockDefinition Cells(string id, Vector3 position, Cell[] cells, params ButtonDefinition[] buttons) =>
        Fixtures.Block(id, position, cells, buttons);

    /// <summary>Cells 0..n-1 along one axis of the block's frame.</summary>
    public static Cell[] Row(int n, Face along) =>
        Enumerable.Range(0, n).Select(i => along switch
        {
            Face.PosX => new Cell(i, 0, 0),
            Face.PosY => new Cell(0, i, 0),
            _ => new Cell(0, 0, i),
        }).ToArray();

    public static BlockDefinition Wall(string id, float x, float y, float z, params ButtonDefinition[] buttons) =>
        Cube(id, x, y, z, buttons) with { Wall = true };

    /// <summary>An arrow on the front face of the block's first cell.</summary>
    public static ButtonDefinition Arrow(string id, Face up) => Fixtures.Arrow(id, Face.NegZ, up);

    public static ButtonDefinition Arrow(string id, Face face, Face up, Cell cell = default) =>
        new(id, cell, face, up, EButtonType.ARROW);

    public static ButtonDefinition Button(string id, EButtonType kind, Face face = Face.NegZ, Face up = Face.PosY, Cell cell = default) =>
        kind == EButtonType.LINES
            ? new(id, cell, face, up, kind, Line: new LineDefinition(LineShape.Straight))
            : new(id, cell, face, up, kind);

    public static ButtonDefinition Lever(string id, Face face, Face up) => new(id, default, face, up, EButtonType.PSTRYK);
}
