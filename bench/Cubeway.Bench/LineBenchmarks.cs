using BenchmarkDotNet.Attributes;
using Cubeway.Game;

namespace Cubeway.Bench;

/// <summary>One solution check on the biggest line puzzle: every line end asks what lies in front of
/// its face and whether another end meets it, then the win test runs.</summary>
[MemoryDiagnoser]
public class LineBenchmarks
{
    private const string Generated = "generated 12x12 crosses";
    private LineSolution _solution = null!;

    /// <summary>The shipped level with the most line ends; a generated one while the campaign has no lines.</summary>
    public static IEnumerable<string> Levels() => [BenchLevels.MostLineEndsInCampaign() ?? Generated];

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = Generated;

    [GlobalSetup]
    public void Setup()
    {
        var level = Level == Generated ? BenchLevels.Crosses(12) : BenchLevels.FromRepo(Level);
        var (world, _) = BenchLevels.Start(level);
        _solution = world.FindObjectOfType<LineSolution>()!;
        Console.WriteLine($"// {Level}: {BenchLevels.LineEnds(level)} line ends");
    }

    [Benchmark(Description = "CheckAll on the level with the most line ends")]
    public void CheckAll() => _solution.CheckAll();
}
