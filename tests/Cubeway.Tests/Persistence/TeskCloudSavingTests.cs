/*
 * Checks how Tesk_CloudSaving merges its score record with the cloud's when a change is announced,
 * and that it asks for a synchronise on starting and logs what comes back. Each test adds the
 * component to a campaign over a MemoryCloud, steps a frame so that it starts, then raises the
 * cloud's events by hand.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Persistence;

public class TeskCloudSavingTests
{
    /// <summary>
    /// With 5 held here, a cloud 8 is taken over and a cloud 3 is overwritten by 5. A missing,
    /// unreadable or wrongly typed record counts for nothing, so 5 is written.
    /// </summary>
    [Theory]
    [InlineData("{\"highScore\":8}", 5, 8, "{\"highScore\":8}")]
    [InlineData("{\"highScore\":3}", 5, 5, "{\"highScore\":5}")]
    [InlineData(null, 5, 5, "{\"highScore\":5}")]
    [InlineData("not a record {{", 5, 5, "{\"highScore\":5}")]
    [InlineData("{\"highScore\":\"lots\"}", 5, 5, "{\"highScore\":5}")]
    public void AChangedRecordKeepsTheHigherScoreOnBothSides(string? cloudText, int mine, int kept, string stored)
    {
        var cloud = new MemoryCloud(isAvailable: true);
        if (cloudText is not null) cloud.SetString("best", cloudText);
        var game = GameHarness.Campaign(cloud: cloud, options: new GameOptions { KeepLog = true });
        var keeper = game.World.CreateObject("records").AddComponent(new Tesk_CloudSaving
        {
            cloudDataKey = "best",
            myCloudData = new Tesk_CloudData { highScore = mine },
        });
        game.Step(1);

        cloud.RaiseDataChanged("ServerChange", "other", "best");

        Assert.Equal(kept, keeper.myCloudData.highScore);
        Assert.Equal(stored, cloud.GetString("best"));
    }

    [Fact]
    public void ItSynchronisesAtTheStartAndLogsTheAnswerAndTheUser()
    {
        var cloud = new MemoryCloud(isAvailable: true);
        var game = GameHarness.Campaign(cloud: cloud, options: new GameOptions { KeepLog = true });
        game.Step(1);
        // Counted after the game's first frame, so requests made before the component exists are
        // left out.
        int requests = cloud.SyncRequests;
        game.World.CreateObject("records").AddComponent<Tesk_CloudSaving>();
        game.Step(1);
        Assert.Equal(requests + 1, cloud.SyncRequests);

        var log = ((MemoryLog)game.Platform.Log).Lines;
        // Emptied so that earlier lines cannot satisfy the checks below.
        log.Clear();
        cloud.CompletePending(true);
        cloud.RaiseUserChanged(new CloudUser("u-1", "Authenticated"));

        Assert.Contains("Plexwise Received synchronize finish callback.", log);
        Assert.Contains(new CloudUser("u-1", "Authenticated").ToString(), log);
    }
}
