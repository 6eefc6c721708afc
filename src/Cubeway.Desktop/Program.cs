/*
 * Turns the process arguments into one command to run. Main builds a tree whose root carries the
 * play options and whose subcommands each come from their own class, then parses the arguments
 * against it and invokes the match. When the root matches, its action reads the parsed values into
 * a PlayOptions record and hands that to PlayCommand.
 */
using System.CommandLine;

namespace Cubeway.Desktop;

/// <summary>The command line: play (default), trace (headless script run), check (validate and
/// solve every level), solve (a shortest win of one level), generate (propose winnable levels),
/// sounds and bench-window.</summary>
public static class Program
{
    /// <summary>
    /// The result becomes the process exit code; arguments that fail to parse print an error and
    /// run no play action.
    /// </summary>
    public static int Main(string[] args) => BuildCommand().Parse(args).Invoke();

    /// <summary>
    /// Only assembles the tree: no game starts until a parse result is invoked.
    /// </summary>
    public static RootCommand BuildCommand()
    {
        var level = new Option<FileInfo?>("--level") { Description = "Play this one level file instead of the campaign." };
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Draw some frames, save a PNG here and exit." };
        var frames = new Option<int>("--frames") { Description = "Frames to draw before --screenshot is taken.", DefaultValueFactory = _ => 60 };
        // Nullable so that leaving it out differs from giving 0.
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random source (default: a new one each run)." };
        var size = new Option<string>("--size") { Description = "Window size as WIDTHxHEIGHT.", DefaultValueFactory = _ => "1280x720" };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Where progress is kept (default: $XDG_DATA_HOME/cubeway)." };
        var cloudDir = new Option<DirectoryInfo?>("--cloud-dir") { Description = "Folder used as the cloud store (default: <data dir>/cloud)." };
        var noCloud = new Option<bool>("--no-cloud") { Description = "Keep progress on this machine only." };
        var log = new Option<FileInfo?>("--log") { Description = "Write the game log to this file." };
        var levelsDir = new Option<DirectoryInfo?>("--levels") { Description = "Folder of the campaign's level files (default: the shipped levels)." };

        // An option is recognised only once added here, and it belongs to the root alone:
        // subcommands do not inherit it.
        var root = new RootCommand("Cubeway: a 3D block puzzle. Tap the buttons on the blocks' faces to clear the level.")
        {
            level, screenshot, frames, seed, size, dataDir, cloudDir, noCloud, log, levelsDir,
        };
        // Arguments are positional, and neighbours such as dataDir and cloudDir share a type, so a
        // swap would still compile; keep PlayOptions' order. "--seed 0" stays 0, while no seed
        // takes the tick count.
        root.SetAction(parse => PlayCommand.Run(new PlayOptions(
            parse.GetValue(level), parse.GetValue(screenshot), parse.GetValue(frames), parse.GetValue(seed) ?? Environment.TickCount,
            parse.GetValue(size)!, parse.GetValue(dataDir), parse.GetValue(cloudDir), parse.GetValue(noCloud),
            parse.GetValue(log), parse.GetValue(levelsDir))));

        root.Subcommands.Add(TraceCommand.Create());
        root.Subcommands.Add(CheckCommand.Create());
        root.Subcommands.Add(SolveCommand.Create());
        root.Subcommands.Add(SoundsCommand.Create());
        root.Subcommands.Add(GenerateCommand.Create());
        root.Subcommands.Add(BenchWindowCommand.Create());
        return root;
    }
}

/// <summary>What the play command was asked to do.</summary>
public sealed record PlayOptions(
    FileInfo? Level,
    FileInfo? Screenshot,
    int Frames,
    int Seed,
    string Size,
    DirectoryInfo? DataDir,
    DirectoryInfo? CloudDir,
    bool NoCloud,
    FileInfo? Log,
    DirectoryInfo? LevelsDir);
