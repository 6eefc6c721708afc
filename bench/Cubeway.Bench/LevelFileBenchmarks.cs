using BenchmarkDotNet.Attributes;
using Cubeway.Game;
using Cubeway.Game.Content;

namespace Cubeway.Bench;

/// <summary>What a level file at the limits costs: reading it, finding overlapping blocks for
/// `cubeway check`, and building its scene to the first frame; and how soon a file far past the
/// limits is refused (it must be at once, however long the file).</summary>
[MemoryDiagnoser]
public class LevelFileBenchmarks
{
    private string _atLimits = "", _farPast = "";
    private LevelDefinition _level = null!;
    private SwipeManager _pileInput = null!;
    private GameButton[] _pileButtons = [];

    [GlobalSetup]
    public void Setup()
    {
        // 200 blocks of 10 cells, 1000 buttons: every limit at once.
        _level = BenchLevels.Rows(LevelLimits.MaxBlocks);
        _atLimits = LevelWriter.Write(_level);
        _farPast = LevelWriter.Write(BenchLevels.Rows(10_000));
        var (pile, _) = BenchLevels.Start(BenchLevels.Pile(LevelLimits.MaxBlocks));
        _pileInput = pile.ComponentsOfType<SwipeManager>().First();
        _pileButtons = pile.ComponentsOfType<GameButton>().ToArray();
        Console.WriteLine($"// at the limits: {_atLimits.Length / 1024} KiB, {_level.Blocks.Sum(b => b.Cells.Count)} cells; far past: {_farPast.Length / 1024} KiB");
    }

    [Benchmark(Description = "Read a level of 200 blocks")]
    public LevelDefinition ReadAtTheLimits() => LevelParser.Parse(_atLimits, "limits.json");

    [Benchmark(Description = "Refuse a level of 10,000 blocks")]
    public string RefuseFarPastTheLimits()
    {
        try
        {
            LevelParser.Parse(_farPast, "huge.json");
            return "";
        }
        catch (LevelFormatException e)
        {
            return e.Reason;
        }
    }

    [Benchmark(Description = "Find overlapping cells in a level of 200 blocks")]
    public int OverlapsAtTheLimits() => CellOverlaps.Find(_level).Count;

    [Benchmark(Description = "Build a level of 200 blocks and run its first frame")]
    public void BuildAtTheLimits() => BenchLevels.Start(_level);

    /// <summary>What the keyboard's focus ring and a trace's dump ask of every button: would a tap
    /// where it is drawn reach it. On 200 blocks piled in one place, each tap's ray meets all
    /// their buttons there.</summary>
    [Benchmark(Description = "Ask of 1000 buttons on 200 piled blocks whether a tap reaches each")]
    public int ReachOnAPile()
    {
        int reached = 0;
        foreach (var button in _pileButtons)
            if (_pileInput.Reaches(button)) reached++;
        return reached;
    }
}
