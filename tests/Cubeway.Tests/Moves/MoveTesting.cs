using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using Cubeway.Game.Headless;

namespace Cubeway.Tests.Moves;

/// <summary>What the move tests share: their fixture levels, pose comparisons and the frame-by-frame
/// watching of a move from the tap that starts it.</summary>
internal static class MoveTesting
{
    public const float Frame = HeadlessGame.FrameTime;
    private const float Tolerance = 1e-4f;

    public static LevelDefinition Definition(string name) =>
        LevelParser.ParseFile(RepoPaths.Fixture(Path.Combine("moves", name + ".json")));

    public static GameHarness Level(string name, int seed = 0) => GameHarness.FromDefinition(Definition(name), seed);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}.");
    }

    /// <summary>Same orientation, whichever sign the quaternions carry.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        if (dot < 1f - 1e-6f)
            Assert.Fail($"Expected rotation {EngineMath.ToEuler(expected)}, got {EngineMath.ToEuler(actual)}.");
    }

    /// <summary>Every component an exact multiple of 0.5.</summary>
    public static void OnHalfGrid(Vector3 v)
    {
        foreach (var c in new[] { v.X, v.Y, v.Z })
            if (c * 2f != MathF.Round(c * 2f)) Assert.Fail($"{v} is off the half grid.");
    }

    /// <summary>Every angle within a hair of a multiple of 0.5 degrees.</summary>
    public static void AnglesOnHalfGrid(Vector3 euler)
    {
        foreach (var c in new[] { euler.X, euler.Y, euler.Z })
            if (MathF.Abs(c * 2f - MathF.Round(c * 2f)) > 1e-3f) Assert.Fail($"Angles {euler} are off the half grid.");
    }

    /// <summary>Every block still in play stands on the half grid, with no parent, unit scale and
    /// its axes along world axes (its angles whole quarter turns).</summary>
    public static void AllAtRest(GameHarness h)
    {
        foreach (var block in h.World.ComponentsOfType<CubeManager>())
        {
            if (block.toDestroy) continue;
            var t = block.Transform;
            string name = block.GameObject.Name;
            Assert.True(t.Parent is null, $"{name} still hangs under {t.Parent?.GameObject.Name}.");
            Near(Vector3.One, t.LocalScale);
            OnHalfGrid(t.Position);
            foreach (var axis in new[] { t.Right, t.Up, t.Forward })
                foreach (var c in new[] { axis.X, axis.Y, axis.Z })
                    if (MathF.Abs(c - MathF.Round(c)) > 1e-4f) Assert.Fail($"{name} is turned off a quarter turn: axis {axis}.");
        }
    }

    /// <summary>Taps the button and steps frame by frame until the tap lock falls, calling
    /// <paramref name="everyFrame"/> with the time since the click after each frame (the click's
    /// own frame included). Returns how long the lock stayed up.</summary>
    public static double TapAndWatch(this GameHarness h, string buttonId, Action<double>? everyFrame = null)
    {
        h.Tap(buttonId);
        double clicked = h.Time;
        Assert.True(h.Input.blockTouch, $"Tapping '{buttonId}' started no move.");
        everyFrame?.Invoke(0);
        while (h.Input.blockTouch)
        {
            if (h.Time - clicked > 5) Assert.Fail($"The move of '{buttonId}' never released the tap lock.");
            h.Step();
            everyFrame?.Invoke(h.Time - clicked);
        }
        return h.Time - clicked;
    }

    /// <summary>A move whose last tween lasts <paramref name="seconds"/> ends in the first frame
    /// after the click whose clock reaches it.</summary>
    public static void LastedFrameOf(double seconds, double measured) =>
        Assert.InRange(measured, seconds - 1e-4, seconds + Frame + 1e-4);

    /// <summary>Every part of the button shows this material (its pressed or unpressed look).</summary>
    public static void Shows(Material? look, GameButton button)
    {
        Assert.NotEmpty(button.buttonMeshes);
        Assert.All(button.buttonMeshes, p => Assert.Same(look, p.GetComponent<MeshRenderer>()!.SharedMaterial));
    }

    /// <summary>The render queue a part is drawn in.</summary>
    public static int Queue(Component part) => part.GetComponent<MeshRenderer>()!.SharedMaterial!.RenderQueue;

    public static IEnumerable<MaskManager> Masks(this GameHarness h) => h.World.ComponentsOfType<MaskManager>(includeInactive: true);

    public static MemoryLog EnableLog(this GameHarness h)
    {
        var log = (MemoryLog)h.World.Platform.Log;
        log.Enabled = true;
        log.Lines.Clear();
        return log;
    }
}
