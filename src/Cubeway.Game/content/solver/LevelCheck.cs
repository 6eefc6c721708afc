using System.Diagnostics;

namespace Cubeway.Game.Content.Solver;

/// <summary>The verdict on one level file: it loads, and the solver can win it.</summary>
public sealed record LevelReport(string File, bool Ok, string Summary, SolveResult? Solve, TimeSpan Time);

/// <summary>Checks level files one by one, so one bad file does not hide the verdict on the others.</summary>
public sealed class LevelCheck(SolverLimits limits)
{
    public LevelCheck() : this(SolverLimits.Default) { }

    public LevelReport CheckFile(string path)
    {
        var clock = Stopwatch.StartNew();
        LevelDefinition level;
        try
        {
            level = LevelParser.ParseFile(path);
        }
        catch (LevelFormatException e)
        {
            return new LevelReport(path, false, e.Message, null, clock.Elapsed);
        }
        return Check(level, path, clock);
    }

    public LevelReport Check(LevelDefinition level, string file, Stopwatch clock)
    {
        var result = new LevelSolver(limits).Solve(level);
        string cost = $"{result.States} states, {result.Replays} replays";
        string summary = result.Outcome switch
        {
            SolveOutcome.Solved => $"ok, solver wins in {Taps(result.Taps.Count)} ({cost})",
            SolveOutcome.Unsolvable => $"unsolvable: {result.Message}",
            SolveOutcome.GaveUp => $"solver gave up: {result.Message}",
            _ => $"stuck: {result.Message} (after {string.Join(", ", result.Taps)})",
        };
        return new LevelReport(file, result.Outcome == SolveOutcome.Solved, summary, result, clock.Elapsed);
    }

    private static string Taps(int n) => n == 1 ? "1 tap" : $"{n} taps";
}
