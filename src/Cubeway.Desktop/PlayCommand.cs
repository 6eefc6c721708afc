using Cubeway.Desktop.Audio;
using Cubeway.Desktop.Bench;
using Cubeway.Desktop.Platform;
using Cubeway.Desktop.Window;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Cubeway.Game.Trace;

namespace Cubeway.Desktop;

/// <summary>Opens the game window and plays the campaign, or one level file.</summary>
public static class PlayCommand
{
    /// <summary>Exit code for anything wrong with what the player asked for (a bad level, a bad size).</summary>
    public const int UsageError = 2;
    /// <summary>Exit code when the data folder is in use by another running game, or cannot be made.</summary>
    public const int DataFolderUnusable = 1;
    /// <summary>Exit code when no window can be opened on the display.</summary>
    public const int NoWindow = 1;

    public static int Run(PlayOptions options) => Run(options, Console.Error);

    /// <summary>Plays; faults in what was asked for are reported on <paramref name="error"/>.</summary>
    public static int Run(PlayOptions options, TextWriter error) => Run(options, error, null, null);

    /// <summary>Plays one level as measured: no splash, no input, nothing kept, every frame drawn.</summary>
    /// <param name="play">A script to play while measuring, instead of resting.</param>
    public static int Measure(LevelDefinition level, PlayOptions options, TextWriter error, FrameMeter meter, Script? play = null) =>
        Run(options, error, meter, level, play);

    private static int Run(PlayOptions options, TextWriter error, FrameMeter? meter, LevelDefinition? only, Script? play = null)
    {
        int Fail(string message)
        {
            error.WriteLine($"cubeway: {message}");
            return UsageError;
        }

        if (!WindowSize.TryParse(options.Size, out var size))
            return Fail($"--size \"{options.Size}\" is not WIDTHxHEIGHT with each side {WindowSize.Min}..{WindowSize.Max}, e.g. 1280x720");
        if (options.Screenshot is not null && options.Frames < 1)
            return Fail($"--frames {options.Frames} must be at least 1");

        IReadOnlyList<LevelDefinition> levels;
        try
        {
            levels = only is null ? LoadLevels(options) : [only];
        }
        catch (LevelFormatException e)
        {
            return Fail(e.Message);
        }
        // Reading the campaign leaves some fifteen times its size in garbage (5 MB for 83 levels),
        // which no collection would take before the window's first frames: it is collected now and
        // its memory given back to the system, before the window's is laid on top (about 2 ms).
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

        FileLog? log = null;
        try
        {
            log = options.Log is null ? null : new FileLog(options.Log.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"cannot write the log file {options.Log!.FullName}: {e.Message}");
        }
        using var logLifetime = log;
        var application = new DesktopApplication();
        var gameLog = (ILog?)log ?? new MemoryLog();
        DesktopPlatform platform;
        try
        {
            platform = meter is null ? DesktopPlatform.Create(options, application, gameLog) : DesktopPlatform.InMemory(application, gameLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another game holds the folder, or it cannot be made: nothing has been read or written.
            error.WriteLine(e is DataFolderInUseException ? $"cubeway: {e.Message}" : $"cubeway: cannot use the data folder: {e.Message}");
            return DataFolderUnusable;
        }
        using var platformLifetime = platform;
        // Before the sound device: with no window to play in, this is all there is to say.
        if (WindowSetup.Problem() is { } noWindow)
        {
            error.WriteLine($"cubeway: {noWindow}");
            return NoWindow;
        }
        // A screenshot is a picture: it opens no sound device.
        using var audio = options.Screenshot is null ? DesktopAudio.Start(Report, gameLog.Write) : null;
        var services = audio is null ? platform.Services : platform.Services with { Audio = audio };
        // A screenshot shows the level itself, not the splash in front of it.
        var world = GameSetup.CreateWorld(services, levels, options.Seed,
            new GameOptions { Splash = options.Screenshot is null && meter is null, KeepLog = log is not null });
        platform.Attach(world);
        if (meter is not null && play is not null) meter.Play = new ScriptedPlay(world, play, meter.Warmup);
        var screenshot = options.Screenshot is null ? null : new ScreenshotRequest(options.Screenshot.FullName, options.Frames);
        using var mouse = screenshot is null && meter is null ? new MouseInput() : null;
        return new GameWindow(world, application, screenshot, mouse, meter).Run(size);

        void Report(string message)
        {
            error.WriteLine(message);
            gameLog.Write(message);
        }
    }

    /// <summary>The level asked for, or the campaign (the shipped one by default).</summary>
    private static IReadOnlyList<LevelDefinition> LoadLevels(PlayOptions options)
    {
        if (options.Level is not null) return [LevelParser.ParseFile(options.Level.FullName)];
        return options.LevelsDir is { } folder ? LevelCatalog.LoadFolder(folder.FullName) : ShippedCampaign.Load();
    }
}
