/*
 * Plays a campaign against an in-memory cloud and checks which side's progress is taken at
 * start-up and what is pushed afterwards. Start seeds both sides, lets the game run one step,
 * answers the pending synchronisation and waits until a level is playable; the late-answer test
 * does this by hand in another order. The assertions compare the game's preferences, the cloud's
 * two numbers and the count of sync requests, and some read the log lines too.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Persistence;

/// <summary>The start-up handshake with the cloud and the pushes after each change of level.</summary>
public class CloudProgressTests
{
    private static readonly string ReachedKey = CloudKeys.Reached(LevelManager.SaveName);
    private static readonly string CurrentKey = CloudKeys.Current(LevelManager.SaveName);

    /// <summary>
    /// A cloud number of 0 leaves its key unset, which is how an empty cloud is made. The game gets
    /// one step before the cloud answers, so the answer falls within the start-up wait; answering
    /// after Playing would test the late path instead.
    /// </summary>
    private static (GameHarness Game, MemoryCloud Cloud) Start(int? current, int? reached, int cloudCurrent, int cloudReached,
        bool success, int count = 10)
    {
        var cloud = new MemoryCloud(isAvailable: true);
        if (cloudReached != 0) cloud.SetInt(ReachedKey, cloudReached);
        if (cloudCurrent != 0) cloud.SetInt(CurrentKey, cloudCurrent);
        var game = GameHarness.Campaign(count, current, reached, cloud, new GameOptions { KeepLog = true });
        game.Step(1);
        cloud.CompletePending(success);
        game.Playing();
        return (game, cloud);
    }

    /// <summary>
    /// The reached level decides and the current level follows it: local 4/9 beats cloud 5/7
    /// although 4 is below 5. On a tie, 3/7 against 5/7, the local side stays. A cloud that is
    /// behind keeps its 5/7 at start-up; only the empty one is written, with 1/1. A failed answer
    /// leaves the local numbers as they are, or 1/1 on a first run.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 0, true, 1, 1, 1, 1, 1)]
    [InlineData(null, null, 5, 7, true, 5, 5, 7, 5, 7)]
    [InlineData(4, 9, 5, 7, true, 4, 4, 9, 5, 7)]
    [InlineData(3, 7, 5, 7, true, 3, 3, 7, 5, 7)]
    [InlineData(4, 9, 5, 7, false, 4, 4, 9, 5, 7)]
    [InlineData(null, null, 5, 7, false, 1, 1, 1, 5, 7)]
    public void TheSideThatReachedFurtherWinsAtStartUp(int? current, int? reached, int cloudCurrent, int cloudReached, bool success,
        int opened, int prefsCurrent, int prefsReached, int cloudCurrentAfter, int cloudReachedAfter)
    {
        var (game, cloud) = Start(current, reached, cloudCurrent, cloudReached, success);

        // A single scene in the list shows that the right level was opened first, not opened after
        // a wrong one.
        Assert.Equal([opened.ToString()], game.Scenes.Select(l => l.Name));
        Assert.Equal(prefsCurrent, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(prefsReached, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        Assert.Equal((cloudCurrentAfter, cloudReachedAfter), (cloud.GetInt(CurrentKey), cloud.GetInt(ReachedKey)));
        Assert.Equal(success, game.Flow.inCloud);
    }

    [Fact]
    public void AnEmptyCloudIsFilledAndSynchronisedAtOnce()
    {
        var (game, cloud) = Start(null, null, 0, 0, true);
        // One request is the start-up handshake, the other follows the filling of the empty cloud.
        Assert.Equal(2, cloud.SyncRequests);
        var log = ((MemoryLog)game.Platform.Log).Lines;
        AssertInOrder(log, "Received synchronize finish callback.", "Status: True", "sucess", "saveData", "reached1", "current1");
    }

    [Fact]
    public void ACloudThatIsAheadIsTakenWithTheseLogLines()
    {
        var (game, _) = Start(2, 3, 5, 7, true);
        AssertInOrder(((MemoryLog)game.Platform.Log).Lines,
            "CloudSave Awake", "CloudSave OnEnable", "Received synchronize finish callback.", "Status: True", "sucess", "LoadData",
            "reached7", "current5");
    }

    [Fact]
    public void AFailedFirstSyncLogsAndKeepsEveryPushLocal()
    {
        var (game, cloud) = Start(4, 9, 5, 7, false);
        AssertInOrder(((MemoryLog)game.Platform.Log).Lines, "Received synchronize finish callback.", "Status: False", "no sucess");
        // The count is taken after start-up, so an equal count below means that the change of
        // level asked for nothing.
        int requests = cloud.SyncRequests;

        game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget("Next"));
        game.Playing();

        Assert.Equal((5, 7), (cloud.GetInt(CurrentKey), cloud.GetInt(ReachedKey)));
        Assert.Equal(requests, cloud.SyncRequests);
    }

    [Theory]
    [InlineData(4, 9, 5, 7, "Next", 5, 9)]
    [InlineData(4, 9, 4, 9, "Previous", 3, 9)]
    [InlineData(6, 7, 2, 9, "Previous", 1, 9)]
    public void EachChangeOfLevelPushesTheCurrentLevelAndNeverLowersTheReachedOne(int current, int reached, int cloudCurrent,
        int cloudReached, string button, int pushedCurrent, int pushedReached)
    {
        // In the last row the cloud is ahead, 9 against 7, so play starts at the cloud's level 2
        // and Previous pushes 1, not 5. In the first row the reached 9 gets to the cloud only with
        // this push, because start-up left it at 7.
        var (game, cloud) = Start(current, reached, cloudCurrent, cloudReached, true);
        Assert.Equal((cloudCurrent, cloudReached), (cloud.GetInt(CurrentKey), cloud.GetInt(ReachedKey)));
        int requests = cloud.SyncRequests;

        game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget(button));

        Assert.Equal((pushedCurrent, pushedReached), (cloud.GetInt(CurrentKey), cloud.GetInt(ReachedKey)));
        Assert.Equal(requests + 1, cloud.SyncRequests);
    }

    [Fact]
    public void WinningTheLastLevelPushesTheFinishedMark()
    {
        // With three levels the finished mark is 4, one past the last level, while the current
        // level stays 3 because there is no next one.
        var (game, cloud) = Start(3, 3, 0, 0, true, count: 3);
        game.Win();
        Assert.Equal(4, cloud.GetInt(ReachedKey));
        Assert.Equal(3, cloud.GetInt(CurrentKey));
    }

    /// <summary>The cloud answers for the first time after the start-up wait, while the local
    /// current level is on screen: it raises the reached level only, and the local numbers go up.</summary>
    [Theory]
    [InlineData(2, 3, 5, 7, 7, 7)]
    [InlineData(2, 9, 5, 7, 9, 9)]
    [InlineData(2, 3, 0, 0, 3, 3)]
    [InlineData(2, 3, 5, 99, 11, 99)]
    public void AFirstAnswerAfterTheStartUpWaitRaisesTheReachedLevelAndKeepsTheLevelOnScreen(int current, int reached,
        int cloudCurrent, int cloudReached, int reachedAfter, int cloudReachedAfter)
    {
        var cloud = new MemoryCloud(isAvailable: true);
        if (cloudReached != 0) cloud.SetInt(ReachedKey, cloudReached);
        if (cloudCurrent != 0) cloud.SetInt(CurrentKey, cloudCurrent);
        // The short timeout lets Playing return with the cloud still silent, so the answer below
        // comes late.
        var game = GameHarness.Campaign(10, current, reached, cloud, new GameOptions { CloudTimeout = 1f });
        game.Playing();
        Assert.Equal(current.ToString(), game.Scene);
        // The start-up request is already counted here; the one extra request expected below is
        // the push that follows the late answer.
        int requests = cloud.SyncRequests;

        cloud.CompletePending(true);
        game.Step(30);

        Assert.Equal([current.ToString()], game.Scenes.Select(l => l.Name));
        // A cloud value of 99 in a ten-level campaign is cut to 11 locally, the finished mark, yet
        // the cloud keeps its 99 because a push does not lower it.
        Assert.Equal((current, reachedAfter), (game.Flow.currentLevel, game.Flow.reachedLevel));
        Assert.Equal((current, reachedAfter), (game.Prefs.GetInt(LevelManager.CurrentLevelKey), game.Prefs.GetInt(LevelManager.ReachedLevelKey)));
        Assert.Equal((current, cloudReachedAfter), (cloud.GetInt(CurrentKey), cloud.GetInt(ReachedKey)));
        Assert.Equal(requests + 1, cloud.SyncRequests);
        game.Click(game.Widget("Menu Toggle"));
        Assert.True(game.Widget("Next").Interactable);
    }

    [Fact]
    public void SavedDataAndUserChangesAreLoggedAsTheCloudReportsThem()
    {
        var (game, cloud) = Start(1, 1, 0, 0, true);
        var log = ((MemoryLog)game.Platform.Log).Lines;
        // The start-up lines are cleared so that the whole log can be compared, which also catches
        // extra lines.
        log.Clear();

        cloud.RaiseDataChanged(CloudSave.InitialSyncChange, "reachedaaaa", "currentaaaa");
        cloud.RaiseUserChanged(new CloudUser("u-42", "Authenticated"));

        Assert.Equal([
            "CloudSave OnSavedDataChange", "ClSv Received saved data change callback.", "Reason: InitialSyncChange",
            "InitialSyncChange", "Total changed keys: 2", "Here are the changed keys:", "[0]: reachedaaaa", "[1]: currentaaaa",
            "Received user change callback.", "User id: u-42", "User status: Authenticated",
        ], log);
        // Reporting changed keys is only logged here: the level being played does not move.
        Assert.Equal(1, game.Flow.currentLevel);
    }

    [Fact]
    public void AServerChangeLogsNoInitialSyncLine()
    {
        var (game, cloud) = Start(1, 1, 0, 0, true);
        var log = ((MemoryLog)game.Platform.Log).Lines;
        log.Clear();
        cloud.RaiseDataChanged("ServerChange");
        Assert.Equal(["CloudSave OnSavedDataChange", "ClSv Received saved data change callback.", "Reason: ServerChange",
            "Total changed keys: 0", "Here are the changed keys:"], log);
    }

    /// <summary>
    /// Checks that the expected lines occur in this order, with other lines allowed between them.
    /// One pass moves on at each match: for A, B the log A, X, B passes, while B, A stops after A
    /// and names B as missing.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        int at = 0;
        foreach (var line in lines)
            if (at < expected.Length && line == expected[at]) at++;
        Assert.True(at == expected.Length, $"missing \"{(at < expected.Length ? expected[at] : "")}\" in: {string.Join(" | ", lines)}");
    }
}
