using System.Numerics;
using System.Text.Json;
using Cubeway.Desktop;
using Cubeway.Desktop.Bench;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;

namespace Cubeway.Tests.Desktop;

public class BenchWindowTests
{
    public static TheoryData<double[], double, double> Percentiles => new()
    {
        { [5.0], 0.5, 5.0 },
        { [1.0, 2.0, 3.0], 0.5, 2.0 },
        { [1.0, 2.0, 3.0, 4.0], 0.5, 2.5 },
        { [1.0, 2.0, 3.0, 4.0, 5.0, 6.0, 7.0, 8.0, 9.0, 10.0, 11.0], 0.9, 10.0 },
        { [10.0, 20.0], 0.9, 19.0 },
        { [1.0, 2.0, 3.0], 1.0, 3.0 },
    };

    [Theory]
    [MemberData(nameof(Percentiles))]
    public void PercentilesInterpolateBetweenTheNearestRanks(double[] sorted, double share, double expected) =>
        Assert.Equal(expected, FrameReport.Percentile(sorted, share), 9);

    /// <summary>Per-frame figures divide by the measured frames; one slow frame moves the 90th
    /// percentile but not the median; the worst frame's allocations are kept apart from the mean.</summary>
    [Fact]
    public void TheReportSummarisesTheMeasuredFrames()
    {
        var samples = Enumerable.Range(0, 9).Select(_ => new FrameSample(0.004, 0, 12)).Append(new FrameSample(0.040, 2000, 14)).ToList();
        var report = FrameReport.From(samples, new RunFigures("game", "levels/1.json", "1280x720", 7, 0.5, 0.05, 400, 150));

        Assert.Equal(10, report.Frames);
        Assert.Equal(4.0, report.MedianMs, 9);
        Assert.Equal(7.6, report.P90Ms, 9);
        Assert.Equal(50.0, report.CpuMsPerFrame, 9);
        Assert.Equal(5.0, report.MainThreadCpuMsPerFrame, 9);
        Assert.Equal(200.0, report.AllocatedBytesPerFrame, 9);
        Assert.Equal(2000, report.MaxAllocatedBytesInAFrame);
        Assert.Equal(12.2, report.DrawCallsPerFrame, 9);
        var json = JsonDocument.Parse(report.ToJson()).RootElement;
        Assert.Equal("game", json.GetProperty("mode").GetString());
        Assert.Equal(7.6, json.GetProperty("p90Ms").GetDouble());
    }

    /// <summary>A played run keeps the frames that carried a tap apart: the allocation figures are
    /// those of the frames where moves play out, and the taps' own come on their own.</summary>
    [Fact]
    public void APlayedRunCountsItsInputFramesApart()
    {
        var samples = new List<FrameSample>
        {
            new(0.004, 0, 12), new(0.004, 3000, 12, Input: true), new(0.004, 500, 12, Input: true), new(0.004, 40, 12), new(0.004, 0, 12),
        };
        var report = FrameReport.From(samples, new RunFigures("game", "levels/1.json", "1280x720", 7, 0.5, 0.05, 400, 150, Won: true));

        Assert.Equal(5, report.Frames);
        Assert.Equal(2, report.InputFrames);
        Assert.Equal(40, report.MaxAllocatedBytesInAFrame);
        Assert.Equal(40 / 3.0, report.AllocatedBytesPerFrame, 9);
        Assert.Equal(3000, report.MaxAllocatedBytesInAnInputFrame);
        var json = JsonDocument.Parse(report.ToJson()).RootElement;
        Assert.True(json.GetProperty("won").GetBoolean());
        Assert.Equal(2, json.GetProperty("inputFrames").GetInt32());
    }

    /// <summary>The floor stands its cubes where the level's cells are, turned with their block.</summary>
    [Fact]
    public void TheFloorPlacesEveryCellOfTheLevel()
    {
        var level = new LevelDefinition("two", CameraDefinition.Default,
        [
            new BlockDefinition("a", new Vector3(1, 0, 0), Vector3.Zero, Color.White, [new Cell(0, 0, 0), new Cell(0, 1, 0)], []),
            new BlockDefinition("b", new Vector3(0, 0, 3), new Vector3(0, 90, 0), Color.White, [new Cell(1, 0, 0)], []),
        ]);

        var cells = FloorScene.CellsOf(level);

        Assert.Equal(3, cells.Count);
        Assert.Equal(new Vector3(1, 0, 0), cells[0]);
        Assert.Equal(new Vector3(1, 1, 0), cells[1]);
        var turned = EngineMath.Rotate(EngineMath.FromEuler(0, 90, 0), Vector3.UnitX) + new Vector3(0, 0, 3);
        Assert.True(Vector3.Distance(turned, cells[2]) < 1e-5f, $"{cells[2]} is not {turned}");
    }

