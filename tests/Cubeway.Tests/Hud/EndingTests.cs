/*
 * Plays short campaigns to a win and checks when the ending card is up and where its words stand.
 * Each test picks its level through the campaign's arguments, gets it into play, wins, then steps
 * frames while reading the card, its texts and the fader. Two tests start on the last level, so
 * the win brings the card; the other starts on the first of three and must not see it.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Hud;

/// <summary>The ending card rides on the long white cover after the last level, and on it alone.</summary>
public class EndingTests
{
    /// <summary>
    /// Inactive objects are searched too, so the title can be fetched before the win, while the
    /// card is still hidden.
    /// </summary>
    private static UIText Text(GameHarness game, string name) =>
        game.World.ComponentsOfType<UIText>(includeInactive: true).Single(t => t.GameObject.Name == name);

    [Fact]
    public void TheEndingShowsWhileTheScreenIsWhiteAndGoesAsItClears()
    {
        var game = GameHarness.Campaign(count: 3, current: 3, reached: 3);
        game.Playing();
        var ending = game.World.FindObjectOfType<EndingCard>()!;
        var title = Text(game, "Ending Title");
        game.Win();
        game.StepUntil(() => game.SoundTime(Sounds.LevelFinish) is not null);
        Assert.False(ending.IsShown);

        // Half way into the white cover the words are there, as strong as the cover.
        game.Wait(2.25);
        Assert.True(ending.IsShown);
        Assert.Equal(game.FaderAlpha, title.Color.A, 3);
        Assert.Equal("You have cleared all 3 levels.", Text(game, "Ending Detail").Text);

        // The win on level 3 of 3 leads back to scene "1". The card fetched before the win is read
        // again here, so it has to outlive the scene change while the cover is still opaque.
        game.StepUntil(() => game.Scene == "1" && game.FaderAlpha == 1f);
        Assert.True(ending.IsShown);
        game.Playing();
        game.StepUntil(() => game.FaderAlpha == 0f, 10);
        // One more frame lets the card react to an alpha that has only just reached 0.
        game.Step(1);
        Assert.False(ending.IsShown);
    }

    [Theory]
    [InlineData(480, 480)]
    [InlineData(500, 700)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void TheEndingStandsClearOfTheLastLevelsBannerOnScreen(int width, int height)
    {
        var game = GameHarness.Campaign(count: 2, current: 2, reached: 2);
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Playing();
        game.Win();
        game.StepUntil(() => game.World.FindObjectOfType<EndingCard>()!.IsShown, 10);
        var banner = game.World.ComponentsOfType<UIImage>().Single(i => i.GameObject.Name == "Win Banner");
        Assert.True(banner.IsActiveAndEnabled);
        foreach (var name in new[] { "Ending Title", "Ending Detail", "Ending Farewell" })
        {
            var r = Text(game, name).ScreenRect;
            var b = banner.ScreenRect;
            // A ScreenRect holds the position in X and Y, the width in Z and the height in W. With
            // a banner at Y 100 and 50 high, a text must end by 100 or start from 150; touching
            // edges pass.
            Assert.True(r.Y + r.W <= b.Y || r.Y >= b.Y + b.W, $"{name} lies over the banner");
            Assert.True(r.Y >= 0 && r.X >= 0 && r.X + r.Z <= width, $"{name} leaves the screen");
        }
    }

    [Fact]
    public void AnOrdinaryWinShowsNoEnding()
    {
        var game = GameHarness.Campaign(count: 3, current: 1, reached: 1);
        game.Playing();
        var ending = game.World.FindObjectOfType<EndingCard>()!;
        game.Win();
        // The check runs on each of the 240 frames, so a card that flashes up for a single frame
        // fails too.
        for (int i = 0; i < 240; i++)
        {
            game.Step(1);
            Assert.False(ending.IsShown);
        }
    }
}
