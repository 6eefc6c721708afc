/*
 * Checks that a bad play request ends in exit code 2 and a message naming the fault. Most cases
 * call PlayCommand.Run in-process with a StringWriter for the errors; one starts the built
 * program, so that its real exit code and error stream are checked too. xUnit makes a new instance
 * for each case, so each has its own temporary folder, deleted by Dispose afterwards.
 */
using System.Diagnostics;
using Cubeway.Desktop;

namespace Cubeway.Tests.Desktop;

public class PlayCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeway-play-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Returns the full path, so a call can stand directly as an argument to Options. Parent
    /// folders are made first, so the name may include a subfolder.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    private static PlayOptions Options(string? level = null, string size = "1280x720", string? levels = null,
        string? screenshot = null, int frames = 60, string? log = null) =>
        new(level is null ? null : new FileInfo(level), screenshot is null ? null : new FileInfo(screenshot), frames, 1, size,
            null, null, false, log is null ? null : new FileInfo(log), levels is null ? null : new DirectoryInfo(levels));

    /// <summary>
    /// The first string selects the arm of the switch in the test, the second is text the error
    /// output must contain. In "broken.json:3:" the 3 is the line holding the numeric id, after the
    /// lines with the brace and "blocks".
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "broken level", "broken.json:3:" },
        { "walls only", "walls.json:1: level: \"blocks\" holds only walls" },
        { "missing level", "nowhere.json:0:" },
        { "empty campaign", "no level files" },
        { "bad size", "--size \"640by360\"" },
        { "no frames", "--frames 0" },
        { "unwritable log", "cannot write the log file" },
    };

    /// <summary>Whatever is wrong with the request, the player gets one clear line and exit code 2,
    /// before any window opens.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultsAreReportedWithExitCodeTwo(string fault, string message)
    {
        // A level that parses, so in the size, frames and log cases the level itself is not what
        // gets reported.
        var good = Write("good.json", """{ "blocks": [ { "id": "a", "position": [0, 0, 0], "cells": [[0, 0, 0]] } ] }""");
        // "unwritable log" has no arm of its own and lands in the default, as would any new row
        // added without one.
        var options = fault switch
        {
            "broken level" => Options(level: Write("broken.json", "{\n  \"blocks\": [\n    { \"id\": 5 }\n  ]\n}")),
            "walls only" => Options(level: Write("walls.json", """{ "blocks": [ { "id": "w", "position": [0, 0, 0], "cells": [[0, 0, 0]], "wall": true } ] }""")),
            "missing level" => Options(level: Path.Combine(_dir, "nowhere.json")),
            "empty campaign" => Options(levels: Directory.CreateDirectory(Path.Combine(_dir, "empty")).FullName),
            "bad size" => Options(level: good, size: "640by360"),
            "no frames" => Options(level: good, screenshot: Path.Combine(_dir, "x.png"), frames: 0),
            // The log's folder would have to be made inside a file.
            _ => Options(level: good, log: Path.Combine(good, "log.txt")),
        };
        var error = new StringWriter();

        int code = PlayCommand.Run(options, error);

        Assert.Equal(2, code);
        Assert.Contains(message, error.ToString());
        Assert.StartsWith("cubeway: ", error.ToString());
    }

    /// <summary>The real program, not just the method: a bad level file ends the process cleanly.</summary>
    [Fact]
    public void TheProgramExitsWithCodeTwoOnABadLevelFile()
    {
        // The text breaks off on its first line, hence the "broken.json:1:" expected below.
        var broken = Write("broken.json", "{ \"blocks\": [ ");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "cubeway.dll"), "--level", broken }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string stderr = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        // ExitCode throws while the process is still running, so its end is asserted first.
        Assert.True(process.WaitForExit(60_000), "the program did not stop");

        Assert.Equal(2, process.ExitCode);
        Assert.Contains("broken.json:1:", stderr);
        // An unhandled exception would print its type name and stack trace to the error stream.
        Assert.DoesNotContain("Exception", stderr);
    }
}
