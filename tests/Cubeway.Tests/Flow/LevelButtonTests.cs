/*
 * Checks which level the menu's Next and Previous buttons lead to and when they can be used. A
 * test stores a current and a reached level, waits for play to begin, opens the menu through its
 * toggle and clicks the buttons as a player would. The campaign has ten levels, so a reached level
 * of 11 stands for a finished game, in which both buttons wrap round. The menu has to be opened
 * first, since its buttons are hidden until then.
 */
using Cubeway.Game;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Flow;

public class LevelButtonTests
{
    /// <summary>
    /// Next needs a reached level beyond the open one: 4 of 7 allows it, 7 of 7 does not. Level 10
    /// with 11 reached still has a Next, because a finished game wraps.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(4, 7, true, true)]
    [InlineData(7, 7, true, false)]
    [InlineData(10, 11, true, true)]
    [InlineData(1, 11, true, true)]
    public void TheButtonsFollowTheOpenAndTheReachedLevel(int current, int reached, bool previous, bool next)
    {
        var game = GameHarness.Campaign(current: current, reached: reached);
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));

        Assert.Equal(previous, game.Widget("Previous").Interactable);
        Assert.Equal(next, game.Widget("Next").Interactable);
    }

    /// <summary>
    /// The last two rows click a disabled Next, which must leave the open level as it is.
    /// </summary>
    [Theory]
    [InlineData(4, 7, "Next", 5)]
    [InlineData(4, 7, "Previous", 3)]
    [InlineData(10, 11, "Next", 1)]
    [InlineData(1, 11, "Previous", 10)]
    [InlineData(1, 1, "Next", 1)]
    [InlineData(7, 7, "Next", 7)]
    public void AClickOpensTheLevelItPointsTo(int current, int reached, string button, int opened)
    {
        var game = GameHarness.Campaign(current: current, reached: reached);
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));

        game.Click(game.Widget(button));
        game.Wait(1);

        Assert.Equal(opened.ToString(), game.Scene);
    }

    [Fact]
    public void NextOpensOneLevelAndRefreshesTheButtonsForIt()
    {
        var game = GameHarness.Campaign(current: 6, reached: 7);
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));

        game.Click(game.Widget("Next"));
        // The button is already refreshed for level 7 before the load, so the second click does
        // nothing and the scene record holds one change.
        Assert.False(game.Widget("Next").Interactable);
        game.Click(game.Widget("Next"));
        game.Playing();

        Assert.Equal("7", game.Scene);
        Assert.Equal(["6", "7"], game.Scenes.Select(l => l.Name));
    }

    [Fact]
    public void ASecondClickDuringAChangeIsDropped()
    {
        var game = GameHarness.Campaign(current: 4, reached: 7);
        game.Playing();
        game.Click(game.Widget("Menu Toggle"));

        game.Click(game.Widget("Previous"));
        // These clicks come while the change to 3 is under way. Had they counted, the stored level
        // would be 2 or 4 and not 3.
        game.Click(game.Widget("Previous"));
        game.Click(game.Widget("Next"));
        game.Playing();

        Assert.Equal("3", game.Scene);
        Assert.Equal(3, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(["4", "3"], game.Scenes.Select(l => l.Name));
    }

    [Fact]
    public void TheMenuCannotOpenBeforeTheFirstLevel()
    {
        var game = GameHarness.Campaign(options: new Cubeway.Game.Content.GameOptions { Splash = true });
        // Two frames in, the splash is still up and no level has been opened.
        game.Step(2);
        game.Click(game.Widget("Menu Toggle"));
        Assert.False(game.Flow.iSMenuOn);
    }
}
