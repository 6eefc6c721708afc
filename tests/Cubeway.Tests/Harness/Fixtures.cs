using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Harness;

/// <summary>Small levels made in code, for tests that need no level file.</summary>
public static class Fixtures
{
    public static readonly Color Grey = new(0.85f, 0.83f, 0.78f);

    public static LevelDefinition Level(params BlockDefinition[] blocks) => new("fixture", CameraDefinition.Default, blocks);

    /// <summary>A one-cell block.</summary>
    public static BlockDefinition Block(string id, Vector3 position, params ButtonDefinition[] buttons) =>
        new(id, position, Vector3.Zero, Grey, [new Cell(0, 0, 0)], buttons);

    public static BlockDefinition Block(string id, Vector3 position, IReadOnlyList<Cell> cells, params ButtonDefinition[] buttons) =>
        new(id, position, Vector3.Zero, Grey, cells, buttons);

    /// <summary>A single block whose arrow sends it off the level: one tap wins.</summary>
    public static LevelDefinition OneTapLevel() => new("one tap", CameraDefinition.Default, [
        new BlockDefinition("a", Vector3.Zero, Vector3.Zero, new Color(1, 0, 0), [new Cell(0, 0, 0)],
            [new ButtonDefinition("a-go", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.ARROW)]),
    ]);

    public static IReadOnlyList<LevelDefinition> OneTapLevels(int count) => Enumerable.Range(1, count).Select(_ => OneTapLevel()).ToList();

    /// <summary>An arrow on a face of the block's first cell, pointing along up.</summary>
    public static ButtonDefinition Arrow(string id, Face face, Face up) => new(id, new Cell(0, 0, 0), face, up, EButtonType.ARROW);
}
