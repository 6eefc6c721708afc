using System.CommandLine;
using System.Globalization;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;

namespace Cubeway.Desktop;

/// <summary>`cubeway solve LEVEL`: finds a shortest winning play of one level file and prints it as
/// a script (the language of `cubeway trace`), then what the search cost. Exit code 0 when the
/// level can be won, 1 when it cannot (or the search gave up), 2 when the file is bad.</summary>
public static class SolveCommand
{
    public const int NotWon = 1;
    public const int BadLevel = 2;

    public static Command Create()
    {
        var level = new Argument<FileInfo>("LEVEL") { Description = "The level file to solve (levels/N.json format)." };
        var command = new Command("solve", "Find a shortest winning play of a level and print it as a script, with the states explored and the time taken.")
        {
            level,
        };
        command.SetAction(parse => Run(parse.GetValue(level)!, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(FileInfo levelFile, TextWriter output, TextWriter error, SolverLimits? limits = null)
    {
        LevelDefinition level;
        try
        {
            level = LevelParser.ParseFile(levelFile.ToString());
        }
        catch (LevelFormatException e)
        {
            error.WriteLine(e.Message);
            return BadLevel;
        }

        SolveResult result;
        try
        {
            result = new LevelSolver(limits ?? SolverLimits.Default).Solve(level);
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine($"{levelFile}: {e.Message}");
            return NotWon;
        }
        foreach (var line in result.Script) output.WriteLine(line);
        string verdict = result.Outcome switch
        {
            SolveOutcome.Solved => $"# wins in {LevelCheck.Plural(result.Taps.Count, "tap")}",
            SolveOutcome.Unsolvable => "# unsolvable: " + result.Message,
            SolveOutcome.GaveUp => "# " + result.Message,
            _ => $"# stuck: {result.Message} (taps {string.Join(", ", result.Taps)})",
        };
        output.WriteLine(verdict);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"# {LevelCheck.Plural(result.States, "state")} explored, {LevelCheck.Plural(result.TapsPlayed, "tap")} tried, {LevelCheck.Plural((int)result.Frames, "frame")} run, in {result.Time.TotalSeconds:0.000} s ({result.StatesPerSecond:0} states a second)"));
        return result.Outcome == SolveOutcome.Solved ? 0 : NotWon;
    }
}
