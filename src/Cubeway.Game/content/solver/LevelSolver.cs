using Cubeway.Game.Play;

namespace Cubeway.Game.Content.Solver;

/// <summary>Finds a shortest winning sequence of taps by breadth-first search over the states the
/// real game reaches. Nothing is replayed from the level start: each child is reached by putting a
/// headless world into its parent's state and playing one tap there. The states of one depth are
/// expanded side by side, each thread in its own world, and merged in a fixed order, so the answer
/// never depends on the thread timing.</summary>
public sealed class LevelSolver(SolverLimits limits)
{
    public LevelSolver() : this(SolverLimits.Default) { }

    /// <summary>How many worlds, each on a thread of its own, share out the states of one depth
    /// (all the machine's cores by default; 1 searches in one world on the caller's thread).</summary>
    public int Threads { get; init; } = Environment.ProcessorCount;

    /// <summary>A shortest win from the level's start.</summary>
    public SolveResult Solve(LevelDefinition level, CancellationToken cancel = default) =>
        new StateSearch(level, limits, Threads, null, explore: false, cancel).Run().Result;

    /// <summary>A shortest win from a state captured in a world of this level (a hint asks this,
    /// off the main thread: the search runs in worlds of its own and never touches the caller's).</summary>
    public SolveResult SolveFrom(LevelDefinition level, PlayState start, CancellationToken cancel = default) =>
        new StateSearch(level, limits, Threads, start, explore: false, cancel).Run().Result;

    /// <summary>Every state reachable from the level's start and the taps between them, searched to
    /// the end instead of stopping at the first win.</summary>
    public PlayGraph Explore(LevelDefinition level, CancellationToken cancel = default) =>
        new StateSearch(level, limits, Threads, null, explore: true, cancel).Run();
}
