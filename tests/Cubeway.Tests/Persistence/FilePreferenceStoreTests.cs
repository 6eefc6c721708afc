/*
 * Tests the preferences file, its backup and the recovery when either is damaged, missing or not a
 * regular file. The helpers write a folder in which prefs.json and prefs.json.bak hold different
 * levels, so the value read back tells which of the two was used. A test then spoils a file, opens
 * a new store and checks the value, the name of the file set aside and the report text. Two tests
 * carry this on through the start of a whole game.
 */
using System.Text;
using System.Text.Json;
using Cubeway.Desktop.Platform;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Persistence;

public class FilePreferenceStoreTests
{
    /// <summary>
    /// Each call makes a new store that reads the folder afresh, like a restart. Without a report
    /// writer the messages are thrown away.
    /// </summary>
    private static FilePreferenceStore Open(TempFolder folder, StringWriter? report = null) => new(folder.Path, report ?? new StringWriter());

    /// <summary>Level 6 reached and saved, then level 7 opened: the backup holds 6.</summary>
    private static void SaveSixThenSeven(TempFolder folder)
    {
        var store = Open(folder);
        store.SetInt(LevelManager.CurrentLevelKey, 6);
        store.SetInt(LevelManager.ReachedLevelKey, 6);
        store.Save();
        store.SetInt(LevelManager.CurrentLevelKey, 7);
        store.Save();
    }

    /// <summary>
    /// Saves once per level, because the backup is made from the file of the save before: levels 3,
    /// 4 leave 4 in prefs.json and 3 in the backup.
    /// </summary>
    private static void SaveLevels(TempFolder folder, params int[] levels)
    {
        var store = Open(folder);
        foreach (var level in levels)
        {
            store.SetInt(LevelManager.CurrentLevelKey, level);
            store.Save();
        }
    }

    [Fact]
    public void ValuesSurviveARestartInAPlainJsonFileAndNoTemporaryFileStays()
    {
        using var folder = new TempFolder();
        var first = Open(folder);
        first.SetInt("currentLevel", 4);
        first.SetInt("sound", 0);
        first.Save();

        var second = Open(folder);
        Assert.Equal(4, second.GetInt("currentLevel"));
        // The default of 1 shows that a stored 0 is told apart from a missing key.
        Assert.Equal(0, second.GetInt("sound", 1));
        Assert.False(second.HasKey("reachedLevel"));
        // After a first save there is no earlier file, so no backup is expected either.
        Assert.Equal(["prefs.json"], folder.Files());
        using var doc = JsonDocument.Parse(File.ReadAllText(folder["prefs.json"]));
        Assert.Equal(4, doc.RootElement.GetProperty("currentLevel").GetInt32());
    }

    [Fact]
    public void EachSaveKeepsThePreviousGoodFileAsTheBackup()
    {
        using var folder = new TempFolder();
        SaveLevels(folder, 3, 4);

        Assert.Equal(4, Open(folder).GetInt("currentLevel"));
        using var backup = JsonDocument.Parse(File.ReadAllText(folder["prefs.json.bak"]));
        Assert.Equal(3, backup.RootElement.GetProperty("currentLevel").GetInt32());
        Assert.Equal(["prefs.json", "prefs.json.bak"], folder.Files());
    }

    /// <summary>
    /// Several rows are valid JSON and still refused: the top level must be an object and its
    /// values whole numbers that fit an int. The rows with 300 keys and 100,000 spaces show that
    /// the number of keys and the file size are limited too.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not json", Encoding.UTF8.GetBytes("currentLevel = 4") },
        { "array", Encoding.UTF8.GetBytes("[4, 7]") },
        { "text value", Encoding.UTF8.GetBytes("{\"currentLevel\": \"four\"}") },
        { "fraction", Encoding.UTF8.GetBytes("{\"currentLevel\": 4.5}") },
        { "beyond int", Encoding.UTF8.GetBytes("{\"currentLevel\": 99999999999}") },
        { "exponent", Encoding.UTF8.GetBytes("{\"currentLevel\": 1e30}") },
        { "nested", Encoding.UTF8.GetBytes("{\"currentLevel\": {\"level\": 4}}") },
        { "too many keys", Encoding.UTF8.GetBytes("{" + string.Join(",", Enumerable.Range(0, 300).Select(i => $"\"k{i}\": {i}")) + "}") },
        { "huge file", Encoding.UTF8.GetBytes("{\"currentLevel\": 4" + new string(' ', 100_000) + "}") },
        { "not text", [0x7b, 0xff, 0xfe, 0x7d] },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AnUnreadableFileIsMovedAsideReportedAndTheBackupTakesOver(string what, byte[] content)
    {
        using var folder = new TempFolder();
        SaveLevels(folder, 3, 4);
        File.WriteAllBytes(folder["prefs.json"], content);
        var report = new StringWriter();

        var store = Open(folder, report);

        // The spoiled file held 4, so 3 can only come from the backup.
        Assert.Equal(3, store.GetInt("currentLevel"));
        var aside = folder.Files("prefs.json.corrupt-*");
        Assert.True(aside.Length == 1, $"{what}: {string.Join(", ", folder.Files())}");
        // The bytes set aside must be exactly the bad ones, so nothing the player had is lost by
        // the recovery.
        Assert.Equal(content, File.ReadAllBytes(folder[aside[0]]));
        Assert.Contains("moved aside", report.ToString());
        Assert.Contains("restored from", report.ToString());

        // Saving and reopening shows that the store can be used normally after a recovery, not
        // just read.
        store.Save();
        Assert.Equal(3, Open(folder).GetInt("currentLevel"));
    }

