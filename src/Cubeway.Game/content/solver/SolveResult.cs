namespace Cubeway.Game.Content.Solver;

public enum SolveOutcome
{
    /// <summary>A winning sequence of taps was found.</summary>
    Solved,
    /// <summary>Every play reachable from the start was tried and none wins.</summary>
    Unsolvable,
    /// <summary>The search hit its depth or state bound before it could decide.</summary>
    GaveUp,
    /// <summary>A tap left the level with input locked for good.</summary>
    Stuck,
}

/// <summary>How far the search may go: taps in one play, and distinct states in all.</summary>
public sealed record SolverLimits(int MaxTaps = 40, int MaxStates = 5000)
{
    public static readonly SolverLimits Default = new();
}

/// <summary>What the search found, with its cost: distinct states, worlds replayed, frames run.</summary>
public sealed record SolveResult(
    SolveOutcome Outcome,
    IReadOnlyList<string> Taps,
    int States,
    int Replays,
    long Frames,
    string Message)
{
    /// <summary>The winning taps as script lines.</summary>
    public IReadOnlyList<string> Script => Taps.Select(t => "tap " + t).ToList();
}
