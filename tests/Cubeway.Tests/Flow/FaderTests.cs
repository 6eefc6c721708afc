/*
 * Measures the screen fader's opacity over time, both when a level change drives it and when its
 * fade methods are called directly. A test starts a campaign, waits until play has begun, triggers
 * a fade and then samples FaderAlpha frame by frame against game time. An alpha of 1 is a fully
 * covered screen and 0 a clear one. Because the game advances in whole frames, times are compared
 * with a tolerance of one or two frames.
 */
using Cubeway.Game.Headless;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Flow;

public class FaderTests
{
    /// <summary>
    /// The extra 1e-6 keeps an event exactly one frame away from failing through rounding in the
    /// summed time.
    /// </summary>
    private const double OneFrame = HeadlessGame.FrameTime + 1e-6;

    [Fact]
    public void ALevelChangeIsCoveredAtTheLoadAndUncoveredAfterATenthOfASecond()
    {
        var game = GameHarness.Campaign(current: 2, reached: 3);
        game.Playing();
        game.Wait(1);
        game.Click(game.Widget("Menu Toggle"));

        game.Click(game.Widget("Next"));
        // The cover runs for 0.2 s, so the screen is full by now, and the load has yet to come.
        game.Wait(0.2);
        Assert.Equal(1f, game.FaderAlpha, 3);

        game.StepUntil(() => game.Scene == "3");
        double loaded = game.Scenes[^1].Time;
        var alphas = new List<(double Time, float Alpha)>();
        while (game.Time - loaded < 1.0)
        {
            alphas.Add((game.Time - loaded, game.FaderAlpha));
            game.Step(1);
        }
        // Samples within a frame of the 0.1 s boundary are left out, as the fade may already have
        // begun there.
        Assert.All(alphas.Where(a => a.Time < 0.1 - OneFrame), a => Assert.Equal(1f, a.Alpha));
        Assert.All(alphas.Zip(alphas.Skip(1)), p => Assert.True(p.Second.Alpha <= p.First.Alpha));
        // The uncover runs from 0.1 to 0.9 s, so 0.5 s is its midpoint and alpha should be near a
        // half.
        Assert.InRange(alphas.First(a => a.Time >= 0.5).Alpha, 0.3f, 0.7f);
        double cleared = alphas.First(a => a.Alpha == 0f).Time;
        Assert.Equal(0.9, cleared, 2 * OneFrame);
    }

    [Fact]
    public void AnUncoverDuringACoverFinishesTheCoverFirst()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        game.Wait(1);

        game.Fader.FadeIn();
        game.Wait(0.1);
        Assert.InRange(game.FaderAlpha, 0.1f, 0.95f);

        // Called halfway through the cover, FadeOut must jump to full cover at once and then hold
        // it, rather than fade from the partial value.
        game.Fader.FadeOut();
        Assert.Equal(1f, game.FaderAlpha);
        game.Wait(0.1 - HeadlessGame.FrameTime);
        Assert.Equal(1f, game.FaderAlpha);
        // Together the waits make 0.95 s less one frame, just past the 0.1 s hold and 0.8 s fade.
        game.Wait(0.85);
        Assert.Equal(0f, game.FaderAlpha);
    }

    [Theory]
    [InlineData("FadeIn", 0.0, 0.2, 0f, 1f)]
    [InlineData("FadeInLAST", 0.0, 4.5, 0f, 1f)]
    [InlineData("FadeOut", 0.1, 0.8, 1f, 0f)]
    [InlineData("FadeOutLast", 1.0, 4.5, 1f, 0f)]
    public void EachFadeHoldsThenRunsForItsLength(string fade, double hold, double length, float from, float to)
    {
        var game = GameHarness.Campaign();
        game.Playing();
        game.Wait(1);
        var fader = game.Fader;
        // The last arm takes any other name, so a misspelt row would silently test FadeOutLast.
        Action run = fade switch
        {
            "FadeIn" => fader.FadeIn,
            "FadeInLAST" => fader.FadeInLAST,
            "FadeOut" => fader.FadeOut,
            _ => fader.FadeOutLast,
        };

        run();
        double started = game.Time;
        game.Step(1);
        // Without a hold, alpha may already have moved after one frame, so the starting value is
        // checked just for fades that hold.
        if (hold > 0) Assert.Equal(from, game.FaderAlpha);
        game.StepUntil(() => game.FaderAlpha != from);
        // The first change shows one frame after the hold ends, so that frame is taken off.
        // FadeOutLast, for example, first changes after 1.0 s and ends at 1.0 + 4.5 = 5.5 s.
        Assert.Equal(hold, game.Time - started - HeadlessGame.FrameTime, OneFrame);
        game.StepUntil(() => game.FaderAlpha == to);
        Assert.Equal(hold + length, game.Time - started, 2 * OneFrame);
    }

    [Fact]
    public void AfterTheWhiteFadesTheNextCoverHasTheFadersOwnColour()
    {
        var game = GameHarness.Campaign();
        game.Playing();
        var image = game.Fader.GetComponent<UIImage>()!;
        var own = image.Color;

        game.Fader.FadeInLAST();
        // Slightly longer than the 4.5 s fade; the later 5.6 s likewise outlasts the 1.0 s hold
        // plus 4.5 s.
        game.Wait(4.6);
        Assert.Equal(Color.White, image.Color);
        game.Fader.FadeOutLast();
        game.Wait(5.6);
        Assert.Equal(Color.White, image.Color);
        Assert.Equal(0f, game.FaderAlpha);

        game.Fader.FadeIn();
        // Compared as 32-bit colours so that tiny float differences do not matter.
        Assert.Equal(own.ToColor32(), image.Color.ToColor32());
        Assert.Equal(StartupScene.Backdrop.ToColor32(), game.Fader.color);
    }

    [Fact]
    public void TheFaderIsDrawnOverTheMenuAndTakesNoClicks()
    {
        var game = GameHarness.Campaign();
        var image = game.Fader.GetComponent<UIImage>()!;
        Assert.True(image.Stretch);
        Assert.False(image.RaycastTarget);
        // Inactive buttons are included because the menu bar is hidden while the menu is closed.
        Assert.All(game.World.ComponentsOfType<UIButton>(includeInactive: true), b => Assert.True(b.SortOrder < image.SortOrder));
    }
}
