using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cubeway.Tests.Desktop;

/// <summary>A player who starts the game from a terminal sees only the game's own words: raylib's
/// notes about the sound device it opened stay out of the output.</summary>
public class QuietStartTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void Opening_the_sound_device_prints_none_of_raylibs_notes()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _), "needs ALSA");
        using var display = GameProcess.DisplayOrSkip();
        var dir = Directory.CreateTempSubdirectory("cubeway-quiet-").FullName;
        // ALSA's null device takes the sound and plays it nowhere: a device that opens on any machine.
        var alsa = Path.Combine(dir, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        var log = Path.Combine(dir, "game.log");
        using var game = GameProcess.Start(display.Name, dir, new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa },
            "--level", DesktopPaths.SmokeLevel, "--size", "640x360", "--seed", "1", "--no-cloud", "--log", log);
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            // The game notes in its log when the sounds are in, long after the device opened.
            var clock = Stopwatch.StartNew();
            string written = "";
            while (!written.Contains("audio: ") && !written.Contains("no audio device"))
            {
                Assert.True(clock.Elapsed < Patience, $"the game never said in {Patience.TotalSeconds} s whether its sound works:\n{written}");
                Assert.False(game.HasExited, "the game ended before its sound was in");
                Thread.Sleep(100);
                written = File.Exists(log) ? ReadShared(log) : "";
            }
            Skip.If(written.Contains("no audio device"), "no ALSA null device here");
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            var printed = (output.Result + errors.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.DoesNotContain(printed, line => line.StartsWith("INFO:", StringComparison.Ordinal));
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
