/*
 * Runs the solve command in-process on a level file and checks its exit code, standard output and
 * standard error. Each test hands level text to Solve, which writes it into a temporary folder,
 * invokes the command and returns what it printed; Lines then splits that text for comparison.
 * xUnit builds a new instance per test, so each test has its own folder, which Dispose deletes.
 */
using Cubeway.Desktop;

namespace Cubeway.Tests.Levels;

public sealed class SolveCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeway-solve-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Prints_a_shortest_winning_script_and_what_the_search_cost()
    {
        var (code, stdout, stderr) = Solve(SmallLevels.Good);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var lines = Lines(stdout);
        Assert.Equal(["tap gold-go", "tap teal-go", "# wins in 2 taps"], lines[..3]);
        // The three states are the start, gold gone and both gone; timings differ between runs, so
        // the line is matched by pattern.
        Assert.Matches(@"^# 3 states explored, \d+ taps tried, \d+ frames run, in \d+\.\d{3} s \(\d+ states a second\)$", lines[3]);
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void A_level_no_play_wins_exits_with_one_and_says_so()
    {
        var (code, stdout, _) = Solve(SmallLevels.Deadlock);

        Assert.Equal(SolveCommand.NotWon, code);
        Assert.Equal("# unsolvable: no play wins; 1 state reached", Lines(stdout)[0]);
    }

    [Fact]
    public void A_bad_file_exits_with_two_and_names_the_line()
    {
        // A number stands where the list of blocks belongs, on the text's second line, hence the 2
        // after the path.
        var (code, stdout, stderr) = Solve("{\n  \"blocks\": 3\n}\n");

        Assert.Equal(SolveCommand.BadLevel, code);
        Assert.Equal("", stdout);
        Assert.StartsWith(Path.Combine(_dir, "level.json") + ":2: ", stderr);
    }

    private (int Code, string Stdout, string Stderr) Solve(string level)
    {
        var path = Path.Combine(_dir, "level.json");
        File.WriteAllText(path, level);
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.BuildCommand().Parse(["solve", path]).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }

    private static List<string> Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
}
