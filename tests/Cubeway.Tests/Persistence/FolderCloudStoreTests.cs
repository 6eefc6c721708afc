/*
 * Tests the cloud that lives in a shared folder, where cloud.json holds stamped values and
 * cloud.lock keeps two writers apart. A Device stands for one machine: it owns a store, queues the
 * store's events and runs them on the test's thread when drained. The usual path is SetInt, then
 * Sync, which merges with the folder and returns the answer; a second Device then reads what
 * arrived. The reached level merges by the highest value and the current level by the latest
 * stamp. Later tests put damaged files, odd file kinds and unusable folders in the way.
 */
using System.Collections.Concurrent;
using System.Text;
using Cubeway.Desktop.Platform;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Persistence;

public class FolderCloudStoreTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private const string Reached = "reachedaaaa", Current = "currentaaaa";

    /// <summary>A store whose events are queued for the test's own "main thread", and what they said.</summary>
    private sealed class Device
    {
        /// <summary>
        /// The store adds its events here instead of raising them; they run only in Drain, so the
        /// lists below are changed by one thread.
        /// </summary>
        private readonly ConcurrentQueue<Action> _posted = new();

        /// <summary>
        /// Property initialisers run before this body, so Report is ready when it is handed to the
        /// store. A given clock is a fixed number that never advances, which makes the stamps
        /// predictable; null leaves the choice to the store.
        /// </summary>
        public Device(TempFolder cloud, long? clock = null, TimeSpan? lockTimeout = null)
        {
            Store = new FolderCloudStore(cloud.Path, _posted.Enqueue, CloudKeys.KeepsHighest, lockTimeout, Report,
                clock is { } c ? () => c : null);
            Store.SyncCompleted += ok => Completions.Add(ok);
            Store.SavedDataChanged += (reason, keys) => Changes.Add((reason, keys.ToArray()));
        }

        public FolderCloudStore Store { get; }
        public StringWriter Report { get; } = new();
        public List<bool> Completions { get; } = new();
        public List<(string Reason, string[] Keys)> Changes { get; } = new();

        /// <summary>Synchronises and waits for the answer to arrive.</summary>
        public bool Sync()
        {
            Store.Synchronize();
            Drain();
            // The answer wanted is the latest one, since earlier synchronisations have left theirs
            // in the list.
            return Completions[^1];
        }

        public void Drain()
        {
            // Flush has to come first: it waits for the background work, and an event posted after
            // the loop had emptied the queue would be missed.
            Assert.True(Store.Flush(Patience), "the synchronisation did not end");
            while (_posted.TryDequeue(out var action)) action();
        }
    }

    [Fact]
    public void TwoDevicesSharingTheFolderSeeEachOthersProgress()
    {
        using var cloud = new TempFolder();
        var a = new Device(cloud);
        a.Store.SetInt(Reached, 7);
        a.Store.SetInt(Current, 5);
        a.Store.SetString("best", "{\"highScore\":3}");
        Assert.True(a.Sync());

        var b = new Device(cloud);
        // Making a store does not load the folder; values arrive with the first synchronisation.
        Assert.Equal(0, b.Store.GetInt(Reached));
        Assert.True(b.Sync());

        Assert.Equal((7, 5, "{\"highScore\":3}"), (b.Store.GetInt(Reached), b.Store.GetInt(Current), b.Store.GetString("best")));
        var change = Assert.Single(b.Changes);
        Assert.Equal(CloudSave.InitialSyncChange, change.Reason);
        // The keys are sorted before comparing, so the test does not depend on the order in which
        // the store reports them.
        Assert.Equal(["best", Current, Reached], change.Keys.Order(StringComparer.Ordinal));
        // The lock file stays in the folder after use, next to the data, and no temporary file
        // does.
        Assert.Equal(["cloud.json", "cloud.lock"], cloud.Files());
    }

    /// <summary>B's clock runs far behind A's; B writes after it has seen A's value.</summary>
    [Theory]
    [InlineData(Reached, 9, 7, 9)]
    [InlineData(Reached, 7, 9, 9)]
    [InlineData(Current, 9, 7, 7)]
    [InlineData(Current, 7, 9, 9)]
    public void TheHigherReachedAndTheNewestCurrentWin(string key, int first, int second, int expected)
    {
        using var cloud = new TempFolder();
        var a = new Device(cloud, clock: 1_000_000);
        var b = new Device(cloud, clock: 5);
        a.Store.SetInt(key, first);
        a.Sync();
        // B must see A's value before it writes. Its clock says 5 against A's 1,000,000, so with
        // clock time alone its write of the current level would lose; having seen A's stamp, it
        // must write a later one. With 9 then 7, the current level becomes 7 and the reached level
        // stays 9.
        b.Sync();
        b.Store.SetInt(key, second);
        b.Sync();
        // A has not heard of B's write yet and fetches it with this extra round.
        a.Sync();

        Assert.Equal(expected, a.Store.GetInt(key));
        Assert.Equal(expected, b.Store.GetInt(key));
    }

    /// <summary>A stamp far ahead of this machine's clock (a clock set wrong, a forged file)
    /// counts as now: the next write here still wins, and the file is rewritten with it.</summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(Now + 2 * Day)]
    public void AStampFarInTheFutureCountsAsNow(long stamp)
    {
        using var cloud = new TempFolder();
        // The file is written by hand because a store with a normal clock would not produce such a
        // stamp.
        File.WriteAllText(cloud["cloud.json"], $"{{\"ints\":{{\"{Current}\":{{\"value\":9,\"stamp\":{stamp}}}}}}}");
        var device = new Device(cloud, clock: Now);
        Assert.True(device.Sync());
        Assert.Equal(9, device.Store.GetInt(Current));

        // If the far stamp were kept, the 9 would go on beating this 5 on each merge.
        device.Store.SetInt(Current, 5);
        Assert.True(device.Sync());

        var other = new Device(cloud, clock: Now);
        Assert.True(other.Sync());
        Assert.Equal(5, other.Store.GetInt(Current));
        // The odd stamp must be gone from the file as well, or another machine would meet it
        // again.
        Assert.DoesNotContain(stamp.ToString(), File.ReadAllText(cloud["cloud.json"]));
    }

    [Fact]
    public void AStampLessThanADayAheadKeepsItsPlace()
    {
        using var cloud = new TempFolder();
        // One millisecond short of a day ahead is still accepted as it is, so the 9 is later than
        // a write stamped now and replaces the 5.
        File.WriteAllText(cloud["cloud.json"], $"{{\"ints\":{{\"{Current}\":{{\"value\":9,\"stamp\":{Now + Day - 1}}}}}}}");
        var device = new Device(cloud, clock: Now);
        // Written before this device ever saw the file: the later stamp wins the merge.
        device.Store.SetInt(Current, 5);
        Assert.True(device.Sync());
        Assert.Equal(9, device.Store.GetInt(Current));
    }

    /// <summary>
    /// Both are in milliseconds, and a day is 86,400,000 of them. The fixed Now keeps these tests
    /// independent of the real date.
    /// </summary>
    private const long Now = 1_750_000_000_000, Day = 24 * 60 * 60 * 1000;

    [Fact]
    public void WritesThatNeverSawEachOtherMergeByTheRule()
    {
        using var cloud = new TempFolder();
        // B synchronises second, but its current level 2 has stamp 1,000 against A's 2,000 and
        // loses to 4. Its reached level 9 beats 4 whatever the stamps say.
        var a = new Device(cloud, clock: 2_000);
        var b = new Device(cloud, clock: 1_000);
        a.Store.SetInt(Reached, 4);
        a.Store.SetInt(Current, 4);
        b.Store.SetInt(Reached, 9);
        b.Store.SetInt(Current, 2);
        a.Sync();
        b.Sync();
        a.Sync();

        Assert.Equal((9, 4), (a.Store.GetInt(Reached), a.Store.GetInt(Current)));
        Assert.Equal((9, 4), (b.Store.GetInt(Reached), b.Store.GetInt(Current)));
    }

    [Fact]
    public void TwoDevicesSyncingAtOnceNeverCorruptTheFolder()
    {
        using var cloud = new TempFolder();
        var devices = new[] { new Device(cloud), new Device(cloud) };
        const int rounds = 40;

        // Device 0 writes even reached levels up to 80 and device 1 odd ones up to 81, so the
        // highest is 2 * 40 + 1. The current levels end at 40 and 1040, which tells whose write
        // came out last.
        Parallel.For(0, devices.Length, d =>
        {
            var store = devices[d].Store;
            for (int i = 1; i <= rounds; i++)
            {
                store.SetInt(Reached, 2 * i + d);
                store.SetInt(Current, 1000 * d + i);
                // This does not wait for the answer, so requests pile up on both devices and their
                // folder access overlaps.
                store.Synchronize();
            }
        });
        foreach (var device in devices) device.Drain();
        // One more round each, and a last one for the first, so both end with everything.
        foreach (var device in devices) device.Sync();
        devices[0].Sync();

        // Each request gets its own answer: 40 from the loop and one more for each device, plus
        // the last one for the first, which makes 42 and 41.
        Assert.Equal([rounds + 2, rounds + 1], devices.Select(d => d.Completions.Count));
        foreach (var device in devices)
        {
            Assert.All(device.Completions, Assert.True);
            Assert.Equal(2 * rounds + 1, device.Store.GetInt(Reached));
            // An empty report shows that no lock ran out of time and no half-written file was met.
            Assert.Equal("", device.Report.ToString());
        }
        Assert.Equal(devices[0].Store.GetInt(Current), devices[1].Store.GetInt(Current));
        // Which device wrote its current level last depends on timing, so either final value will
        // do as long as both devices agree.
        Assert.Contains(devices[0].Store.GetInt(Current), new[] { rounds, 1000 + rounds });
        Assert.Equal(["cloud.json", "cloud.lock"], cloud.Files());

        // A device that took no part reads the folder alone, so the result does not rest on what
        // the two writers remember.
        var reader = new Device(cloud);
        Assert.True(reader.Sync());
        Assert.Equal(2 * rounds + 1, reader.Store.GetInt(Reached));
    }

    [Fact]
    public void AFolderLockedTooLongFailsTheSyncAndTheNextOneSucceeds()
    {
        using var cloud = new TempFolder();
        // The short timeout keeps the failing synchronisation quick.
        var device = new Device(cloud, lockTimeout: TimeSpan.FromMilliseconds(100));
        device.Store.SetInt(Reached, 3);

        // FileShare.None holds the lock file the way another program would; it is released at the
        // end of this statement, before the next synchronisation.
        using (new FileStream(cloud["cloud.lock"], FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            Assert.False(device.Sync());
        Assert.Contains("stayed locked", device.Report.ToString());

        // The 3 was set before the failure and not again, so a failed synchronisation must keep
        // its values for the next one.
        Assert.True(device.Sync());
        var other = new Device(cloud);
        other.Sync();
        Assert.Equal(3, other.Store.GetInt(Reached));
    }

    /// <summary>
    /// A row is refused as a whole even where only one entry is wrong, and even where the JSON
    /// itself can be parsed, as with a negative stamp, a key given twice or 2,000,000 spaces.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not json", Encoding.UTF8.GetBytes("reached=9") },
        { "array", Encoding.UTF8.GetBytes("[]") },
        { "text where a number goes", Encoding.UTF8.GetBytes("{\"ints\":{\"reachedaaaa\":{\"value\":\"9\",\"stamp\":1}}}") },
        { "number beyond int", Encoding.UTF8.GetBytes("{\"ints\":{\"reachedaaaa\":{\"value\":1e40,\"stamp\":1}}}") },
        { "negative stamp", Encoding.UTF8.GetBytes("{\"ints\":{\"reachedaaaa\":{\"value\":9,\"stamp\":-1}}}") },
        { "bare value", Encoding.UTF8.GetBytes("{\"ints\":{\"reachedaaaa\":9}}") },
        { "number where text goes", Encoding.UTF8.GetBytes("{\"strings\":{\"best\":{\"value\":3,\"stamp\":1}}}") },
        { "duplicate keys", Encoding.UTF8.GetBytes("{\"ints\":{\"k\":{\"value\":1,\"stamp\":1},\"k\":{\"value\":2,\"stamp\":1}}}") },
        { "huge file", Encoding.UTF8.GetBytes("{\"ints\":{}" + new string(' ', 2_000_000) + "}") },
        { "not text", [0x7b, 0xff, 0xfe, 0x7d] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableCloudFileIsMovedAsideAndRewritten(string what, byte[] content)
    {
        using var cloud = new TempFolder();
        File.WriteAllBytes(cloud["cloud.json"], content);
        var device = new Device(cloud);
        device.Store.SetInt(Reached, 4);

        // A damaged file does not fail the synchronisation: it is set aside and the device's own
        // values are written to a new one.
        Assert.True(device.Sync(), what);

        var aside = cloud.Files("cloud.json.corrupt-*");
        Assert.True(aside.Length == 1, what);
        Assert.Equal(content, File.ReadAllBytes(cloud[aside[0]]));
        Assert.Contains("moved aside", device.Report.ToString());
        var other = new Device(cloud);
        Assert.True(other.Sync());
        // Some rows carry a reached level of 9. The highest value wins a merge, so a 4 here shows
        // that nothing was taken from the bad file.
        Assert.Equal(4, other.Store.GetInt(Reached));
    }

    [SkippableTheory]
    [MemberData(nameof(NotAFile.Kinds), MemberType = typeof(NotAFile))]
    public void ACloudFileThatIsNotARegularFileIsMovedAsideUnopened(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, sockets and links are made the Linux way");
        using var cloud = new TempFolder();
        using var outside = new TempFolder();
        // This is a valid cloud file with a higher reached level: following a link to it would
        // give 9 instead of 4.
        const string elsewhere = "{\"ints\":{\"reachedaaaa\":{\"value\":9,\"stamp\":1}}}";
        NotAFile.Make(kind, cloud["cloud.json"], outside.Path, elsewhere);
        var device = new Device(cloud);
        device.Store.SetInt(Reached, 4);

        // The whole synchronisation is guarded, because that is when the file is opened and a pipe
        // could block it.
        Assert.True(NotAFile.WithoutHanging(kind, device.Sync));

        Assert.Equal(4, device.Store.GetInt(Reached));
        Assert.Single(cloud.Entries("cloud.json.corrupt-*"));
        Assert.Contains("moved aside", device.Report.ToString());
        var other = new Device(cloud);
        Assert.True(other.Sync());
        Assert.Equal(4, other.Store.GetInt(Reached));
        // A link's target belongs to someone else and must keep its text: only the name in the
        // cloud folder is moved.
        if (File.Exists(outside[NotAFile.Elsewhere])) Assert.Equal(elsewhere, File.ReadAllText(outside[NotAFile.Elsewhere]));
    }

    [SkippableTheory]
    [InlineData("pipe")]
    [InlineData("link out of the folder")]
    [InlineData("folder")]
    public void ALockFileThatIsNotARegularFileIsMovedAsideAndTheFolderStillLocks(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and links are made the Linux way");
        using var cloud = new TempFolder();
        using var outside = new TempFolder();
        // The lock name is taken before the first synchronisation, so the store has to clear it
        // away before it can lock the folder.
        NotAFile.Make(kind, cloud["cloud.lock"], outside.Path, "not the game's");
        var device = new Device(cloud);
        device.Store.SetInt(Reached, 5);

        Assert.True(NotAFile.WithoutHanging(kind, device.Sync));

        Assert.Single(cloud.Entries("cloud.lock.corrupt-*"));
        Assert.Contains("moved aside", device.Report.ToString());
        // Without the item set aside, the folder must hold its two normal files, with cloud.lock
        // made anew.
        Assert.Equal(["cloud.json", "cloud.lock"], cloud.Files().Where(f => !f.Contains(".corrupt-")));
        Assert.True(new Device(cloud).Sync());
        if (File.Exists(outside[NotAFile.Elsewhere])) Assert.Equal("not the game's", File.ReadAllText(outside[NotAFile.Elsewhere]));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsUnavailable()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["file"], "");
        // A folder cannot be made beneath a regular file, which fails for every user, whatever
        // their permissions.
        var store = new FolderCloudStore(Path.Combine(folder["file"], "cloud"), _ => { });
        Assert.False(store.IsAvailable);
        // A folder that does not exist yet still counts as available when it can be made.
        Assert.True(new FolderCloudStore(folder["cloud"], _ => { }).IsAvailable);
        Assert.Equal(["file"], folder.Files());
    }

    [Theory]
    [InlineData("a file")]
    [InlineData("a folder under a file")]
    public void AFolderThatCannotBeUsedIsReportedOnceInTheLogAndOnStderr(string what)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["file"], "");
        var path = what == "a file" ? folder["file"] : Path.Combine(folder["file"], "cloud");
        var report = new StringWriter();
        var log = new MemoryLog();
        var store = new FolderCloudStore(path, _ => { }, report: report, log: log);

        // Asked twice on purpose: the answer stays the same, but the report and the log below must
        // hold one line each.
        Assert.False(store.IsAvailable);
        Assert.False(store.IsAvailable);

        var line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"cubeway: the cloud folder {path} cannot be used (", line);
        if (what == "a file") Assert.Contains("(it is a file, not a folder)", line);
        Assert.EndsWith("progress is kept on this machine only", line.TrimEnd());
        // The log gets the same sentence without the program's name in front, which stderr needs
        // to show who is speaking.
        Assert.Equal(line.TrimEnd()["cubeway: ".Length..], Assert.Single(log.Lines));
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AFolderThatCannotBeWrittenIsReportedToo()
    {
        // Permission bits do not stop a privileged process, so the folder would be writable and
        // the test would mean nothing.
        Skip.If(!OperatingSystem.IsLinux() || Environment.IsPrivilegedProcess, "the system's super-user writes anywhere");
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder["cloud"]);
        // The folder exists and can be listed but not written, so checking that it exists is not
        // enough to call it available.
        File.SetUnixFileMode(folder["cloud"], UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var report = new StringWriter();
        Assert.False(new FolderCloudStore(folder["cloud"], _ => { }, report: report).IsAvailable);
        Assert.Contains("cannot be used", report.ToString());
        File.SetUnixFileMode(folder["cloud"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    [Fact]
    public void WithACloudFolderThatCannotBeUsedTheGameGoesOnLocally()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder["file"], "");
        var report = new StringWriter();
        var log = new MemoryLog();
        var prefs = new MemoryPreferences();
        prefs.SetInt(LevelManager.CurrentLevelKey, 3);
        // Reached level 4 lets Next move on from level 3.
        prefs.SetInt(LevelManager.ReachedLevelKey, 4);
        var cloud = new FolderCloudStore(folder["file"], _ => { }, CloudKeys.KeepsHighest, report: report, log: log);
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = prefs, Cloud = cloud, Log = log }, Fixtures.OneTapLevels(5),
            new GameOptions { KeepLog = true });

        game.Playing();
        game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget("Next"));
        game.Playing();

        Assert.Equal("4", game.Scene);
        Assert.Equal(4, prefs.GetInt(LevelManager.CurrentLevelKey));
        // Start-up and the change of level both run with the unusable cloud, yet the player is
        // told only once.
        Assert.Single(log.Lines, l => l.Contains("cannot be used"));
        Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ClosingWaitsForAPushUnderWay()
    {
        using var cloud = new TempFolder();
        var device = new Device(cloud);
        device.Store.SetInt(Reached, 6);
        device.Store.Synchronize();
        // There is no Drain here, so Dispose is the one thing that waits for the push; if it
        // returned early or dropped the work, the other device could read 0.
        device.Store.Dispose();

        var other = new Device(cloud);
        other.Sync();
        Assert.Equal(6, other.Store.GetInt(Reached));
    }
}
