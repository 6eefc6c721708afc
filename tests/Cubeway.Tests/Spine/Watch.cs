using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Trace;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Spine;

/// <summary>One observation at the end of a frame, at time T on the move's clock.</summary>
public readonly record struct Sample<TValue>(double T, TValue Value);

/// <summary>A move's clock, started by the tap that landed in the last frame. Tweens made in the
/// tap's frame start from that frame's time, so the tap's frame reads zero.</summary>
public sealed class MoveClock(GameHarness h)
{
    public const double Frame = HeadlessGame.FrameTime;

    /// <summary>The game time at which the clock reads zero.</summary>
    public double Start { get; } = h.Time;

    public double Now => h.Time - Start;

    public double Of(SoundEvent sound) => sound.Time - Start;

    /// <summary>Samples now and after every following frame, up to the given clock time.</summary>
    public List<Sample<T>> Frames<T>(double until, Func<T> read)
    {
        var samples = new List<Sample<T>> { new(Now, read()) };
        while (Now < until - 1e-9)
        {
            h.Step();
            samples.Add(new Sample<T>(Now, read()));
        }
        return samples;
    }

    /// <summary>Asserts that something due at clock time <paramref name="due"/> happened in the first
    /// frame that reached it.</summary>
    public static void AtFrameOf(double due, double happened) =>
        Assert.InRange(happened, due - 1e-6, due + Frame + 1e-6);
}

public static class Watch
{
    /// <summary>What the player sees now, without recording it in the run.</summary>
    public static Snapshot Look(GameHarness h) => WorldSnapshot.Take(h.World, h.Input, h.Camera);

    /// <summary>Snapshots of the tap's frame and every frame after it, up to the given clock time.</summary>
    public static List<Sample<Snapshot>> Frames(GameHarness h, double until) => new MoveClock(h).Frames(until, () => Look(h));

}

/// <summary>The game's default tween curve and tween timelines, on a move's clock.</summary>
public static class Curve
{
    public static double OutQuad(double x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * (2 - x);
    }

    /// <summary>The value of a tween from <paramref name="from"/> to <paramref name="to"/> that starts
    /// after <paramref name="delay"/> and lasts <paramref name="duration"/>, at clock time t.</summary>
    public static double Tween(double t, double delay, double duration, double from, double to) =>
        from + (to - from) * OutQuad((t - delay) / duration);

    /// <summary>A pulse: from zero out to <paramref name="peak"/> over <paramref name="outTime"/> starting
    /// at <paramref name="start"/>, held for <paramref name="hold"/>, and back to zero over <paramref name="backTime"/>.</summary>
    public static double Pulse(double t, double start, double peak, double outTime, double hold, double backTime)
    {
        double backAt = start + outTime + hold;
        return t < backAt ? Tween(t, start, outTime, 0, peak) : Tween(t, backAt, backTime, peak, 0);
    }
}

/// <summary>What a player sees of a block's shape: the world box around its drawn cells.</summary>
public static class Shape
{
    public static (Vector3 Min, Vector3 Max) Bounds(CubeManager block)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var cell in block.GetComponentsInChildren<ColiderManager>())
        {
            var box = cell.GetComponent<BoxCollider>()!.UnitBoxToWorld;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                var p = Vector3.Transform(corner, box);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>The block's drawn length along a world axis.</summary>
    public static float Length(CubeManager block, Vector3 axis)
    {
        var (min, max) = Bounds(block);
        return MathF.Abs(Vector3.Dot(max - min, axis));
    }

    /// <summary>True when every coordinate is a multiple of 0.5.</summary>
    public static bool OnHalfGrid(Vector3 p) =>
        new[] { p.X, p.Y, p.Z }.All(c => MathF.Abs(c * 2 - MathF.Round(c * 2)) < 1e-5f);
}

/// <summary>How a face button is drawn.</summary>
public static class Looks
{
    /// <summary>Every part of the button wears the pressed material.</summary>
    public static bool IsPressed(GameButton b)
    {
        var pressed = b.World.Resources.Load<Material>(GameButton.PressedMaterialPath);
        Assert.NotEmpty(b.buttonMeshes);
        return b.buttonMeshes.All(m => ReferenceEquals(m.GetComponent<MeshRenderer>()!.SharedMaterial, pressed));
    }
}
