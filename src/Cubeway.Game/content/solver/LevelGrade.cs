using System.Globalization;

namespace Cubeway.Game.Content.Solver;

/// <summary>How hard a level is, measured over every state its play can reach: the shortest win,
/// how many states there are, how many of them are dead ends (no win is left from them), and how
/// many different first taps still leave a win. A search cut short by a bound names that bound;
/// its figures then cover the states reached, and unexplored states count as dead ends, so the
/// share is at most what it says.</summary>
public sealed record LevelGrade(int? Shortest, int States, int DeadEnds, int FirstTaps, int WinningFirstTaps, string? CutShort)
{
    public double DeadEndShare => States == 0 ? 0 : (double)DeadEnds / States;

    /// <summary>Grades a level by searching every state its play reaches.</summary>
    public static LevelGrade Of(LevelDefinition level, SolverLimits limits, CancellationToken cancel = default) =>
        From(new LevelSolver(limits).Explore(level, cancel));

    public static LevelGrade From(PlayGraph graph)
    {
        var canWin = graph.CanStillWin();
        int deadEnds = canWin.Count(can => !can);
        // A tap that changes nothing leaves the start as it was; only taps that change it count.
        var first = graph.Moves.Where(m => m.From == 0).GroupBy(m => m.Button).ToList();
        int winning = first.Count(g => g.Any(m => canWin[m.To]));
        int? shortest = graph.Won.Any(w => w) ? graph.Result.Taps.Count : null;
        return new LevelGrade(shortest, graph.States.Count, deadEnds, first.Count, winning, graph.Complete ? null : graph.Result.Message);
    }

    public override string ToString()
    {
        string share = (CutShort is null ? "" : "at most ") + DeadEndShare.ToString("0%", CultureInfo.InvariantCulture);
        string text = $"shortest {(Shortest is { } s ? LevelCheck.Plural(s, "tap") : "none")}, {LevelCheck.Plural(States, "state")}, "
            + $"{share} dead ends, {WinningFirstTaps} of {FirstTaps} first taps still win";
        return CutShort is null ? text : $"{text} (cut short: {CutShort})";
    }
}
