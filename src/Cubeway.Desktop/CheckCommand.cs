using System.CommandLine;
using System.Globalization;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;

namespace Cubeway.Desktop;

/// <summary>`cubeway check [--levels DIR]`: validates every level file and solves each; one line a
/// level, and a non-zero exit code when any level is bad or cannot be won.</summary>
public static class CheckCommand
{
    public static Command Create()
    {
        var levels = new Option<DirectoryInfo?>("--levels") { Description = "Folder of level files to check (default: the shipped levels)." };
        var command = new Command("check", "Validate every level file and check that each can be won.") { levels };
        command.SetAction(parse => Run(parse.GetValue(levels)?.FullName ?? FindShippedLevels(), Console.Out));
        return command;
    }

    public static int Run(string? dir, TextWriter output)
    {
        if (dir is null)
        {
            output.WriteLine("check: no levels folder found; name one with --levels DIR");
            return 2;
        }
        IReadOnlyList<string> files;
        try
        {
            files = LevelCatalog.LevelFiles(dir);
        }
        catch (LevelFormatException e)
        {
            output.WriteLine(e.Message);
            return 1;
        }
        var check = new LevelCheck();
        int bad = 0;
        foreach (var file in files)
        {
            var report = check.CheckFile(file);
            if (!report.Ok) bad++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Path.GetFileName(file)}: {report.Summary} [{report.Time.TotalSeconds:0.00} s]"));
        }
        output.WriteLine(bad == 0 ? $"all {files.Count} levels ok" : $"{bad} of {files.Count} levels failed");
        return bad == 0 ? 0 : 1;
    }

    /// <summary>The shipped levels: beside the program, or in the nearest folder above the working
    /// directory that holds a levels folder.</summary>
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
