using System.Text.Json;

namespace Cubeway.Desktop.Bench;

/// <summary>One measured frame: its wall time, the bytes the main thread allocated in it, the
/// renderer's draw submissions, and whether it carried the player's input (a scripted play's).</summary>
public readonly record struct FrameSample(double Seconds, long AllocatedBytes, int DrawCalls, bool Input = false);

/// <summary>What a measured window run prints: frame-time median and 90th percentile, CPU and
/// allocations per frame, draw calls, start-up and memory. Allocations are counted over the frames
/// without input; a played run gives its input frames' own figure and whether it won.</summary>
public sealed record FrameReport
{
    public required string Mode { get; init; }
    public required string Level { get; init; }
    public required string Size { get; init; }
    public required int Cubes { get; init; }
    public required int Frames { get; init; }
    public required double MedianMs { get; init; }
    public required double P90Ms { get; init; }
    /// <summary>Processor time of the whole process (the GL driver's threads too) per frame.</summary>
    public required double CpuMsPerFrame { get; init; }
    public required double MainThreadCpuMsPerFrame { get; init; }
    public required double AllocatedBytesPerFrame { get; init; }
    public required long MaxAllocatedBytesInAFrame { get; init; }
    public required int InputFrames { get; init; }
    public required long MaxAllocatedBytesInAnInputFrame { get; init; }
    /// <summary>Whether a scripted play won the level; null when the run did not play.</summary>
    public bool? Won { get; init; }
    public required double DrawCallsPerFrame { get; init; }
    /// <summary>From the process start (as the system records it, to 10 ms) to the first frame on screen.</summary>
    public required double FirstFrameMs { get; init; }
    public required double PeakMemoryMb { get; init; }

    /// <summary>The figures of the measured frames; the process-wide ones are passed in.</summary>
    public static FrameReport From(IReadOnlyList<FrameSample> samples, RunFigures run)
    {
        if (samples.Count == 0) throw new ArgumentException("no frames were measured", nameof(samples));
        var ms = samples.Select(s => s.Seconds * 1000.0).Order().ToArray();
        var quiet = samples.Where(s => !s.Input).Select(s => s.AllocatedBytes).DefaultIfEmpty().ToArray();
        var input = samples.Where(s => s.Input).Select(s => s.AllocatedBytes).DefaultIfEmpty().ToArray();
        return new FrameReport
        {
            Mode = run.Mode,
            Level = run.Level,
            Size = run.Size,
            Cubes = run.Cubes,
            Frames = samples.Count,
            MedianMs = Percentile(ms, 0.5),
            P90Ms = Percentile(ms, 0.9),
            CpuMsPerFrame = run.CpuSeconds * 1000.0 / samples.Count,
            MainThreadCpuMsPerFrame = run.MainThreadCpuSeconds * 1000.0 / samples.Count,
            AllocatedBytesPerFrame = quiet.Average(),
            MaxAllocatedBytesInAFrame = quiet.Max(),
            InputFrames = samples.Count(s => s.Input),
            MaxAllocatedBytesInAnInputFrame = input.Max(),
            Won = run.Won,
            DrawCallsPerFrame = samples.Average(s => (double)s.DrawCalls),
            FirstFrameMs = run.FirstFrameMs,
            PeakMemoryMb = run.PeakMemoryMb,
        };
    }

    /// <summary>The value below which a share p of sorted values lie, interpolated between the
    /// two nearest ranks.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) throw new ArgumentException("no values", nameof(sorted));
        double rank = p * (sorted.Count - 1);
        int below = (int)Math.Floor(rank), above = Math.Min(below + 1, sorted.Count - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("mode", Mode);
            w.WriteString("level", Level);
            w.WriteString("size", Size);
            w.WriteNumber("cubes", Cubes);
            w.WriteNumber("frames", Frames);
            w.WriteNumber("medianMs", Math.Round(MedianMs, 3));
            w.WriteNumber("p90Ms", Math.Round(P90Ms, 3));
            w.WriteNumber("cpuMsPerFrame", Math.Round(CpuMsPerFrame, 3));
            w.WriteNumber("mainThreadCpuMsPerFrame", Math.Round(MainThreadCpuMsPerFrame, 3));
            w.WriteNumber("allocatedBytesPerFrame", Math.Round(AllocatedBytesPerFrame, 1));
            w.WriteNumber("maxAllocatedBytesInAFrame", MaxAllocatedBytesInAFrame);
            w.WriteNumber("inputFrames", InputFrames);
            w.WriteNumber("maxAllocatedBytesInAnInputFrame", MaxAllocatedBytesInAnInputFrame);
            if (Won is { } won) w.WriteBoolean("won", won);
            w.WriteNumber("drawCallsPerFrame", Math.Round(DrawCallsPerFrame, 2));
            w.WriteNumber("firstFrameMs", Math.Round(FirstFrameMs, 1));
            w.WriteNumber("peakMemoryMb", Math.Round(PeakMemoryMb, 1));
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}

/// <summary>The figures of a run that are not per frame.</summary>
public sealed record RunFigures(
    string Mode, string Level, string Size, int Cubes,
    double CpuSeconds, double MainThreadCpuSeconds, double FirstFrameMs, double PeakMemoryMb, bool? Won = null);
