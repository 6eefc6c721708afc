/*
 * Plays a five-level campaign on one simulated machine, then starts a second with an empty
 * progress file, to check that progress crosses through the cloud folder they share. Each Machine
 * joins a preference file, a folder cloud store and a game harness. Start comes before any play,
 * and Settle follows each change so that the cloud's answers have reached the game before anything
 * is checked.
 */
using Cubeway.Desktop.Platform;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Persistence;

/// <summary>Two machines, each with its own progress file, sharing one cloud folder.</summary>
public class SharedCloudFolderTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private sealed class Machine
    {
        public Machine(TempFolder data, TempFolder cloud)
        {
            // The store is built before the game it posts to, so the lambda looks Game up only
            // when an answer arrives.
            Cloud = new FolderCloudStore(cloud.Path, a => Game!.World.Post(a), CloudKeys.KeepsHighest, report: new StringWriter());
            Prefs = new FilePreferenceStore(data.Path, new StringWriter());
            Game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = Prefs, Cloud = Cloud }, Fixtures.OneTapLevels(5));
        }

        public GameHarness Game { get; }
        public FolderCloudStore Cloud { get; }
        public FilePreferenceStore Prefs { get; }

        /// <summary>Lets the cloud's work end, then one frame to take its answers.</summary>
        public void Settle()
        {
            Assert.True(Cloud.Flush(Patience));
            Game.Step(1);
        }

        public void Start()
        {
            Game.Step(1);
            Settle();
            Game.Playing();
        }
    }

    [Fact]
    public void ProgressMadeOnOneMachineOpensOnTheOther()
    {
        using var cloud = new TempFolder();
        using var dataA = new TempFolder();
        using var dataB = new TempFolder();

        var a = new Machine(dataA, cloud);
        a.Start();
        Assert.True(a.Game.Flow.inCloud);
        for (int level = 1; level <= 3; level++)
        {
            a.Game.Win();
            a.Settle();
            a.Game.Playing();
        }
        Assert.Equal("4", a.Game.Scene);
        // A's store is closed before B exists, so B can learn of the progress only from the
        // folder.
        a.Cloud.Dispose();

        var b = new Machine(dataB, cloud);
        b.Start();

        Assert.Equal("4", b.Game.Scene);
        Assert.Equal(["4"], b.Game.Scenes.Select(l => l.Name));
        // A second store on B's path reads what reached the disk, not what B holds in memory.
        var reopened = new FilePreferenceStore(dataB.Path, new StringWriter());
        Assert.Equal((4, 4), (reopened.GetInt(LevelManager.CurrentLevelKey), reopened.GetInt(LevelManager.ReachedLevelKey)));

        // Going back on B lowers the shared current level, never the reached one.
        b.Game.Click(b.Game.Widget("Menu Toggle"));
        b.Game.Click(b.Game.Widget("Previous"));
        b.Settle();
        // A store with no game behind it reads the folder's own values: Previous took current from
        // 4 to 3, while reached stays 4.
        var c = new FolderCloudStore(cloud.Path, _ => { }, CloudKeys.KeepsHighest);
        c.Synchronize();
        Assert.True(c.Flush(Patience));
        Assert.Equal((3, 4), (c.GetInt(CloudKeys.Current(LevelManager.SaveName)), c.GetInt(CloudKeys.Reached(LevelManager.SaveName))));
    }
}
