using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;

namespace Cubeway.Bench;

/// <summary>Headless play while moves run, for the solver's and the tests' sake: on the largest
/// shipped level, freshly opened, every button that takes a tap is tapped in turn through the real
/// picking (press, release at its screen point) and the game is let settle after each, until the
/// level is won or the buttons run out. The "x real time" column is game time over wall time.</summary>
[MemoryDiagnoser]
[Config(typeof(RealTime))]
public class HeadlessPlayBenchmarks
{
    /// <summary>Games played in one run: enough that a run lasts tens of milliseconds, so the
    /// runtime has the hot code compiled in full by the time runs are measured (one game a run
    /// lasted a few milliseconds, and every measured run played code still on its first tier).</summary>
    private const int GamesPerRun = 32;

    private LevelDefinition _level = null!;
    private readonly HeadlessGame[] _games = new HeadlessGame[GamesPerRun];

    public static IEnumerable<string> Levels() => [BenchLevels.LargestInCampaign()];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        _level = BenchLevels.FromRepo(Level);
        var (taps, frames) = TapsAndSettles.Run(HeadlessGame.InLevel(_level));
        Console.WriteLine($"// {Level}: {taps} taps and settles, {frames} frames ({frames * HeadlessGame.FrameTime:0.0} s of game time)");
    }

    /// <summary>Fresh games for every run: the level's chain of steps grows with each tap, and
    /// a run should not play on top of thousands of earlier ones.</summary>
    [IterationSetup]
    public void OpenLevel()
    {
        for (int i = 0; i < GamesPerRun; i++) _games[i] = HeadlessGame.InLevel(_level);
    }

    [Benchmark(Description = "taps and settles from the level's start", OperationsPerInvoke = GamesPerRun)]
    public long Play()
    {
        long frames = 0;
        foreach (var game in _games) frames += TapsAndSettles.Run(game).Frames;
        return frames;
    }

    /// <summary>The script: each button of the open level that takes a tap, tapped and settled.
    /// Returns the taps made and the frames run.</summary>
    public static class TapsAndSettles
    {
        private const double SettleLimit = 30;

        public static (int Taps, long Frames) Run(HeadlessGame game)
        {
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
        public static double GameSeconds(string level) => Run(HeadlessGame.InLevel(BenchLevels.FromRepo(level))).Frames * HeadlessGame.FrameTime;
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
