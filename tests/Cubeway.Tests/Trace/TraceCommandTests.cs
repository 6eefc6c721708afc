/*
 * Runs the trace command through the real command line, but inside the test process, with string
 * writers in place of the console. The tests write a level and a script into a temporary folder,
 * call Trace and look at the exit code, the trace on stdout and the message on stderr. Good input
 * must give the same lines as the harness; bad input must give BadInput, an empty stdout and a
 * message that says what is wrong.
 */
using System.CommandLine;
using System.Text.Json;
using Cubeway.Desktop;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Trace;

public sealed class TraceCommandTests : IDisposable
{
    /// <summary>Two blocks: "near" can fly off upwards, "far" stays, so the level is not won.</summary>
    private const string LevelJson = """
        {
          "blocks": [
            { "id": "near", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "near-up", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" } ] },
            { "id": "far", "position": [3, 0, 0], "cells": [[0, 0, 0]] }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeway-trace-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void PrintsTheSameLinesAsTheHarnessForTheSameSeed()
    {
        const string script = "tap near-up\nwait 0.2\ndump\nsettle\ndump\n";
        var (code, stdout, stderr) = Trace(File("level.json", LevelJson), File("go.txt", script), "--seed", "7", "--size", "1024x768");

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Seed, width and height must match the arguments given to the command above, as the two
        // traces are compared line by line.
        var h = GameHarness.FromDefinition(Game.Content.LevelParser.Parse(LevelJson, "level.json"), seed: 7, width: 1024, height: 768);
        h.Run(script);
        Assert.Equal(h.JsonLines, Lines(stdout));
        Assert.All(Lines(stdout), l => JsonDocument.Parse(l));
    }

    [Fact]
    public void KeysPlayTheLevelAsATapWould()
    {
        // The ring goes to near's arrow (the only face button), Enter presses it: near flies off.
        var (code, stdout, _) = Trace(File("level.json", LevelJson), File("keys.txt", "key Tab\nkey Enter\nsettle\ndump\n"));

        Assert.Equal(0, code);
        // The script ends with dump, so the last line of output is the state after everything has
        // settled.
        var dump = JsonDocument.Parse(Lines(stdout).Last()).RootElement;
        var near = dump.GetProperty("blocks").EnumerateArray().Single(b => b.GetProperty("id").GetString() == "near");
        Assert.True(near.GetProperty("toDestroy").GetBoolean());
        Assert.Contains(Lines(stdout), l => l.Contains("\"sfx-blocktap-move\""));
    }

    [Theory]
    [InlineData("tap near-up\njump 3\n", "go.txt:2: unknown command 'jump'")]
    [InlineData("tap missing\n", "go.txt:1: the level has no button 'missing'")]
    public void BadScriptIsReportedBeforeAnythingRuns(string script, string error)
    {
        var (code, stdout, stderr) = Trace(File("level.json", LevelJson), File("go.txt", script));

        Assert.Equal(TraceCommand.BadInput, code);
        Assert.Equal("", stdout);
        // Joining the folder and the expected text gives the start of the message, since it opens
        // with the full path of the faulty file, followed by the line number.
        Assert.StartsWith(Path.Combine(_dir, error), stderr);
        // .NET starts each stack frame with "   at ", so this proves the user sees a message and
        // not an exception dump.
        Assert.DoesNotContain("   at ", stderr);
    }

    /// <summary>
    /// The cases are a position with two numbers, JSON that breaks off, extreme numbers and an
    /// empty block list. -2147483648 is the smallest int, whose absolute value does not fit in an
    /// int; 3.4e38 is just below the largest float. Both can be read as numbers, so it takes a
    /// range check to refuse them.
    /// </summary>
    [Theory]
    [InlineData("""{ "blocks": [ { "id": "x", "position": [0, 0], "cells": [[0, 0, 0]] } ] }""", "level.json:1:")]
    [InlineData("""{ "blocks": [ """, "level.json:1:")]
    [InlineData("""{ "blocks": [ { "id": "x", "position": [0, 0, 0], "cells": [[-2147483648, 0, 0]] } ] }""", "level.json:1: block \"x\": cell coordinate -2147483648 is outside")]
    [InlineData("""{ "blocks": [ { "id": "x", "position": [3.4e38, 0, 0], "cells": [[0, 0, 0]] } ] }""", "level.json:1: block \"x\": \"position\" value 3.4e38 is outside")]
    [InlineData("""{ "blocks": [] }""", "level.json:1: level: \"blocks\" is empty")]
    public void BadLevelIsReportedWithItsLine(string json, string error)
    {
        var (code, stdout, stderr) = Trace(File("level.json", json), File("go.txt", "dump\n"));

        Assert.Equal(TraceCommand.BadInput, code);
        Assert.Equal("", stdout);
        Assert.StartsWith(Path.Combine(_dir, error), stderr);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void AHugeLevelIsRefusedAtOnce()
    {
        // 10,000 blocks are far over the limit of 200 that the message names.
        var (code, stdout, stderr) = Trace(File("level.json", Content.LevelLimitTests.Level(10_000, 1)), File("go.txt", "dump\n"));

        Assert.Equal(TraceCommand.BadInput, code);
        Assert.Equal("", stdout);
        Assert.StartsWith(Path.Combine(_dir, "level.json:2: level: \"blocks\" holds 10000 blocks; a level may hold at most 200"), stderr);
    }

    [Theory]
    [InlineData("0x720")]
    [InlineData("1280")]
    [InlineData("1280x720x3")]
    [InlineData("-5x9")]
    [InlineData("big")]
    public void BadSizeIsRefused(string size)
    {
        var (code, stdout, stderr) = Trace(File("level.json", LevelJson), File("go.txt", "dump\n"), "--size", size);

        Assert.Equal(TraceCommand.BadInput, code);
        Assert.Equal("", stdout);
        // The whole message is compared, so Trim takes off the line end that follows it.
        Assert.Equal($"--size: '{size}' is not WIDTHxHEIGHT (whole pixels from 1 to 16384, e.g. 1280x720)", stderr.Trim());
    }

    private string File(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        // The helper's own name hides System.IO.File inside this class, hence the full name.
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    private static (int Code, string Stdout, string Stderr) Trace(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.BuildCommand().Parse(["trace", .. args]).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Splitting on \n and then trimming \r handles both line endings; the empty piece after the
    /// final line end is dropped.
    /// </summary>
    private static List<string> Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
}
