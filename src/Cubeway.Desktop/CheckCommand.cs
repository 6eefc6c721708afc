using System.CommandLine;
using System.Globalization;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;

namespace Cubeway.Desktop;

/// <summary>`cubeway check [--levels DIR] [--table]`: validates every level file, plays its written
/// solution, solves and grades it; lines for each level on stdout, and with --table the grades again
/// as one Markdown table. Every solve is bounded (<see cref="SolverLimits"/>): a
/// level whose search reaches a bound fails with "gave up after …" and the check goes on with the
/// next. Exit code 0 when every level is good, 1 when any level is bad, cannot be won or was given
/// up on, 2 when the folder itself is unusable (on stderr).</summary>
public static class CheckCommand
{
    public const int LevelsFailed = 1;
    public const int BadFolder = 2;

    public static Command Create()
    {
        var levels = new Option<DirectoryInfo?>("--levels") { Description = "Folder of level files to check (default: the shipped levels)." };
        var table = new Option<bool>("--table") { Description = "Also print every level's grade as one Markdown table, for docs/levels.md." };
        var command = new Command("check", "Validate every level file, check that each can be won, and grade it.") { levels, table };
        command.SetAction(parse => Run(parse.GetValue(levels)?.FullName ?? FindShippedLevels(),
            parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error, table: parse.GetValue(table)));
        return command;
    }

    public static int Run(string? dir, TextWriter output, TextWriter error, SolverLimits? limits = null, bool table = false)
    {
        if (dir is null)
        {
            error.WriteLine("check: no levels folder found; name one with --levels DIR");
            return BadFolder;
        }
        IReadOnlyList<string> files;
        try
        {
            files = LevelCatalog.LevelFiles(dir);
        }
        catch (LevelFormatException e)
        {
            error.WriteLine(e.Message);
            return BadFolder;
        }

        // The whole campaign's check allocates under 300 MB.
        using var pause = new CollectionPause(512L << 20);
        var check = new LevelCheck(limits ?? SolverLimits.Default);
        int bad = 0;
        var reports = new List<LevelReport>();
        // The levels are checked side by side, the likely longest searches started first (a long
        // one started last would be the whole check's tail; each spreads over the cores that are
        // free), and their lines come in level order.
        var read = files.AsParallel().AsOrdered().Select(LevelFile.Read).ToArray();
        var checks = new Task<LevelReport>[read.Length];
        foreach (int i in Enumerable.Range(0, read.Length).OrderByDescending(i => read[i].SearchSizeGuess))
            checks[i] = Task.Run(() => check.Check(read[i]));
        foreach (var report in checks.Select(c => c.Result))
        {
            reports.Add(report);
            if (!report.Ok) bad++;
            string file = Path.GetFileName(report.File);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{file}: {report.Summary} [{report.Time.TotalSeconds:0.00} s]"));
            if (report.Grade is { } grade) output.WriteLine($"{file}: grade: {grade}");
            foreach (var warning in report.Warnings) output.WriteLine($"{file}: warning: {warning}");
        }
        output.WriteLine(bad == 0 ? $"all {files.Count} levels ok" : $"{bad} of {files.Count} levels failed");
        if (table) WriteTable(reports, output);
        return bad == 0 ? 0 : LevelsFailed;
    }

    /// <summary>One row a level: its number, name and grade; a level that did not load shows why not.</summary>
    private static void WriteTable(IReadOnlyList<LevelReport> reports, TextWriter output)
    {
        output.WriteLine();
        output.WriteLine("| Level | Name | Shortest win | States | Dead ends | First taps that still win |");
        output.WriteLine("|---:|---|---:|---:|---:|---:|");
        foreach (var r in reports)
        {
            string number = Path.GetFileNameWithoutExtension(r.File);
            if (r.Grade is not { } g)
            {
                output.WriteLine($"| {number} | (not graded: {r.Summary.Replace("|", "\\|")}) | | | | |");
                continue;
            }
            string name = LevelParser.ParseFile(r.File).Name.Replace("|", "\\|");
            string shortest = g.Shortest is { } s ? s.ToString(CultureInfo.InvariantCulture) : "none";
            string dead = (g.CutShort is null ? "" : "≤ ") + g.DeadEndShare.ToString("0%", CultureInfo.InvariantCulture);
            string states = g.States.ToString(CultureInfo.InvariantCulture) + (g.CutShort is null ? "" : "+");
            output.WriteLine($"| {number} | {name} | {shortest} | {states} | {dead} | {g.WinningFirstTaps} of {g.FirstTaps} |");
        }
    }

    /// <summary>The shipped levels: beside the program, or in the nearest folder above the working
    /// directory that holds levels/1.json.</summary>
    private static string? FindShippedLevels()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "levels");
        if (Directory.Exists(beside)) return beside;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "levels");
            if (File.Exists(Path.Combine(candidate, "1.json"))) return candidate;
        }
        return null;
    }
}
