/*
 * Backs a console command that replays a script against a level, in three stages: check the input,
 * prepare storage, run. Run parses the size, level and script first, then claims the data folder
 * and opens a platform on it if one was given, and only then hands everything to TraceRunner. Each
 * record the runner reports goes straight to the output as one line. Failures foreseen in the
 * first two stages become a message on the error writer and the BadInput code.
 */
using System.CommandLine;
using System.Globalization;
using Cubeway.Desktop.Platform;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;
using Cubeway.Game.Trace;

namespace Cubeway.Desktop;

/// <summary>`cubeway trace LEVEL SCRIPT`: plays a script of taps, drags and waits against one level
/// file without a window and prints what happens as JSON lines. Exit code 0 when the script ran
/// to its end, 2 when the level, the script or an option is bad (and then nothing has run).</summary>
public static class TraceCommand
{
    public const int BadInput = 2;

    public static Command Create()
    {
        var level = new Argument<FileInfo>("LEVEL") { Description = "The level file to play (levels/N.json format)." };
        var script = new Argument<FileInfo>("SCRIPT") { Description = "The script: one command a line (tap, tapat, drag, press, move, release, key, wait, settle, dump)." };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source.", DefaultValueFactory = _ => 0 };
        var size = new Option<string>("--size") { Description = "Virtual screen size as WIDTHxHEIGHT in pixels.", DefaultValueFactory = _ => "1280x720" };
        var dataDir = new Option<DirectoryInfo?>("--data-dir") { Description = "Keep progress in this folder (prefs.json, and cloud/ as the cloud store): a new or empty one, or one a trace used before; any other is refused. Without it a trace keeps progress in memory and touches no saved data." };
        var noCloud = new Option<bool>("--no-cloud") { Description = "With --data-dir: keep progress on this machine only, with no cloud store." };

        var command = new Command("trace", "Run a script against a level without a window and print JSON lines of sounds, scene loads, the win and dumps.")
        {
            level, script, seed, size, dataDir, noCloud,
        };
        // The writers come from the invocation's configuration, not from Console directly, so a
        // caller can capture both streams.
        command.SetAction(parse => Run(parse.GetValue(level)!, parse.GetValue(script)!, parse.GetValue(seed), parse.GetValue(size)!,
            parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error, parse.GetValue(dataDir), parse.GetValue(noCloud)));
        return command;
    }

    /// <summary>
    /// Without dataDir no platform is opened and noCloud has no effect.
    /// </summary>
    public static int Run(FileInfo levelFile, FileInfo scriptFile, int seed, string size, TextWriter output, TextWriter error,
        DirectoryInfo? dataDir = null, bool noCloud = false)
    {
        LevelDefinition level;
        Script script;
        HeadlessSettings settings;
        // All of this comes before the data folder is touched, so a mistyped size or a broken
        // script leaves the folder unclaimed. The level must be parsed before the script can be
        // checked against it. Only these three exception types count as bad input; others pass
        // through to the caller.
        try
        {
            var (width, height) = ParseSize(size);
            settings = new HeadlessSettings(seed, width, height);
            level = LevelParser.ParseFile(levelFile.ToString());
            script = Script.Parse(ReadScript(scriptFile), scriptFile.ToString());
            script.CheckAgainst(level);
        }
        catch (Exception e) when (e is LevelFormatException or ScriptFormatException or BadOptionException)
        {
            error.WriteLine(e.Message);
            return BadInput;
        }

        // Claim returns null when the folder may be used, otherwise the reason for refusing it,
        // which is printed. It must come before the platform is opened on that folder.
        if (dataDir is not null && TraceDataFolder.Claim(dataDir.FullName) is { } refused)
        {
            error.WriteLine("cubeway trace: " + refused);
            return BadInput;
        }
        // Saved progress only where asked for; a cloud folder answers from another thread, so a
        // trace with one is no longer frame-for-frame repeatable.
        DesktopPlatform? platform;
        // A folder that passed the claim can still be in use, which shows only on opening it, so
        // that case has its own catch.
        try
        {
            platform = dataDir is null ? null
                : DesktopPlatform.Keeping(dataDir.FullName, null, noCloud, new RecordingApplication(), new MemoryLog());
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine("cubeway trace: " + e.Message);
            return BadInput;
        }
        // Declared outside the try so that the platform lives until Run returns, after the trace
        // has finished. Using accepts null, which is the case without a data folder.
        using var platformLifetime = platform;
        // The settings are a record, so this makes a copy that keeps the seed and screen size. The
        // platform supplies its services up front and is attached through the WorldCreated
        // callback.
        if (platform is not null)
            settings = settings with { Platform = platform.Services, WorldCreated = platform.Attach };
        new TraceRunner(level, settings, record => output.WriteLine(TraceJson.Format(record))).Run(script);
        return 0;
    }

    private static string ReadScript(FileInfo file)
    {
        try
        {
            return File.ReadAllText(file.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptFormatException(file.ToString(), 0, $"cannot read the script: {e.Message}");
        }
    }

    /// <summary>"1280x720" → (1280, 720); each side a whole number of pixels from 1 to 16384.</summary>
    public static (int Width, int Height) ParseSize(string text)
    {
        // The split is on a lowercase x only, so "1280X720" gives one part and is refused, and
        // "1x2x3" gives three and is refused too.
        var parts = text.Split('x');
        if (parts.Length == 2 && Side(parts[0]) is { } w && Side(parts[1]) is { } h) return (w, h);
        throw new BadOptionException($"--size: '{text}' is not WIDTHxHEIGHT (whole pixels from 1 to 16384, e.g. 1280x720)");

        // NumberStyles.None admits digits only: "+1280", " 1280" and an empty side all give null,
        // as do 0 and 16385, which parse but fall outside the range.
        static int? Side(string s) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v is >= 1 and <= 16384 ? v : null;
    }

    /// <summary>
    /// Private to this class, so a bad option can share the catch in Run with level and script
    /// errors.
    /// </summary>
    private sealed class BadOptionException(string message) : Exception(message);
}
