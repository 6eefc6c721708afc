using System.Diagnostics;

namespace Cubeway.Desktop.Window;

/// <summary>The frame time the window steps the world by: the time since the previous frame
/// began, at most <see cref="MaxFrameTime"/> (a stalled window must not make moves jump), and a
/// plain frame at the target rate for the first frame after the window rested, so no tween or
/// timer leaps over the time it waited.</summary>
public sealed class FrameClock(Func<long> now, long ticksPerSecond)
{
    public const float MaxFrameTime = 0.1f;

    private long _frameStart;
    private bool _rested = true;

    public FrameClock() : this(Stopwatch.GetTimestamp, Stopwatch.Frequency) { }

    /// <summary>A frame begins: the time to step it by.</summary>
    public float BeginFrame(int frameRate)
    {
        long t = now();
        float dt = _rested ? 1f / Math.Max(1, frameRate) : MathF.Min((float)((t - _frameStart) / (double)ticksPerSecond), MaxFrameTime);
        _frameStart = t;
        _rested = false;
        return dt;
    }

    /// <summary>The window stops stepping until something wakes it.</summary>
    public void Rest() => _rested = true;

    /// <summary>Seconds left of a frame at this rate begun at the last <see cref="BeginFrame"/>.</summary>
    public double LeftOfFrame(int frameRate) =>
        1.0 / Math.Max(1, frameRate) - (now() - _frameStart) / (double)ticksPerSecond;
}
