using BenchmarkDotNet.Attributes;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;

namespace Cubeway.Bench;

/// <summary>A whole solve of a level of twelve independent blocks (4,096 states, the win twelve
/// taps deep), in one world on one thread and shared out over all the cores.</summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    private readonly LevelDefinition _level = BenchLevels.IndependentBlocks();

    [Params(1, 0)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var result = Solver().Solve(_level);
        Console.WriteLine($"// {result.States} states, {result.TapsPlayed} taps tried, {result.Frames} frames, {result.Work:N0} units of work");
    }

    [Benchmark(Description = "solve 12 independent blocks")]
    public SolveResult Solve() => Solver().Solve(_level);

    private LevelSolver Solver() => new() { Threads = Threads == 0 ? Environment.ProcessorCount : Threads };
}
