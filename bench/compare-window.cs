// Frame cost of the game's window against the floor (the level's cubes alone, lit, in one call),
// run in turn (game, floor, game, floor, ...) so a drift in the machine's speed hits both alike.
// Needs a display (wrap it in xvfb-run under CI) and a Release build:
//
//   dotnet build -c Release
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run bench/compare-window.cs -- [--runs 5] [--level FILE]
//       [--frames 600] [--size 1280x720] [--program PATH-TO-cubeway.dll-OR-PROGRAM]
//
// Prints each figure's median over the runs for both, and the median of the run-by-run ratios.
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

var options = new Dictionary<string, string> { ["--runs"] = "5", ["--frames"] = "600", ["--size"] = "1280x720" };
for (int i = 0; i + 1 < args.Length; i += 2) options[args[i]] = args[i + 1];
int runs = int.Parse(options["--runs"], CultureInfo.InvariantCulture);
string program = options.GetValueOrDefault("--program")
    ?? Path.Combine(Root(), "src/Cubeway.Desktop/bin/Release/net10.0/cubeway.dll");
if (!File.Exists(program))
{
    Console.Error.WriteLine($"no program at {program}: run `dotnet build -c Release` first, or give --program");
    return 2;
}

var shared = new List<string> { "bench-window", "--frames", options["--frames"], "--size", options["--size"] };
if (options.TryGetValue("--level", out var level)) shared.AddRange(["--level", Path.GetFullPath(level)]);

string[] figures = ["medianMs", "p90Ms", "cpuMsPerFrame", "mainThreadCpuMsPerFrame", "allocatedBytesPerFrame",
    "maxAllocatedBytesInAFrame", "drawCallsPerFrame", "firstFrameMs", "peakMemoryMb"];
var game = new List<JsonElement>();
var floor = new List<JsonElement>();
for (int run = 0; run < runs; run++)
{
    game.Add(Measure(shared));
    floor.Add(Measure([.. shared, "--floor"]));
    Console.Error.WriteLine($"run {run + 1}/{runs}: game {game[^1].GetProperty("medianMs")} ms, floor {floor[^1].GetProperty("medianMs")} ms");
}

Console.WriteLine($"{game[0].GetProperty("level").GetString()} at {options["--size"]}, {game[0].GetProperty("cubes")} cubes, {runs} runs of {options["--frames"]} frames each");
Console.WriteLine($"{"figure (median of runs)",-28}{"game",12}{"floor",12}{"game/floor",12}");
foreach (var f in figures)
{
    var g = game.Select(e => e.GetProperty(f).GetDouble()).ToList();
    var b = floor.Select(e => e.GetProperty(f).GetDouble()).ToList();
    var ratios = g.Zip(b, (x, y) => y == 0 ? double.NaN : x / y).ToList();
    Console.WriteLine($"{f,-28}{Median(g),12:0.###}{Median(b),12:0.###}{Median(ratios),12:0.###}");
}
var firstFrameGap = game.Zip(floor, (x, y) => x.GetProperty("firstFrameMs").GetDouble() - y.GetProperty("firstFrameMs").GetDouble()).ToList();
Console.WriteLine($"{"firstFrameMs game - floor",-28}{Median(firstFrameGap),12:0.#}");
return 0;

// A run that fails is said on stderr and made again, up to twice: now and then the window cannot
// open its display at start-up, and one such start should not cost the whole comparison.
JsonElement Measure(IEnumerable<string> arguments)
{
    var start = new ProcessStartInfo(program.EndsWith(".dll") ? "dotnet" : program) { RedirectStandardOutput = true };
    if (program.EndsWith(".dll")) start.ArgumentList.Add(program);
    foreach (var a in arguments) start.ArgumentList.Add(a);
    for (int attempt = 1; ; attempt++)
    {
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0) return JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement.Clone();
        string failed = $"{string.Join(' ', start.ArgumentList)} failed with exit code {process.ExitCode}";
        if (attempt == 3) throw new InvalidOperationException(failed);
        Console.Error.WriteLine($"{failed}; running it again");
    }
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    int n = sorted.Count;
    return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
}

static string Root()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Cubeway.sln"))) return dir.FullName;
    throw new InvalidOperationException("run it from inside the repository, or give --program");
}
