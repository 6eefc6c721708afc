/*
 * Adds UIScript, ResetLevel and Remove to plain objects in a running level, then steps frames and
 * moves to the next level to see which objects are hidden, destroyed or kept.
 */
using Cubeway.Game;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Flow;

public class SceneHelperTests
{
    [Fact]
    public void KeptObjectsSurviveALevelLoadHiddenOnesStayHiddenAndRemovedOnesGo()
    {
        var game = GameHarness.Campaign(current: 1, reached: 3);
        game.Playing();
        var kept = game.World.CreateObject("kept");
        kept.AddComponent<UIScript>();
        var hidden = game.World.CreateObject("hidden");
        hidden.AddComponent<ResetLevel>();
        var removed = game.World.CreateObject("removed");
        removed.AddComponent<Remove>();

        // No frame has run since ResetLevel was added, so hiding happens as part of adding it.
        Assert.False(hidden.ActiveSelf);
        game.Step(1);
        Assert.False(removed.IsDestroyed);
        game.Wait(0.05);
        Assert.True(removed.IsDestroyed);

        game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget("Next"));
        game.StepUntil(() => game.Scene == "2");
        Assert.False(kept.IsDestroyed);
        Assert.True(hidden.IsDestroyed);
    }
}
