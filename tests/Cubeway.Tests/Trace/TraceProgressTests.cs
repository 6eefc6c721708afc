using Cubeway.Desktop;
using Cubeway.Tests.Content;

namespace Cubeway.Tests.Trace;

/// <summary>A trace keeps progress only where it is told to.</summary>
public sealed class TraceProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeway-trace-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private int Trace(string script, DirectoryInfo? dataDir, bool noCloud, out string output)
    {
        var scriptFile = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptFile, script);
        var stdout = new StringWriter();
        int code = TraceCommand.Run(new FileInfo(Path.Combine(RepoPaths.Levels, "1.json")), new FileInfo(scriptFile), 0, "1280x720",
            stdout, new StringWriter(), dataDir, noCloud);
        output = stdout.ToString();
        return code;
    }

    [Fact]
    public void WithADataFolderTheWinIsSavedThere()
    {
        var data = new DirectoryInfo(Path.Combine(_dir, "data"));
        Assert.Equal(0, Trace("tap bar-go\nwait 8\ndump\n", data, noCloud: true, out var output));

        // Winning the only level finishes the game: reached is one past the last level.
        var prefs = File.ReadAllText(Path.Combine(data.FullName, "prefs.json"));
        Assert.Contains("\"reachedLevel\": 2", prefs);
        Assert.Contains("\"reachedLevel\":2", output.Split('\n').Last(l => l.Length > 0));
        Assert.False(Directory.Exists(Path.Combine(data.FullName, "cloud")));
    }

    [Fact]
    public void WithoutOneNothingIsWritten()
    {
        Assert.Equal(0, Trace("tap bar-go\nwait 8\n", null, noCloud: false, out _));
        Assert.Equal(["script.txt"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }
}
