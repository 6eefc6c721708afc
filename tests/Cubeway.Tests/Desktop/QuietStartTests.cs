using System.Diagnostics;
using System.Runtime.InteropServices;
using Cubeway.Desktop.Audio;

namespace Cubeway.Tests.Desktop;

/// <summary>A player who starts the game from a terminal sees only the game's own words: raylib's
/// notes about the sound device, the one it opened or the one it could not, stay out of the output.</summary>
public class QuietStartTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void Opening_the_sound_device_prints_none_of_raylibs_notes()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _), "needs ALSA");
        // ALSA's null device takes the sound and plays it nowhere: a device that opens on any machine.
        var (log, printed) = StartUntilItSaysWhetherSoundWorks("pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Skip.If(log.Contains("no audio device"), "no ALSA null device here");
        Assert.DoesNotContain(printed, line => line.StartsWith("INFO:", StringComparison.Ordinal));
    }

    /// <summary>With no sound device at all the game says so in one line of its own, and
    /// raylib's warning about the device it could not open stays out of the output.</summary>
    [SkippableFact]
    public void Without_a_sound_device_the_game_says_so_once_and_raylib_says_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        // ALSA with only a card that is not there, and no sound server to fall back on.
        var (log, printed) = StartUntilItSaysWhetherSoundWorks("pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n");
        Skip.If(log.Contains("audio: "), "a sound device opened all the same");
        Assert.Equal([DesktopAudio.NoDeviceMessage], printed);
    }

    /// <summary>Starts the game with this ALSA set-up and no sound server, waits until its log
    /// says whether its sound works (it notes when the sounds are in, long after the device
    /// opened, or that there is none), ends it, and returns the log and every line it printed.</summary>
    private static (string Log, string[] Printed) StartUntilItSaysWhetherSoundWorks(string alsaConfig)
    {
        using var display = GameProcess.DisplayOrSkip();
        var dir = Directory.CreateTempSubdirectory("cubeway-quiet-").FullName;
        var alsa = Path.Combine(dir, "alsa.conf");
        File.WriteAllText(alsa, alsaConfig);
        var log = Path.Combine(dir, "game.log");
        var environment = new Dictionary<string, string>
        {
            ["ALSA_CONFIG_PATH"] = alsa,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(dir, "no-server"),
        };
        using var game = GameProcess.Start(display.Name, dir, environment,
            "--level", DesktopPaths.SmokeLevel, "--size", "640x360", "--seed", "1", "--no-cloud", "--log", log);
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            var clock = Stopwatch.StartNew();
            string written = "";
            while (!written.Contains("audio: ") && !written.Contains("no audio device"))
            {
                Assert.True(clock.Elapsed < Patience, $"the game never said in {Patience.TotalSeconds} s whether its sound works:\n{written}");
                Assert.False(game.HasExited, "the game ended before its sound was in");
                Thread.Sleep(100);
                written = File.Exists(log) ? ReadShared(log) : "";
            }
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            return (written, (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}
