namespace Cubeway.Game.Content.Solver;

public enum SolveOutcome
{
    /// <summary>A winning sequence of taps was found.</summary>
    Solved,
    /// <summary>Every play reachable from the start was tried and none wins.</summary>
    Unsolvable,
    /// <summary>The search hit one of its bounds before it could decide.</summary>
    GaveUp,
    /// <summary>A tap left the level with input locked for good.</summary>
    Stuck,
}

/// <summary>How far a search may go: taps in one play, distinct states in all, and work in all.
/// Work counts what the game did, alike on every machine: every collider a physics query looked at,
/// and one unit per object in the world for every frame run and every tap played. The bounds lie far above what any shipped
/// level costs, so a verdict never depends on the speed of the machine, and low enough that no level
/// within the file limits keeps a search busy for more than a minute.</summary>
public sealed record SolverLimits(int MaxTaps = 60, int MaxStates = 200_000, long MaxWork = 500_000_000)
{
    public static readonly SolverLimits Default = new();
}

/// <summary>What a search found, and what it cost: distinct states reached, taps played, frames
/// run, work done (see <see cref="SolverLimits"/>) and the time it took.</summary>
public sealed record SolveResult(
    SolveOutcome Outcome,
    IReadOnlyList<string> Taps,
    int States,
    int TapsPlayed,
    long Frames,
    long Work,
    TimeSpan Time,
    string Message)
{
    /// <summary>The winning taps as script lines.</summary>
    public IReadOnlyList<string> Script => Taps.Select(t => "tap " + t).ToList();

    public double StatesPerSecond => Time > TimeSpan.Zero ? States / Time.TotalSeconds : 0;
}
