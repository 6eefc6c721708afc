/*
 * Checks that a data folder has one holder at a time and that progress on disk is not lowered
 * where two games do share it. Keep takes the folder in this process, while Start and Run launch
 * the real program on it, so refusals are tested both within a process and across two. The last
 * test goes round the lock by opening two preference stores directly on the same folder.
 */
using System.Diagnostics;
using Cubeway.Desktop.Platform;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Content;
using Cubeway.Tests.Desktop;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Persistence;

/// <summary>One program at a time on a data folder: the hold is a system lock that ends with its
/// process, and no save lowers a reached level another program left on disk.</summary>
public class DataFolderLockTests
{
    /// <summary>
    /// Opening the platform takes the hold and Dispose gives it up. A folder that is already held
    /// makes this throw DataFolderInUseException.
    /// </summary>
    private static DesktopPlatform Keep(TempFolder data) =>
        DesktopPlatform.Keeping(data.Path, null, noCloud: true, new RecordingApplication(), new MemoryLog());

    [Fact]
    public void ASecondHolderIsRefusedUntilTheFirstEnds()
    {
        using var data = new TempFolder();
        var first = Keep(data);

        var refused = Assert.Throws<DataFolderInUseException>(() => Keep(data));
        Assert.Contains("is in use by another Cubeway that is still running", refused.Message);

        first.Dispose();
        Keep(data).Dispose();
    }

    /// <summary>
    /// The same refusal ends play with exit code 1 and trace with 2.
    /// </summary>
    public static TheoryData<string, int> Programs => new() { { "play", 1 }, { "trace", 2 } };

    [Theory]
    [MemberData(nameof(Programs))]
    public void ASecondProgramSaysTheFolderIsInUseAndExitsWithoutTouchingIt(string command, int exitCode)
    {
        using var data = new TempFolder();
        using var work = new TempFolder();
        Assert.Null(TraceDataFolder.Claim(data.Path));
        using var holder = Keep(data);
        var prefs = holder.Services.Preferences;
        prefs.SetInt(LevelManager.CurrentLevelKey, 4);
        prefs.SetInt(LevelManager.ReachedLevelKey, 7);
        prefs.Save();
        // Read after Save, so a refused program that rewrites the preferences in any way shows up
        // in the comparison below.
        var before = File.ReadAllText(data["prefs.json"]);

        var (code, error) = Run(data, command == "play" ? [] : ["trace", Level, Script(work, "tap bar-go\nwait 8\n")]);

        Assert.Equal(exitCode, code);
        Assert.Contains($"the data folder {data.Path} is in use by another Cubeway that is still running", error);
        Assert.Equal(before, File.ReadAllText(data["prefs.json"]));
    }

    [Fact]
    public void TheHoldEndsWithItsProcessEvenWhenItIsKilled()
    {
        using var data = new TempFolder();
        using var work = new TempFolder();
        Assert.Null(TraceDataFolder.Claim(data.Path));
        // A hundred long waits give the trace enough to do that it should still be running when it
        // is killed.
        var script = Script(work, string.Concat(Enumerable.Repeat("wait 3600\n", 100)));
        using var holder = Start(data, "trace", Level, script);
        try
        {
            var clock = Stopwatch.StartNew();
            while (!Held(data))
            {
                // A trace that ends early would never take the folder, so this fails at once
                // instead of after the 60 seconds.
                Assert.False(holder.HasExited, "the trace ended before it held the folder");
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the trace never held the folder");
                Thread.Sleep(50);
            }
            holder.Kill();
            // Kill only asks for the end; the hold goes with the process, so its exit has to be
            // awaited before the folder is taken again.
            holder.WaitForExit();
        }
        finally
        {
            if (!holder.HasExited) holder.Kill();
        }

        Keep(data).Dispose();
    }

    /// <summary>Two games on one folder with no lock between them (an older game, a file system
    /// without locks): the one behind saves last, and the win of the other stands.</summary>
    [Fact]
    public void NoSaveLowersAReachedLevelAlreadyOnDisk()
    {
        using var data = new TempFolder();
        var seed = new FilePreferenceStore(data.Path, new StringWriter());
        seed.SetInt(LevelManager.CurrentLevelKey, 3);
        seed.SetInt(LevelManager.ReachedLevelKey, 3);
        seed.Save();
        GameHarness Game() => GameHarness.Campaign(PlatformServices.InMemory() with
        {
            Preferences = new FilePreferenceStore(data.Path, new StringWriter(), keepsHighest: LevelManager.KeepsHighest),
        }, Fixtures.OneTapLevels(10));
        // Both games start before the win, so the second one still has reached level 3 in memory.
        // The first wins level 3 and saves 4; the second then steps back to level 2 and saves
        // last. The disk must end with reached 4 and current 2: the highest rule covers the
        // reached level, not the current one.
        var ahead = Game();
        var behind = Game();
        ahead.Playing();
        behind.Playing();

        ahead.Win();
        ahead.Playing();
        behind.Click(behind.Widget("Menu Toggle"));
        behind.Click(behind.Widget("Previous"));
        behind.Playing();

        // A fresh store reads the file itself, not what either game remembers.
        var onDisk = new FilePreferenceStore(data.Path, new StringWriter());
        Assert.Equal(4, onDisk.GetInt(LevelManager.ReachedLevelKey));
        Assert.Equal(2, onDisk.GetInt(LevelManager.CurrentLevelKey));
    }

    private static string Level => Path.Combine(RepoPaths.Levels, "1.json");

    /// <summary>
    /// Finds out by trying to take the folder, and lets it go at once when that succeeds.
    /// </summary>
    private static bool Held(TempFolder data)
    {
        try
        {
            Keep(data).Dispose();
            return false;
        }
        catch (DataFolderInUseException)
        {
            return true;
        }
    }

    private static string Script(TempFolder work, string text)
    {
        File.WriteAllText(work["script.txt"], text);
        return work["script.txt"];
    }

    /// <summary>The program on the folder, with no display (a play run that got past the folder
    /// would stop at the missing window).</summary>
    private static Process Start(TempFolder data, params string[] args) =>
        GameProcess.Start("", Path.GetTempPath(), [.. args, "--data-dir", data.Path]);


    private static (int Code, string Error) Run(TempFolder data, string[] args)
    {
        using var process = Start(data, args);
        // Both streams are read while the program runs: a full pipe that nobody empties would
        // block it and the wait would time out.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the program did not end");
        return (process.ExitCode, stderr.Result);
    }
}