    public static TheoryData<string[], string> Faults => new()
    {
        { ["--size", "big"], "--size \"big\"" },
        { ["--frames", "0"], "--frames 0" },
        { ["--warmup", "-1"], "--warmup -1" },
        { ["--level", "nowhere.json"], "nowhere.json:0:" },
        { ["--play", "--floor"], "--play and --floor do not go together" },
        { ["--play", "--level", DesktopPaths.SmokeLevel], "the level has no written solution to play" },
    };

    /// <summary>A bad request is one clear line and exit code 2, before any window opens.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultsAreReportedWithExitCodeTwo(string[] args, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var parse = Program.BuildCommand().Parse(["bench-window", .. args]);
        int code = parse.Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        Assert.Equal(PlayCommand.UsageError, code);
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
    }

    /// <summary>A played run taps the level's written solution through the window's own picking
    /// and stops at the win: the taps' press and release frames are counted as input.</summary>
    [SkippableFact]
    public void APlayedRunWinsTheLevelThroughTheWindow()
    {
        using var display = GameProcess.DisplayOrSkip();
        var dir = Directory.CreateTempSubdirectory("cubeway-bench-").FullName;
        try
        {
            string level = Path.Combine(RepoPaths.Root, "levels", "2.json");
            var (code, stdout, stderr) = GameProcess.Run(display.Name, dir,
                ["bench-window", "--level", level, "--play", "--frames", "2000", "--warmup", "2", "--size", "640x360"]);
            Assert.True(code == 0, $"exit code {code}:\n{stdout}{stderr}");
            var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement;
            Assert.True(json.GetProperty("won").GetBoolean(), stdout);
            // Two taps, each a press frame and a release frame; a fly-off wins as its tap lets go,
            // and the win's frame belongs to the level's flow, so the run ends before it.
            Assert.Equal(3, json.GetProperty("inputFrames").GetInt32());
            Assert.True(json.GetProperty("frames").GetInt32() < 2000, "the run went on past the win");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Both the game and the floor open a window, measure the frames asked for and print
    /// one JSON line; the game draws the level through several submissions, the floor in one.</summary>
    [SkippableFact]
    public void BothModesPrintTheirFigures()
    {
        using var display = GameProcess.DisplayOrSkip();
        var dir = Directory.CreateTempSubdirectory("cubeway-bench-").FullName;
        try
        {
            int cubes = FloorScene.CellsOf(LevelParser.ParseFile(DesktopPaths.SmokeLevel)).Count;
            foreach (var floor in new[] { false, true })
            {
                string[] args = ["bench-window", "--level", DesktopPaths.SmokeLevel, "--frames", "5", "--warmup", "2", "--size", "320x180"];
                var (code, stdout, stderr) = GameProcess.Run(display.Name, dir, floor ? [.. args, "--floor"] : args);
                Assert.True(code == 0, $"exit code {code}:\n{stdout}{stderr}");
                // raylib writes its warnings (no audio device here) to standard output too; the figures come last.
                var json = JsonDocument.Parse(stdout.Trim().Split('\n')[^1]).RootElement;
                Assert.Equal(floor ? "floor" : "game", json.GetProperty("mode").GetString());
                Assert.Equal(5, json.GetProperty("frames").GetInt32());
                Assert.Equal(cubes, json.GetProperty("cubes").GetInt32());
                Assert.True(json.GetProperty("medianMs").GetDouble() > 0);
                Assert.True(json.GetProperty("peakMemoryMb").GetDouble() > 10);
                double calls = json.GetProperty("drawCallsPerFrame").GetDouble();
                if (floor) Assert.Equal(1.0, calls);
                else Assert.True(calls > 3, $"the game drew with {calls} submissions a frame");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
