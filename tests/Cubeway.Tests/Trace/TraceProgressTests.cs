/*
 * Checks where a trace writes progress by running TraceCommand.Run on the repository's level 1 and
 * then looking at the files on disk. With a data folder the win is saved there, and a folder made
 * by a trace can be used again. A folder holding a player's progress is refused and stays
 * unchanged, and without a data folder nothing but the script appears in the test's own folder.
 */
using Cubeway.Desktop;
using Cubeway.Desktop.Platform;
using Cubeway.Game;
using Cubeway.Tests.Content;

namespace Cubeway.Tests.Trace;

/// <summary>A trace keeps progress only where it is told to.</summary>
public sealed class TraceProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeway-trace-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Drops the error text, for the runs that are expected to succeed.
    /// </summary>
    private int Trace(string script, DirectoryInfo? dataDir, bool noCloud, out string output) =>
        Trace(script, dataDir, noCloud, out output, out _);

    private int Trace(string script, DirectoryInfo? dataDir, bool noCloud, out string output, out string errors)
    {
        var scriptFile = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptFile, script);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = TraceCommand.Run(new FileInfo(Path.Combine(RepoPaths.Levels, "1.json")), new FileInfo(scriptFile), 0, "1280x720",
            stdout, stderr, dataDir, noCloud);
        output = stdout.ToString();
        errors = stderr.ToString();
        return code;
    }

    [Fact]
    public void WithADataFolderTheWinIsSavedThere()
    {
        var data = new DirectoryInfo(Path.Combine(_dir, "data"));
        Assert.Equal(0, Trace("tap bar-go\nwait 8\ndump\n", data, noCloud: true, out var output));

        // Winning the only level finishes the game: reached is one past the last level.
        var prefs = File.ReadAllText(Path.Combine(data.FullName, "prefs.json"));
        // The saved file has a space after the colon and the trace line has none, so the same
        // value is looked for in two spellings.
        Assert.Contains("\"reachedLevel\": 2", prefs);
        Assert.Contains("\"reachedLevel\":2", output.Split('\n').Last(l => l.Length > 0));
        // The run was made with noCloud, so no cloud folder may appear beside the preferences.
        Assert.False(Directory.Exists(Path.Combine(data.FullName, "cloud")));
    }

    [Fact]
    public void APlayersFolderIsRefusedAndLeftAsItWas()
    {
        // A player's progress, as the game keeps it: level 10 open, 15 reached, of 20.
        var data = Path.Combine(_dir, "player");
        var prefs = new FilePreferenceStore(data, new StringWriter());
        prefs.SetInt(LevelManager.CurrentLevelKey, 10);
        prefs.SetInt(LevelManager.ReachedLevelKey, 15);
        prefs.SetInt(LevelManager.HowManyLevelsKey, 20);
        prefs.Save();
        Directory.CreateDirectory(Path.Combine(data, "cloud"));
        File.WriteAllText(Path.Combine(data, "cloud", "cloud.json"), "{\"ints\":{\"reachedaaaa\":{\"value\":15,\"stamp\":1}}}");
        // Taken once the player's files are complete, so that the comparison at the end covers
        // both refused runs.
        var before = Contents(data);

        // The refusal must not depend on the cloud setting, so both values are tried on the same
        // folder.
        foreach (bool noCloud in new[] { true, false })
        {
            Assert.Equal(2, Trace("tap bar-go\nwait 8\n", new DirectoryInfo(data), noCloud, out var output, out var errors));
            Assert.Equal("", output);
            Assert.Contains("leaves the folder alone", errors);
        }
        Assert.Equal(before, Contents(data));
    }

    [Fact]
    public void AFolderATraceMadeCanBeTracedAgain()
    {
        var data = new DirectoryInfo(Path.Combine(_dir, "data"));
        // The first run only dumps, yet it leaves a data folder behind; the second must accept
        // that folder and still save the win.
        Assert.Equal(0, Trace("dump\n", data, noCloud: true, out _));
        Assert.Equal(0, Trace("tap bar-go\nwait 8\ndump\n", data, noCloud: true, out var output));
        Assert.Contains("\"reachedLevel\":2", output.Split('\n').Last(l => l.Length > 0));
    }

    /// <summary>
    /// Maps each file's full path to its text, subfolders included, so a changed, added or deleted
    /// file makes two snapshots differ. Empty folders do not show.
    /// </summary>
    private static Dictionary<string, string> Contents(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

    [Fact]
    public void WithoutOneNothingIsWritten()
    {
        Assert.Equal(0, Trace("tap bar-go\nwait 8\n", null, noCloud: false, out _));
        // The Trace helper itself writes script.txt into this folder, so that one entry is
        // expected. Folders are listed too, so a stray data folder would fail the test.
        Assert.Equal(["script.txt"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
