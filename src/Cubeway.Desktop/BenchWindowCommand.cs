using System.CommandLine;
using Cubeway.Desktop.Bench;
using Cubeway.Desktop.Window;
using Cubeway.Game.Content;
using Cubeway.Game.Trace;

namespace Cubeway.Desktop;

/// <summary>`cubeway bench-window`: draws a level uncapped for a number of frames and prints one
/// JSON line of what a frame costs. `--floor` draws the same number of plain lit cubes in a
/// window opened the same way, the least any program showing the level could cost. `--play`
/// plays the level's written solution through the pointer instead of resting, to show what moves
/// cost as they play out (the frames carrying input are counted apart).</summary>
public static class BenchWindowCommand
{
    public static Command Create()
    {
        var level = new Option<FileInfo?>("--level") { Description = "The level to draw (default: the campaign level with the most cubes)." };
        var frames = new Option<int>("--frames") { Description = "Frames to measure.", DefaultValueFactory = _ => 600 };
        var warmup = new Option<int>("--warmup") { Description = "Frames drawn first and not measured (the level fades in meanwhile).", DefaultValueFactory = _ => 90 };
        var size = new Option<string>("--size") { Description = "Window size as WIDTHxHEIGHT.", DefaultValueFactory = _ => "1280x720" };
        var floor = new Option<bool>("--floor") { Description = "Draw the yardstick: the level's cubes alone, lit, in one call." };
        var play = new Option<bool>("--play")
        {
            Description = "Play the level's written solution through the pointer while measuring, until it wins (allocations are then counted apart for the frames that carry input).",
        };
        var command = new Command("bench-window", "Draw a level uncapped and print the frame time (median, 90th percentile), CPU, allocations and draw calls per frame as JSON.")
        {
            level, frames, warmup, size, floor, play,
        };
        command.SetAction(parse => Run(parse.GetValue(level), parse.GetValue(frames), parse.GetValue(warmup), parse.GetValue(size)!,
            parse.GetValue(floor), parse.GetValue(play), parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(FileInfo? levelFile, int frames, int warmup, string sizeText, bool floor, bool play, TextWriter output, TextWriter error)
    {
        if (!WindowSize.TryParse(sizeText, out var size))
            return Fail(error, $"--size \"{sizeText}\" is not WIDTHxHEIGHT with each side {WindowSize.Min}..{WindowSize.Max}, e.g. 1280x720");
        if (frames < 1) return Fail(error, $"--frames {frames} must be at least 1");
        if (warmup < 0) return Fail(error, $"--warmup {warmup} must not be negative");
        if (play && floor) return Fail(error, "--play and --floor do not go together: the floor has nothing to play");
        LevelDefinition level;
        Script? solution = null;
        try
        {
            level = levelFile is null ? LargestCampaignLevel() : LevelParser.ParseFile(levelFile.FullName);
            if (play) solution = SolutionOf(level);
        }
        catch (LevelFormatException e)
        {
            return Fail(error, e.Message);
        }
        catch (ScriptFormatException e)
        {
            return Fail(error, e.Message);
        }

        var meter = new FrameMeter(warmup, frames);
        int code = floor ? FloorScene.Run(level, size, meter) : RunGame(level, size, meter, solution, error);
        if (code != 0) return code;
        if (!meter.Done) return Fail(error, "the window closed before every frame was measured");
        var name = levelFile?.ToString() ?? Path.GetRelativePath(AppContext.BaseDirectory, Path.GetFullPath(level.SourcePath, AppContext.BaseDirectory));
        output.WriteLine(meter.Report(floor ? "floor" : "game", name, size.ToString(), FloorScene.CellsOf(level).Count).ToJson());
        return 0;
    }

    /// <summary>The level played as a player would play that one file (sound and all), without the
    /// splash and without input, at a fixed frame time.</summary>
    private static int RunGame(LevelDefinition level, WindowSize size, FrameMeter meter, Script? solution, TextWriter error) =>
        PlayCommand.Measure(level, new PlayOptions(Level: null, Screenshot: null, Frames: 0, Seed: 1, size.ToString(),
            DataDir: null, CloudDir: null, NoCloud: true, Log: null, LevelsDir: null), error, meter, solution);

    /// <summary>The level's written solution, checked against its buttons.</summary>
    private static Script SolutionOf(LevelDefinition level)
    {
        if (level.Solution is not { } lines)
            throw new ScriptFormatException(level.SourcePath, 1, "the level has no written solution to play");
        var script = Script.Parse(string.Join('\n', lines), level.SourcePath);
        script.CheckAgainst(level);
        return script;
    }

    private static LevelDefinition LargestCampaignLevel() =>
        ShippedCampaign.Load().MaxBy(l => FloorScene.CellsOf(l).Count)!;

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine($"cubeway: {message}");
        return PlayCommand.UsageError;
    }
}
