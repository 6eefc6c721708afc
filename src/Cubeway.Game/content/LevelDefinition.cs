using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>A face of a unit cell, named by its outward axis.</summary>
public enum Face { PosX, NegX, PosY, NegY, PosZ, NegZ }

/// <summary>The shape of a line piece painted on a face: which edges of the face its ends reach.</summary>
public enum LineShape { End, Straight, Corner, Tee, Cross }

/// <summary>A whole-number cell coordinate in a block's own frame.</summary>
public readonly record struct Cell(int X, int Y, int Z)
{
    public Vector3 ToVector() => new(X, Y, Z);
    public override string ToString() => $"[{X}, {Y}, {Z}]";
}

/// <summary>One level as the level file describes it.</summary>
public sealed record LevelDefinition(
    string Name,
    CameraDefinition Camera,
    IReadOnlyList<BlockDefinition> Blocks,
    bool BigButtonHelpers = false,
    ForceAverageDefinition? ForceAverage = null,
    int ColorScheme = 1,
    IReadOnlyList<string>? Solution = null,
    string? Hint = null)
{
    public string SourcePath { get; init; } = "";
}

/// <summary>The level's start pose of the camera: where it stands and the point it looks at.</summary>
public sealed record CameraDefinition(Vector3 Position, Vector3 LookAt)
{
    public static readonly CameraDefinition Default = new(new Vector3(-7f, 9f, -12f), Vector3.Zero);
}

public sealed record ForceAverageDefinition(Vector3 Position, int WhenForce);

public sealed record BlockDefinition(
    string Id,
    Vector3 Position,
    Vector3 Rotation,
    Color Color,
    IReadOnlyList<Cell> Cells,
    IReadOnlyList<ButtonDefinition> Buttons,
    bool Wall = false,
    bool Flat = false,
    int? Family = null,
    bool CenterAverage = false,
    Color? LineColor = null);

public sealed record ButtonDefinition(
    string Id,
    Cell Cell,
    Face Face,
    Face Up,
    EButtonType Kind,
    bool OppositeDir = false,
    bool LeverOn = true,
    LineDefinition? Line = null);

/// <summary>A line piece under a LINES button; turn counts quarter turns in the button's turning sense.</summary>
public sealed record LineDefinition(LineShape Shape, int Turn = 0);

public static class FaceMath
{
    public static Vector3 Normal(this Face f) => f switch
    {
        Face.PosX => Vector3.UnitX,
        Face.NegX => -Vector3.UnitX,
        Face.PosY => Vector3.UnitY,
        Face.NegY => -Vector3.UnitY,
        Face.PosZ => Vector3.UnitZ,
        _ => -Vector3.UnitZ,
    };

    public static Cell Step(this Cell c, Face f) => f switch
    {
        Face.PosX => c with { X = c.X + 1 },
        Face.NegX => c with { X = c.X - 1 },
        Face.PosY => c with { Y = c.Y + 1 },
        Face.NegY => c with { Y = c.Y - 1 },
        Face.PosZ => c with { Z = c.Z + 1 },
        _ => c with { Z = c.Z - 1 },
    };

    /// <summary>True when the two faces lie along one axis (equal or opposite).</summary>
    public static bool SameAxis(this Face a, Face b) => (int)a / 2 == (int)b / 2;

    /// <summary>The directions (in the symbol's own plane: x right, y up) that a shape's ends run to.</summary>
    public static IReadOnlyList<Vector2> EndDirections(this LineShape shape) => shape switch
    {
        LineShape.End => [new(0, 1)],
        LineShape.Straight => [new(0, 1), new(0, -1)],
        LineShape.Corner => [new(0, 1), new(1, 0)],
        LineShape.Tee => [new(-1, 0), new(0, 1), new(1, 0)],
        _ => [new(0, 1), new(1, 0), new(0, -1), new(-1, 0)],
    };
}
