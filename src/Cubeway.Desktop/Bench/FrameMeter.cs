using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cubeway.Desktop.Bench;

/// <summary>Measures a window run frame by frame: told when each frame is on screen, it keeps the
/// frame's wall time, the main thread's allocations and the draw calls, skipping the warm-up
/// frames (start-up, the level fading in), and says when enough frames are measured. With a
/// scripted play it marks the frames that carried input and stops where the play is over.</summary>
public sealed partial class FrameMeter
{
    private readonly int _warmup, _frames;
    private readonly List<FrameSample> _samples;
    private int _seen;
    private long _lastStamp, _lastAllocated;
    private TimeSpan _cpuAtStart;
    private double _threadCpuAtStart, _firstFrameMs;

    public FrameMeter(int warmup, int frames)
    {
        _warmup = Math.Max(0, warmup);
        _frames = Math.Max(1, frames);
        _samples = new List<FrameSample>(_frames);
    }

    public int Warmup => _warmup;

    /// <summary>The play the run makes, when it plays; its frames are told apart by input.</summary>
    public ScriptedPlay? Play { get; set; }

    public bool Done => _samples.Count >= _frames || Play is { Over: true };

    /// <summary>Call right after a frame went to the screen, on the thread that draws.</summary>
    public void FrameShown(int drawCalls)
    {
        long now = Stopwatch.GetTimestamp(), allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_seen == 0) _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        // The frame a play wins in belongs to the level's flow: the run ends before it.
        if (_seen > _warmup && Play is not { Won: true })
            _samples.Add(new FrameSample(Stopwatch.GetElapsedTime(_lastStamp, now).TotalSeconds, allocated - _lastAllocated, drawCalls,
                Play?.InputFrame ?? false));
        else if (_seen == _warmup)
        {
            _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            _threadCpuAtStart = ThreadCpuSeconds();
        }
        _seen++;
        // Read last, so the meter's own work falls outside the next frame's figures.
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        _lastStamp = Stopwatch.GetTimestamp();
    }

    public FrameReport Report(string mode, string level, string size, int cubes) =>
        FrameReport.From(_samples, new RunFigures(mode, level, size, cubes,
            (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalSeconds,
            ThreadCpuSeconds() - _threadCpuAtStart, _firstFrameMs, PeakMemoryMb(), Play?.Won));

    /// <summary>The largest resident size the process has had, from the kernel's own record.</summary>
    private static double PeakMemoryMb()
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return double.NaN;
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) / 1024.0;
        return double.NaN;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time of the calling thread; .NET offers it only for other threads.</summary>
    private static double ThreadCpuSeconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds + t.Nanoseconds / 1e9;
    }
}
