/*
 * Runs the level check over folders of small level files written for each test, and compares its
 * exit code and printed lines. Most tests go through Check, which parses a real command line;
 * those that need a small search bound call CheckCommand.Run directly with their own limits. The
 * output mixes verdicts, grades and warnings, so Verdicts and Grades pick out the lines a test is
 * about. File names matter, because the check reads a level's number from them and refuses a
 * folder with a gap.
 */
using System.CommandLine;
using Cubeway.Desktop;

namespace Cubeway.Tests.Levels;

public sealed class CheckCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets an empty folder of
    /// its own and Dispose removes it with the levels inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeway-check-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void OneLineALevelAndFailureWhenAnyLevelIsBad()
    {
        Write("1.json", SmallLevels.Good);
        // The position has two numbers instead of three and stands on the third line of the text,
        // which is where the expected message points with \":3: \".
        Write("2.json", "{\n  \"blocks\": [\n    { \"id\": \"x\", \"position\": [0, 0], \"cells\": [[0, 0, 0]] }\n  ]\n}\n");
        Write("3.json", SmallLevels.Deadlock);
        // The same level with the gold tap cut from its written solution. The replacement needs
        // this exact text in SmallLevels.Good; if that text changes, the level stays good and the
        // verdict expected below no longer comes.
        Write("4.json", SmallLevels.Good.Replace("[\"tap gold-go\", \"settle\", \"tap teal-go\", \"settle\"]", "[\"tap teal-go\", \"settle\"]"));

        var (code, stdout, stderr) = Check("--levels", _dir);

        Assert.Equal(CheckCommand.LevelsFailed, code);
        Assert.Equal("", stderr);
        var lines = Verdicts(stdout);
        // Four verdicts and the closing count, which Verdicts keeps because it is neither a grade
        // nor a warning.
        Assert.Equal(5, lines.Count);
        Assert.StartsWith("1.json: ok: written solution wins (2 taps); solver wins in 2 taps (", lines[0]);
        Assert.StartsWith($"2.json: {Path.Combine(_dir, "2.json")}:3: ", lines[1]);
        Assert.StartsWith("3.json: FAILED: no written solution; unsolvable: no play wins; 1 state reached", lines[2]);
        Assert.StartsWith("4.json: FAILED: the written solution does not win; solver wins in 2 taps", lines[3]);
        Assert.Equal("3 of 4 levels failed", lines[4].TrimEnd());
        // Every level that loads is graded, on a line of its own after its verdict.
        Assert.Equal(
            [
                "1.json: grade: shortest 2 taps, 3 states, 0% dead ends, 1 of 1 first taps still win",
                "3.json: grade: shortest none, 1 state, 100% dead ends, 0 of 0 first taps still win",
                "4.json: grade: shortest 2 taps, 3 states, 0% dead ends, 1 of 1 first taps still win",
            ],
            Grades(stdout));
    }

    /// <summary>
    /// Lines may still end in a carriage return here, so callers trim the end before comparing a
    /// whole line.
    /// </summary>
    private static List<string> Verdicts(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.Contains(": grade: ") && !l.Contains(": warning: ")).ToList();

    private static List<string> Grades(string stdout) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.Contains(": grade: ")).Select(l => l.TrimEnd()).ToList();

    [Fact]
    public void TheTableGradesEveryLevelOnARowAndSaysWhyALevelWasNotGraded()
    {
        // The bar in the name would split the table cell, so the row must show it escaped.
        Write("1.json", SmallLevels.Good.Replace("\"blocks\"", "\"name\": \"Gold | teal\", \"blocks\""));
        Write("2.json", "{ \"blocks\": [] }");
        Write("3.json", SmallLevels.Deadlock);

        var (_, stdout, _) = Check("--levels", _dir, "--table");

        // Skips whatever is printed before the table's header. All lines after it that are not
        // blank must be rows, so anything printed below the table would fail the comparison.
        var rows = stdout.Split('\n').Select(l => l.TrimEnd()).SkipWhile(l => !l.StartsWith("| Level")).Where(l => l.Length > 0).ToList();
        Assert.Equal(
            [
                "| Level | Name | Shortest win | States | Dead ends | First taps that still win |",
                "|---:|---|---:|---:|---:|---:|",
                "| 1 | Gold \\| teal | 2 | 3 | 0% | 1 of 1 |",
                $"| 2 | (not graded: {Path.Combine(_dir, "2.json")}:1: level: \"blocks\" is empty (a level needs at least one block that is not a wall)) | | | | |",
                "| 3 |  | none | 1 | 100% | 0 of 0 |",
            ],
            rows);
    }

    [Fact]
    public void OverlappingBlocksAreNamedInAWarningThatDoesNotFailTheLevel()
    {
        // The teal cube sits in the gold bar's last cell; the rose bar, turned, lies along the gold bar's first two.
        Write("1.json", """
            {
              "blocks": [
                { "id": "gold", "position": [0, 0, 0], "cells": [[0, 0, 0], [1, 0, 0], [2, 0, 0]],
                  "buttons": [ { "id": "gold-go", "cell": [0, 0, 0], "face": "+y", "up": "-z", "kind": "ARROW" } ] },
                { "id": "teal", "position": [2, 0, 0], "cells": [[0, 0, 0]],
                  "buttons": [ { "id": "teal-go", "cell": [0, 0, 0], "face": "+y", "up": "-z", "kind": "ARROW" } ] },
                { "id": "rose", "position": [1, 0, 0], "rotation": [0, 90, 0], "cells": [[0, 0, 0], [0, 0, -1], [0, 0, -2]],
                  "buttons": [ { "id": "rose-go", "cell": [0, 0, 0], "face": "+y", "up": "+x", "kind": "ARROW" } ] },
                { "id": "slab", "position": [0, -1, 0], "cells": [[0, 0, 0], [1, 0, 0], [2, 0, 0]], "wall": true }
              ]
            }
            """);

        var (_, stdout, _) = Check("--levels", _dir);

        var warnings = stdout.Split('\n').Where(l => l.Contains("warning")).Select(l => l.TrimEnd()).ToList();
        // Each pair of blocks gets one warning, which names one shared cell. Gold and teal share
        // only [2, 0, 0]. The turned rose bar covers x from 1 down to -1 and meets gold at 1 and
        // 0, so its warning adds the count of 2. The slab lies one cell lower and only touches, so
        // it is not named.
        Assert.Equal(
            [
                "1.json: warning: cells of \"gold\" and \"teal\" overlap at [2, 0, 0]",
                "1.json: warning: cells of \"gold\" and \"rose\" overlap at [1, 0, 0] (2 pairs of cells in all)",
            ],
            warnings);
    }

    [Fact]
    public void BlocksThatOnlyTouchRaiseNoWarning()
    {
        Write("1.json", SmallLevels.Good);

        var (_, stdout, _) = Check("--levels", _dir);

        Assert.DoesNotContain("warning", stdout);
    }

    [Fact]
    public void GoodFolderPasses()
    {
        Write("1.json", SmallLevels.Good);

        var (code, stdout, _) = Check("--levels", _dir);

        Assert.Equal(0, code);
        Assert.EndsWith("all 1 levels ok", stdout.TrimEnd());
    }

    [Fact]
    public void FolderWithAGapIsRefusedBeforeAnyLevelIsChecked()
    {
        Write("1.json", SmallLevels.Good);
        Write("3.json", SmallLevels.Good);

        var (code, stdout, stderr) = Check("--levels", _dir);

        Assert.Equal(CheckCommand.BadFolder, code);
        // Empty standard output shows that no level got a verdict; the reason goes to the error
        // stream alone.
        Assert.Equal("", stdout);
        Assert.Contains("level 2 is missing", stderr);
    }

    /// <summary>Six blocks that each fly off on their own: 64 states to search.</summary>
    private static string SixFree() => "{ \"blocks\": [" + string.Join(", ", Enumerable.Range(0, 6).Select(i =>
        $"{{ \"id\": \"b{i}\", \"position\": [{i * 2}, 0, 0], \"cells\": [[0, 0, 0]], \"buttons\": [ {{ \"id\": \"b{i}-go\", \"cell\": [0, 0, 0], \"face\": \"-z\", \"up\": \"+y\", \"kind\": \"ARROW\" }} ] }}")) + "] }";

    /// <summary>
    /// Each of the six blocks is either there or gone, which makes 2 to the power of 6, or 64,
    /// states. A bound of 20 stops the search before it can finish, and the second level shows that
    /// the check carries on afterwards.
    /// </summary>
    [Fact]
    public void A_search_past_its_bound_fails_its_level_and_the_check_goes_on()
    {
        Write("1.json", SixFree());
        Write("2.json", SmallLevels.Good);
        var output = new StringWriter();

        // Called directly because the limits are passed as an argument here, while Check takes
        // only command line words.
        int code = CheckCommand.Run(_dir, output, new StringWriter(), new Game.Content.Solver.SolverLimits(MaxStates: 20));

        Assert.Equal(CheckCommand.LevelsFailed, code);
        var lines = Verdicts(output.ToString());
        Assert.StartsWith("1.json: FAILED: no written solution; solver gave up after 20 states: the bound on states [", lines[0]);
        Assert.StartsWith("2.json: ok: ", lines[1]);
        Assert.Equal("1 of 2 levels failed", lines[2].TrimEnd());
        Assert.EndsWith("(cut short: gave up after 20 states: the bound on states)", Grades(output.ToString())[0]);
    }

    /// <summary>One tap sends the cube off and wins, but the wall's three line pieces turn through
    /// 64 states that a full search goes on to visit.</summary>
    private const string QuickWinManyStates = """
        {
          "blocks": [
            { "id": "cube", "position": [0, 0, 0], "cells": [[0, 0, 0]],
              "buttons": [ { "id": "cube-go", "cell": [0, 0, 0], "face": "-z", "up": "+y", "kind": "ARROW" } ] },
            { "id": "wall", "position": [2, 0, 0], "cells": [[0, 0, 0], [1, 0, 0], [2, 0, 0]], "wall": true,
              "buttons": [
                { "id": "w0", "cell": [0, 0, 0], "face": "+y", "up": "+z", "kind": "LINES", "line": { "shape": "end" } },
                { "id": "w1", "cell": [1, 0, 0], "face": "+y", "up": "+z", "kind": "LINES", "line": { "shape": "end" } },
                { "id": "w2", "cell": [2, 0, 0], "face": "+y", "up": "+z", "kind": "LINES", "line": { "shape": "end" } } ] }
          ]
        }
        """;

    /// <summary>
    /// The solver finds the one-tap win well within 20 states, so the level passes. The grade has
    /// to go on through the turns of the wall's pieces, four for each of three, and runs into the
    /// same bound. That must show in the grade line and leave the exit code at 0.
    /// </summary>
    [Fact]
    public void AGradeCutShortByABoundSaysSoWhileTheLevelStaysOk()
    {
        Write("1.json", QuickWinManyStates);
        var output = new StringWriter();

        int code = CheckCommand.Run(_dir, output, new StringWriter(), new Game.Content.Solver.SolverLimits(MaxStates: 20));

        Assert.Equal(0, code);
        Assert.StartsWith("1.json: ok: no written solution; solver wins in 1 tap", Verdicts(output.ToString())[0]);
        var grade = Assert.Single(Grades(output.ToString()));
        // The count includes the state that went past the bound, hence 21 beside a bound of 20,
        // and the share of dead ends is given only as an upper limit.
        Assert.StartsWith("1.json: grade: shortest 1 tap, 21 states, at most ", grade);
        Assert.EndsWith("(cut short: gave up after 20 states: the bound on states)", grade);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_dir, name), text);

    /// <summary>
    /// Goes through the program's own command tree, so option names and parsing are tested too.
    /// Both streams are caught in memory and kept apart, which lets a test assert what went to
    /// which.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Check(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.BuildCommand().Parse(["check", .. args]).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
