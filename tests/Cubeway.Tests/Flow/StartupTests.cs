/*
 * Plays the start-up of a headless campaign and checks when the first level opens, which level it
 * is and what progress ends up stored. Local progress comes from the preferences given to
 * GameHarness.Campaign, cloud progress from a MemoryCloud whose sync stays unanswered until a test
 * calls CompletePending. The recorded scene loads give both the opening time and the proof that no
 * second load followed. The remaining tests cover the splash logo, answers that come late, numbers
 * out of range and a game without levels.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Flow;

/// <summary>From the first frame to the first level: the splash, the cloud's answer and the gate
/// that waits for both.</summary>
public class StartupTests
{
    /// <summary>
    /// A hair longer than a frame, so that rounding in summed frame times cannot tip a comparison.
    /// The timing checks allow three of these, because events land on frame boundaries.
    /// </summary>
    private const double OneFrame = HeadlessGame.FrameTime + 1e-6;
    private static readonly GameOptions WithSplash = new() { Splash = true };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithTheCloudOffTheLocalLevelOpensAndTheMenuWorks(bool splash)
    {
        var game = GameHarness.Campaign(current: 4, reached: 6, options: new GameOptions { Splash = splash });
        game.Playing();

        Assert.Equal("4", game.Scene);
        Assert.Equal(splash ? 2.1 : 0, game.Scenes[0].Time, 3 * OneFrame);
        game.Click(game.Widget("Menu Toggle"));
        Assert.True(game.Flow.iSMenuOn);
    }

    /// <summary>When the level opens, for a cloud that answers at a time (or never: -1), with the splash on or off.</summary>
    [Theory]
    [InlineData(true, 0.5, true, 2.1)]
    [InlineData(true, 3.0, true, 3.0)]
    [InlineData(true, 3.0, false, 3.0)]
    [InlineData(true, -1.0, false, 5.0)]
    [InlineData(false, 0.5, true, 0.5)]
    [InlineData(false, -1.0, false, 5.0)]
    public void TheFirstLevelWaitsForTheSplashAndTheCloud(bool splash, double answerAt, bool success, double opensAt)
    {
        // The cloud holds level 5 and the preferences level 2, so the scene that opens tells which
        // progress was used.
        var cloud = new MemoryCloud(isAvailable: true);
        cloud.SetInt(CloudKeys.Reached(LevelManager.SaveName), 7);
        cloud.SetInt(CloudKeys.Current(LevelManager.SaveName), 5);
        var game = GameHarness.Campaign(current: 2, reached: 3, cloud: cloud, options: new GameOptions { Splash = splash });

        // The limit of 6 s lies past the latest expected opening, 5.0 s, so a game that never
        // opens a level ends the loop instead of hanging it.
        while (game.Scenes.Count == 0 && game.Time < 6)
        {
            // An answer is given only once the game has asked for a sync. A failed answer leaves
            // inCloud false, so this may run again on later frames until the level opens. With
            // answerAt at -1 it never runs, and the level opens after 5 s without the cloud.
            if (answerAt >= 0 && game.Time >= answerAt && cloud.SyncRequests > 0 && !game.Flow.inCloud) cloud.CompletePending(success);
            Assert.Equal(StartupScene.Name, game.Scene);
            game.Step(1);
        }
        game.Playing();

        // The later of splash and answer decides: an answer at 0.5 s still waits for the splash
        // until 2.1 s, while one at 3.0 s opens the level at 3.0 s.
        Assert.Equal(opensAt, game.Scenes[0].Time, 3 * OneFrame);
        string expected = success ? "5" : "2";
        Assert.Equal([expected], game.Scenes.Select(l => l.Name));
        Assert.Equal(success, game.Flow.inCloud);
    }

    [Fact]
    public void ALevelButtonReachedThroughEscapeBeforeTheStartOpensNothing()
    {
        var game = GameHarness.Campaign(current: 4, reached: 11, options: WithSplash);
        // Half a second in, the splash is still running and no level is open, yet Escape already
        // brings up the menu.
        game.Wait(0.5);
        game.Key(LevelManager.EscapeKey);
        Assert.True(game.Flow.iSMenuOn);

        game.Click(game.Widget("Next"));
        game.Click(game.Widget("Previous"));
        game.Playing();

        // Starting from level 4, a working Next or Previous would have left a 5 or a 3 in the
        // scenes or in the stored level.
        Assert.Equal(["4"], game.Scenes.Select(l => l.Name));
        Assert.Equal(4, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    [Fact]
    public void TappingTheSplashDoesNotChangeItsTiming()
    {
        var game = GameHarness.Campaign(options: WithSplash);
        game.Wait(1);
        var logo = game.World.FindObjectOfType<loader>()!.logo!;
        Assert.Equal(1f, logo.Color.A);
        game.Click(logo);
        game.Playing();
        Assert.Equal(2.1, game.Scenes[0].Time, 3 * OneFrame);
    }

    [Fact]
    public void TheSplashLogoIsShownAboveTheFaderForTwoSeconds()
    {
        var game = GameHarness.Campaign(options: WithSplash);
        var logo = game.World.FindObjectOfType<loader>()!.logo!;
        Assert.Equal("CUBEWAY", logo.Text);
        Assert.Equal(0f, logo.Color.A);
        // The logo has to sort above the fader, or the fader's image would be drawn over it.
        Assert.True(logo.SortOrder > game.Fader.GetComponent<UIImage>()!.SortOrder);
        game.Wait(0.15);
        Assert.Equal(1f, logo.Color.A);
        // The waits add up to 1.95 s here, with the logo still opaque, and to 2.15 s after the
        // next one, when it is gone.
        game.Wait(1.8);
        Assert.Equal(1f, logo.Color.A);
        game.Wait(0.2);
        Assert.Equal(0f, logo.Color.A);
    }

    [Fact]
    public void ALateCloudAnswerOnlyLetsPushesThrough()
    {
        var cloud = new MemoryCloud(isAvailable: true);
        cloud.SetInt(CloudKeys.Reached(LevelManager.SaveName), 9);
        cloud.SetInt(CloudKeys.Current(LevelManager.SaveName), 9);
        var game = GameHarness.Campaign(current: 2, reached: 3, cloud: cloud);
        // Nothing has answered the sync yet, so the level opens from the local progress once the
        // wait for the cloud runs out.
        game.Playing();
        Assert.Equal("2", game.Scene);
        Assert.False(game.Flow.inCloud);

        cloud.CompletePending(true);
        game.Wait(1);

        Assert.True(game.Flow.inCloud);
        Assert.Equal("2", game.Scene);
        Assert.Equal(2, game.Flow.currentLevel);
        // One recorded load means the late answer did not reopen a level, even though the cloud
        // names level 9.
        Assert.Single(game.Scenes);

        game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget("Next"));
        Assert.Equal(3, cloud.GetInt(CloudKeys.Current(LevelManager.SaveName)));
        // Next pushes the new current level, 3, but the cloud's higher reached level must not be
        // lowered by it.
        Assert.Equal(9, cloud.GetInt(CloudKeys.Reached(LevelManager.SaveName)));
    }

    [Fact]
    public void ASyncSucceedingAfterAFailedFirstOneDoesNotRestartTheGame()
    {
        var cloud = new MemoryCloud(isAvailable: true);
        cloud.SetInt(CloudKeys.Reached(LevelManager.SaveName), 9);
        var game = GameHarness.Campaign(current: 2, reached: 3, cloud: cloud);
        // The frames let the game ask for its sync before the failure is delivered; the failure
        // then lets the local level open.
        game.Step(2);
        cloud.CompletePending(false);
        game.Playing();
        Assert.Equal("2", game.Scene);

        // The service synchronises on its own later, and succeeds.
        cloud.Synchronize();
        cloud.CompletePending(true);
        game.Wait(1);

        Assert.True(game.Flow.inCloud);
        Assert.Single(game.Scenes);
        // Merged like any late first answer: the cloud's reached level, the level on screen kept.
        Assert.Equal(9, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        Assert.Equal(2, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    [Theory]
    [InlineData(0, -5, 1, 1)]
    [InlineData(50, 99, 10, 11)]
    [InlineData(3, 0, 3, 1)]
    [InlineData(int.MinValue, int.MaxValue, 1, 11)]
    public void StoredProgressOutsideTheLevelsIsBroughtIntoRange(int storedCurrent, int storedReached, int current, int reached)
    {
        // The campaign has ten levels. Current is held to 1..10 and reached to 1..11, one past the
        // last level. Each is limited on its own: a stored 3 and 0 become 3 and 1, so current is
        // not pulled down to reached.
        var game = GameHarness.Campaign(current: storedCurrent, reached: storedReached, options: new GameOptions { KeepLog = true });
        game.Playing();

        Assert.Equal(current.ToString(), game.Scene);
        Assert.Equal((current, reached), (game.Flow.currentLevel, game.Flow.reachedLevel));
        Assert.Equal(current, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(reached, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        var log = ((MemoryLog)game.Platform.Log).Lines;
        Assert.Contains(log, l => l.StartsWith("stored current level") || l.StartsWith("stored reached level"));
    }

    [Theory]
    [InlineData(99, 99, 10, 11)]
    [InlineData(0, 5, 1, 5)]
    [InlineData(-3, 12, 1, 11)]
    public void CloudProgressOutsideTheLevelsIsBroughtIntoRange(int cloudCurrent, int cloudReached, int current, int reached)
    {
        var cloud = new MemoryCloud(isAvailable: true);
        cloud.SetInt(CloudKeys.Reached(LevelManager.SaveName), cloudReached);
        cloud.SetInt(CloudKeys.Current(LevelManager.SaveName), cloudCurrent);
        // No local progress is stored, so the numbers checked below can only stem from the cloud:
        // 99 and 99 become 10 and 11, while 0 and 5 become 1 and 5.
        var game = GameHarness.Campaign(cloud: cloud, options: new GameOptions { KeepLog = true });
        game.Step(1);
        cloud.CompletePending(true);
        game.Playing();

        Assert.Equal(current.ToString(), game.Scene);
        Assert.Equal(current, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(reached, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        Assert.Contains(((MemoryLog)game.Platform.Log).Lines, l => l.StartsWith("cloud "));
    }

    [Fact]
    public void WithoutLevelsNothingIsLoaded()
    {
        // With an empty level list the game must stay in the start-up scene and not remain marked
        // as starting a level.
        var game = GameHarness.Campaign(PlatformServices.InMemory(), []);
        game.Wait(1);
        Assert.Equal(StartupScene.Name, game.Scene);
        Assert.Empty(game.Scenes);
        Assert.False(game.Flow.levelStarting);
    }
}
