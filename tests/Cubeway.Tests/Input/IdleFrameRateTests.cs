using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.Input;

/// <summary>The idle frame-rate governor: its rule on its own, and as the game places it, touched
/// by presses and by anything that animates.</summary>
public class IdleFrameRateTests
{
    private static string SlideLevel => RepoPaths.Fixture("slide-against-block.json");

    /// <summary>Its clock runs from creation: more than a second without a touch drops the rate to
    /// 30; a touch puts it back to 60 and stops the clock; an untouch restarts it from zero.</summary>
    [Fact]
    public void TheGovernorDropsTo30ASecondAfterItWasLastTouched()
    {
        var world = NewWorld();
        var adjuster = world.CreateObject("governor").AddComponent<FpsAdjuster>();
        world.Time.TargetFrameRate = 60;

        world.Run(60);
        Assert.Equal(60, world.Time.TargetFrameRate);
        world.Run(1);
        Assert.Equal(30, world.Time.TargetFrameRate);

        adjuster.Touched();
        Assert.Equal(60, world.Time.TargetFrameRate);
        world.Run(300);
        Assert.Equal(60, world.Time.TargetFrameRate);

        adjuster.UnTouched();
        world.Run(60);
        Assert.Equal(60, world.Time.TargetFrameRate);
        world.Run(1);
        Assert.Equal(30, world.Time.TargetFrameRate);
    }

    /// <summary>In the game, a level at rest idles at 30; a tap brings 60 at once, which holds
    /// through every frame of the move and for a second after it, then the rate drops again.</summary>
    [Fact]
    public void AMoveRunsAt60FromTheTapToASecondAfterItEnds()
    {
        var game = GameHarness.FromFile(SlideLevel);
        var world = game.World;
        game.Wait(1.1f);
        Assert.Equal(30, world.Time.TargetFrameRate);

        var at = game.ScreenPointOf("go");
        game.Press(at.X, at.Y);
        Assert.Equal(60, world.Time.TargetFrameRate);
        game.Release(at.X, at.Y);
        Assert.True(world.Activity.Animating, "the tap started the move");
        while (world.Activity.Animating || game.Input.blockTouch)
        {
            Assert.Equal(60, world.Time.TargetFrameRate);
            game.Step();
        }
        game.Wait(1f);
        Assert.Equal(60, world.Time.TargetFrameRate);
        game.Wait(0.1f);
        Assert.Equal(30, world.Time.TargetFrameRate);
    }

    /// <summary>A drag orbits the camera for as long as the pointer is held: no drop to 30 then,
    /// however long the drag lasts.</summary>
    [Fact]
    public void AHeldPointerKeeps60()
    {
        var game = GameHarness.FromFile(SlideLevel);
        game.Wait(1.1f);
        game.Press(200, 200);
        for (int i = 0; i < 180; i++)
        {
            game.Move(200 + i, 200);
            game.Step();
            Assert.Equal(60, game.World.Time.TargetFrameRate);
        }
        game.Release(380, 200);
        game.Wait(1.1f);
        Assert.Equal(30, game.World.Time.TargetFrameRate);
    }
}
