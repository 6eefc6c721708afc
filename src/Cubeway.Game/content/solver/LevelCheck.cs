using System.Diagnostics;

namespace Cubeway.Game.Content.Solver;

/// <summary>The verdict on one level file. Ok: it loads, the solver wins it, and its written
/// solution (when it has one) wins it too. Warnings name what is odd but does not fail the level;
/// the grade (for a level that loads and plays) says how hard it is.</summary>
public sealed record LevelReport(string File, bool Ok, string Summary, TimeSpan Time, IReadOnlyList<string> Warnings, LevelGrade? Grade = null);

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
            return new LevelReport(path, false, e.Message, clock.Elapsed, []);
        }

        var warnings = CellOverlaps.Find(level).Select(o => o.ToString()).ToList();
        SolutionVerdict written;
        SolveResult result;
        LevelGrade grade;
        try
        {
            written = WrittenSolution.Play(level);
            // One search serves both: searched to the end, the graph holds a shortest win too.
            var graph = new LevelSolver(limits).Explore(level);
            grade = LevelGrade.From(graph);
            result = graph.Result.Outcome == SolveOutcome.GaveUp && graph.Won.Contains(true)
                ? graph.Result with { Outcome = SolveOutcome.Solved }
                : graph.Result;
        }
        catch (InvalidOperationException e)
        {
            // The level broke the game itself (it never opened for play): a verdict on this
            // file, not the end of the check.
            return new LevelReport(path, false, "FAILED: " + e.Message, clock.Elapsed, warnings);
        }
        string cost = $"{Plural(result.States, "state")}, {Plural(result.TapsPlayed, "tap")} tried, {Plural((int)result.Frames, "frame")}";
        string solved = result.Outcome switch
        {
            SolveOutcome.Solved => $"solver wins in {Plural(result.Taps.Count, "tap")} ({cost})",
            SolveOutcome.Unsolvable => $"unsolvable: {result.Message}",
            SolveOutcome.GaveUp => $"solver {result.Message}",
            _ => $"stuck: {result.Message} (taps {string.Join(", ", result.Taps)})",
        };
        bool writtenOk = written.Wins || level.Solution is null;
        bool ok = result.Outcome == SolveOutcome.Solved && writtenOk;
        return new LevelReport(path, ok, $"{(ok ? "ok" : "FAILED")}: {written.Message}; {solved}", clock.Elapsed, warnings, grade);
    }

    public static string Plural(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";
}