    [SkippableTheory]
    [MemberData(nameof(NotAFile.Kinds), MemberType = typeof(NotAFile))]
    public void ANameThatIsNotARegularFileIsMovedAsideUnopenedAndTheBackupTakesOver(string kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, sockets and links are made the Linux way");
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        SaveLevels(folder, 3, 4);
        // The name has to be free before something else can be made under it.
        File.Delete(folder["prefs.json"]);
        // The 9 is what a store would read if it followed a link out of the folder, where the
        // backup gives 3.
        NotAFile.Make(kind, folder["prefs.json"], outside.Path, "{\"currentLevel\": 9}");
        var report = new StringWriter();

        // Opening a pipe for reading waits until someone writes to it, so a store that tried would
        // hang; the helper keeps that from stalling the test run.
        var store = NotAFile.WithoutHanging(kind, () => Open(folder, report));

        Assert.Equal(3, store.GetInt("currentLevel"));
        Assert.Single(folder.Entries("prefs.json.corrupt-*"));
        Assert.Contains("moved aside", report.ToString());
        store.Save();
        Assert.Equal(3, Open(folder).GetInt("currentLevel"));
        // Where the kind leaves a file outside, its text must be unchanged by both the recovery
        // and the save.
        if (File.Exists(outside[NotAFile.Elsewhere])) Assert.Equal("{\"currentLevel\": 9}", File.ReadAllText(outside[NotAFile.Elsewhere]));
    }

    [SkippableFact]
    public void ABackupThatIsAPipeIsNeverOpenedEither()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes are made the Linux way");
        using var folder = new TempFolder();
        // There is no prefs.json, which sends the store to the backup, and that is the pipe.
        NotAFile.Make("pipe", folder["prefs.json.bak"], folder.Path, "");
        var report = new StringWriter();

        var store = NotAFile.WithoutHanging("backup", () => Open(folder, report));

        Assert.False(store.HasKey("currentLevel"));
        Assert.Single(folder.Entries("prefs.json.bak.corrupt-*"));
        Assert.Contains("starts from the beginning", report.ToString());
    }

    [SkippableFact]
    public void TheGameStartsFromTheBackupWhenItsProgressFileIsAPipe()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes are made the Linux way");
        using var folder = new TempFolder();
        SaveSixThenSeven(folder);
        File.Delete(folder["prefs.json"]);
        NotAFile.Make("pipe", folder["prefs.json"], folder.Path, "");

        var game = NotAFile.WithoutHanging("start-up", () =>
        {
            // The store is opened inside the guarded call, since opening it is the step that could
            // hang.
            var g = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = Open(folder) }, Fixtures.OneTapLevels(10));
            g.Playing();
            return g;
        });

        Assert.Equal("6", game.Scene);
    }

    [Fact]
    public void WithTheBackupUnreadableTooBothAreKeptAndPlayStartsOver()
    {
        using var folder = new TempFolder();
        SaveLevels(folder, 3, 4);
        // One text is broken JSON and the other is valid but not an object; each is set aside
        // under its own name and no level is left.
        File.WriteAllText(folder["prefs.json"], "{oops");
        File.WriteAllText(folder["prefs.json.bak"], "[]");
        var report = new StringWriter();

        var store = Open(folder, report);

        Assert.False(store.HasKey("currentLevel"));
        Assert.Single(folder.Files("prefs.json.corrupt-*"));
        Assert.Single(folder.Files("prefs.json.bak.corrupt-*"));
        Assert.Contains("starts from the beginning", report.ToString());
    }

    [Fact]
    public void AMissingFileIsRestoredFromTheBackup()
    {
        using var folder = new TempFolder();
        SaveLevels(folder, 3, 4);
        // A missing file counts as a loss only when there is a backup: here the restore is
        // reported, while an empty folder, as on a first run, says nothing.
        File.Delete(folder["prefs.json"]);
        var report = new StringWriter();

        Assert.Equal(3, Open(folder, report).GetInt("currentLevel"));
        Assert.Contains("restored from", report.ToString());
    }

    [Fact]
    public void AFirstRunIsSilent()
    {
        using var folder = new TempFolder();
        var report = new StringWriter();
        var store = Open(folder, report);
        Assert.False(store.HasKey("currentLevel"));
        Assert.Equal("", report.ToString());
    }

    [Fact]
    public void TheGameStartsFromTheBackupWhenItsProgressFileIsDamaged()
    {
        using var folder = new TempFolder();
        SaveSixThenSeven(folder);
        File.WriteAllText(folder["prefs.json"], "{\"currentLevel\": true}");

        var platform = PlatformServices.InMemory() with { Preferences = Open(folder) };
        var game = GameHarness.Campaign(platform, Fixtures.OneTapLevels(10));
        game.Playing();

        // Level 7 was in the damaged file and 6 in the backup, so the opened scene shows which one
        // the game used.
        Assert.Equal("6", game.Scene);
        Assert.Equal(6, Open(folder).GetInt(LevelManager.CurrentLevelKey));
    }
}
