using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;
using Cubeway.Game.Trace;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Lines;

/// <summary>Line pieces for small levels, and ways to read what the player sees of them.
/// Pieces sit on the front face (−z, the face the default camera looks at) with up +y, so a turn
/// reads as the player sees it: 0 up, 1 right (+x), 2 down, 3 left (−x).</summary>
public static class LineFixtures
{
    public const float Frame = HeadlessGame.FrameTime;

    public static string File(string name) => RepoPaths.Fixture(Path.Combine("lines", name));

    public static ButtonDefinition Symbol(string id, LineShape shape, int turn, Cell cell = default) =>
        new(id, cell, Face.NegZ, Face.PosY, EButtonType.LINES, Line: new LineDefinition(shape, turn));

    /// <summary>A one-ended piece on the front face whose end runs to the edge towards dir.</summary>
    public static ButtonDefinition EndTowards(string id, Face dir, Cell cell = default) => Symbol(id, LineShape.End, dir switch
    {
        Face.PosY => 0,
        Face.PosX => 1,
        Face.NegY => 2,
        Face.NegX => 3,
        _ => throw new ArgumentOutOfRangeException(nameof(dir), dir, "a front-face line runs along x or y"),
    }, cell);

    public static BlockDefinition Wall(string id, Vector3 position) =>
        new(id, position, Vector3.Zero, Fixtures.Grey, [new Cell(0, 0, 0)], [], Wall: true);

    /// <summary>The connected state of each end of a symbol, in the order its shape lists them.</summary>
    public static bool[] Connected(this Snapshot s, string buttonId) =>
        s.LineEnds.Where(e => e.Button == buttonId).Select(e => e.Connected).ToArray();

    public static LineControler Symbol(this GameHarness h, string buttonId) =>
        h.Button(buttonId).GetComponentInChildren<LineControler>() ?? throw new InvalidOperationException($"'{buttonId}' holds no line symbol.");

    /// <summary>Whether each end's extension piece is drawn, in the order of the ends.</summary>
    public static bool[] ExtendersShown(this GameHarness h, string buttonId) =>
        h.Symbol(buttonId).lineCheckers
            .Select(p => p.GetComponentsInChildren<Extender>().Single().GetComponent<MeshRenderer>()!.Enabled)
            .ToArray();

    public static IEnumerable<MeshRenderer> Renderers<T>(this CubeManager block) where T : Component =>
        block.GetComponentsInChildren<T>().Select(c => c.GetComponent<MeshRenderer>()!);

    public static IEnumerable<BoxCollider> Colliders(this CubeManager block) => block.GetComponentsInChildren<BoxCollider>();

    /// <summary>Steps on to the given frame counted from start (the frame at start is frame 0).</summary>
    public static void StepTo(this GameHarness h, double start, int frame) => h.Step((int)Math.Round((start - h.Time) / Frame) + frame);

    /// <summary>When the named sound played last.</summary>
    public static double TimeOf(this GameHarness h, string sound) => h.Sounds.Last(s => s.Name == sound).Time;

    public static int Count(this GameHarness h, string sound) => h.SoundNames.Count(n => n == sound);

    public static int Wins(this GameHarness h) => h.Records.OfType<WinEvent>().Count();
}
