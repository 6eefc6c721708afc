using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Flow;

public class FaderTests
{
    private const double OneFrame = FlowGame.Frame + 1e-6;

    [Fact]
    public void ALevelChangeIsCoveredAtTheLoadAndUncoveredAfterATenthOfASecond()
    {
        var game = FlowGame.Start(current: 2, reached: 3);
        game.Playing();
        game.Seconds(1);
        game.Click(game.Widget("Menu Toggle"));

        game.Click(game.Widget("Next"));
        game.Seconds(0.2);
        Assert.Equal(1f, game.FaderAlpha, 3);

        game.Until(() => game.Scene == "3");
        double loaded = game.Loads[^1].Time;
        var alphas = new List<(double Time, float Alpha)>();
        while (game.Now - loaded < 1.0)
        {
            alphas.Add((game.Now - loaded, game.FaderAlpha));
            game.Frames(1);
        }
        Assert.All(alphas.Where(a => a.Time < 0.1 - OneFrame), a => Assert.Equal(1f, a.Alpha));
        Assert.All(alphas.Zip(alphas.Skip(1)), p => Assert.True(p.Second.Alpha <= p.First.Alpha));
        Assert.InRange(alphas.First(a => a.Time >= 0.5).Alpha, 0.3f, 0.7f);
        double cleared = alphas.First(a => a.Alpha == 0f).Time;
        Assert.Equal(0.9, cleared, 2 * OneFrame);
    }

    [Fact]
    public void AnUncoverDuringACoverFinishesTheCoverFirst()
    {
        var game = FlowGame.Start();
        game.Playing();
        game.Seconds(1);

        game.Fader.FadeIn();
        game.Seconds(0.1);
        Assert.InRange(game.FaderAlpha, 0.1f, 0.95f);

        game.Fader.FadeOut();
        Assert.Equal(1f, game.FaderAlpha);
        game.Seconds(0.1 - FlowGame.Frame);
        Assert.Equal(1f, game.FaderAlpha);
        game.Seconds(0.85);
        Assert.Equal(0f, game.FaderAlpha);
    }

    [Theory]
    [InlineData("FadeIn", 0.0, 0.2, 0f, 1f)]
    [InlineData("FadeInLAST", 0.0, 4.5, 0f, 1f)]
    [InlineData("FadeOut", 0.1, 0.8, 1f, 0f)]
    [InlineData("FadeOutLast", 1.0, 4.5, 1f, 0f)]
    public void EachFadeHoldsThenRunsForItsLength(string fade, double hold, double length, float from, float to)
    {
        var game = FlowGame.Start();
        game.Playing();
        game.Seconds(1);
        var fader = game.Fader;
        Action run = fade switch
        {
            "FadeIn" => fader.FadeIn,
            "FadeInLAST" => fader.FadeInLAST,
            "FadeOut" => fader.FadeOut,
            _ => fader.FadeOutLast,
        };

        run();
        double started = game.Now;
        game.Frames(1);
        if (hold > 0) Assert.Equal(from, game.FaderAlpha);
        game.Until(() => game.FaderAlpha != from);
        Assert.Equal(hold, game.Now - started - FlowGame.Frame, OneFrame);
        game.Until(() => game.FaderAlpha == to);
        Assert.Equal(hold + length, game.Now - started, 2 * OneFrame);
    }

    [Fact]
    public void AfterTheWhiteFadesTheNextCoverHasTheFadersOwnColour()
    {
        var game = FlowGame.Start();
        game.Playing();
        var image = game.Fader.GetComponent<UIImage>()!;
        var own = image.Color;

        game.Fader.FadeInLAST();
        game.Seconds(4.6);
        Assert.Equal(Color.White, image.Color);
        game.Fader.FadeOutLast();
        game.Seconds(5.6);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(0f, game.FaderAlpha);

        game.Fader.FadeIn();
        Assert.Equal(own.ToColor32(), image.Color.ToColor32());
        Assert.Equal(StartupScene.Backdrop.ToColor32(), game.Fader.color);
    }

    [Fact]
    public void TheFaderIsDrawnOverTheMenuAndTakesNoClicks()
    {
        var game = FlowGame.Start();
        var image = game.Fader.GetComponent<UIImage>()!;
        Assert.True(image.Stretch);
        Assert.False(image.RaycastTarget);
        Assert.All(game.World.ComponentsOfType<UIButton>(includeInactive: true), b => Assert.True(b.SortOrder < image.SortOrder));
    }
}
