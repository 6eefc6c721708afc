using System.Diagnostics;

namespace Cubeway.Game.Content.Solver;

/// <summary>The verdict on one level file. Ok: it loads, the solver wins it, and its written
/// solution (when it has one) wins it too. Warnings name what is odd but does not fail the level;
/// the grade (for a level that loads and plays) says how hard it is.</summary>
public sealed record LevelReport(string File, bool Ok, string Summary, TimeSpan Time, IReadOnlyList<string> Warnings, LevelGrade? Grade = null);

/// <summary>A level file as read for a check: the level, or why it could not be read.</summary>
public sealed record LevelFile(string Path, LevelDefinition? Level, string? Error, TimeSpan ReadTime)
{
    public static LevelFile Read(string path)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            return new LevelFile(path, LevelParser.ParseFile(path), null, clock.Elapsed);
        }
        catch (LevelFormatException e)
        {
            return new LevelFile(path, null, e.Message, clock.Elapsed);
        }
    }

    /// <summary>A rough bound on the states a search of the level meets: every button multiplies
    /// them by the ways it can stand (a line piece by its turns up to its symmetry, an arrow or a
    /// lever by two, a turn by four). Only an order to start searches in, longest first, so that
    /// the longest one does not start last; 0 for a file that did not read.</summary>
    public double SearchSizeGuess
    {
        get
        {
            if (Level is null) return 0;
            double size = 1;
            foreach (var block in Level.Blocks)
                foreach (var button in block.Buttons)
                    size *= button.Kind switch
                    {
                        EButtonType.NONE => 1,
                        EButtonType.LINES => button.Line?.Shape switch { LineShape.Cross => 1, LineShape.Straight => 2, _ => 4 },
                        EButtonType.ARROW or EButtonType.PSTRYK => 2,
                        _ => 4,
                    };
            return size;
        }
    }
}

/// <summary>Checks level files one by one, so one bad file does not hide the verdict on the others.</summary>
public sealed class LevelCheck(SolverLimits limits)
{
    public LevelCheck() : this(SolverLimits.Default) { }

    public LevelReport CheckFile(string path) => Check(LevelFile.Read(path));

    public LevelReport Check(LevelFile file)
    {
        var clock = Stopwatch.StartNew();
        string path = file.Path;
        if (file.Level is not { } level) return new LevelReport(path, false, file.Error ?? "", file.ReadTime, []);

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
            return new LevelReport(path, false, "FAILED: " + e.Message, file.ReadTime + clock.Elapsed, warnings);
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
        return new LevelReport(path, ok, $"{(ok ? "ok" : "FAILED")}: {written.Message}; {solved}", file.ReadTime + clock.Elapsed, warnings, grade);
    }

    public static string Plural(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";
}
