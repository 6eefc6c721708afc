using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Cubeway.Game.Headless;
using Cubeway.Game.Play;

namespace Cubeway.Bench;

/// <summary>Headless play while moves run, for the solver's and the tests' sake: on the largest
/// shipped level, from its start, every button that takes a tap is tapped in turn through the real
/// picking (press, release at its screen point) and the game is let settle after each, until the
/// level is won or the buttons run out. The "x real time" column is game time over wall time.</summary>
[MemoryDiagnoser]
[Config(typeof(RealTime))]
public class HeadlessPlayBenchmarks
{
    private HeadlessGame _game = null!;
    private PlayState _start = null!;

    public static IEnumerable<string> Levels() => [BenchLevels.LargestInCampaign()];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _game = HeadlessGame.InLevel(BenchLevels.FromRepo(Level));
        _start = PlayState.Capture(_game.World);
        var (taps, frames) = TapsAndSettles.Run(_game, _start);
        Console.WriteLine($"// {Level}: {taps} taps and settles, {frames} frames ({frames * HeadlessGame.FrameTime:0.0} s of game time)");
    }

    [Benchmark(Description = "taps and settles from the level's start")]
    public long Play() => TapsAndSettles.Run(_game, _start).Frames;

    /// <summary>The script: the level put back at its start, then each button that takes a tap,
    /// tapped and settled. Returns the taps made and the frames run.</summary>
    public static class TapsAndSettles
    {
        private const double SettleLimit = 30;

        public static (int Taps, long Frames) Run(HeadlessGame game, PlayState start)
        {
            PlayState.Apply(game.World, start);
            long before = game.Frames;
            int taps = 0;
            foreach (var button in game.TappableButtons())
            {
                if (game.IsWon) break;
                if (!HeadlessGame.TakesTaps(button)) continue;
                game.Tap(button);
                game.WaitFor(Waits.Settled, SettleLimit);
                taps++;
            }
            return (taps, game.Frames - before);
        }

        /// <summary>Game seconds the script plays on a level, as a benchmark run plays them.</summary>
        public static double GameSeconds(string level)
        {
            var game = HeadlessGame.InLevel(BenchLevels.FromRepo(level));
            return Run(game, PlayState.Capture(game.World)).Frames * HeadlessGame.FrameTime;
        }
    }

    /// <summary>Adds the "x real time" column: game seconds played per wall second.</summary>
    private sealed class RealTime : ManualConfig
    {
        public RealTime() => AddColumn(new RealTimeColumn());
    }

    private sealed class RealTimeColumn : IColumn
    {
        private readonly Dictionary<string, double> _gameSeconds = new();

        public string Id => nameof(RealTimeColumn);
        public string ColumnName => "x real time";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Game seconds played per second of wall time";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            if (summary[benchmarkCase]?.ResultStatistics is not { } stats) return "-";
            string level = (string)benchmarkCase.Parameters[nameof(Level)];
            if (!_gameSeconds.TryGetValue(level, out double seconds)) _gameSeconds[level] = seconds = TapsAndSettles.GameSeconds(level);
            return (seconds / (stats.Median / 1e9)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
