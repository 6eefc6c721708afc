using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Content;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Input;

/// <summary>When the game may rest: a level with nothing going on shows the same picture frame
/// after frame; a swipe's glide is on screen until it slows below a pixel; a move or a wait on the
/// clock keeps it awake to the end.</summary>
public class RestTests
{
    private static GameHarness Slide() => GameHarness.FromFile(RepoPaths.Fixture("slide-against-block.json"));

    /// <summary>Steps frames, asking each whether its picture changed as a window does, until the
    /// game is still. Returns the frames whose picture changed.</summary>
    private static int FramesUntilStill(GameHarness game, int limit = 600)
    {
        int changed = 0;
        for (int frames = 0; frames < limit; frames++)
        {
            game.Step();
            if (game.World.Activity.PictureChanged()) changed++;
            if (game.World.Activity.Still) return changed;
        }
        throw new InvalidOperationException($"the game was not still after {limit} frames");
    }

    [Fact]
    public void ALevelAtRestIsStillAndItsPictureStaysTheSame()
    {
        var game = Slide();
        FramesUntilStill(game);
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            Assert.False(game.World.Activity.PictureChanged());
            Assert.True(game.World.Activity.Still);
        }
    }

    /// <summary>After a swipe nothing runs, but the camera still glides: its frames are drawn
    /// until it has slowed below a pixel, and it is still half a second later, with less than a
    /// pixel left to go.</summary>
    [Fact]
    public void ASwipesGlideIsDrawnUntilItSlowsBelowAPixel()
    {
        var game = Slide();
        FramesUntilStill(game);
        game.Drag(300, 300, 700, 340, 0.2f);
        double released = game.Time;
        game.Step();
        Assert.True(game.World.Activity.CanRest);
        var before = game.Camera.Transform.Position;
        Assert.True(game.World.Activity.PictureChanged(), "the glide moves the picture");
        Assert.False(game.World.Activity.Still);
        int frames = FramesUntilStill(game);
        Assert.InRange(frames, 1, 60);
        Assert.InRange(game.Time - released, FrameActivity.SettleSeconds, 2.0);
        var settled = game.Camera.Transform.Position;
        Assert.NotEqual(before, settled);
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            Assert.False(game.World.Activity.PictureChanged());
        }
    }

    /// <summary>Every frame of a move is busy, from the tap to the lock's release.</summary>
    [Fact]
    public void AMoveKeepsTheGameAwakeToItsEnd()
    {
        var game = Slide();
        FramesUntilStill(game);
        game.Tap("go");
        int busy = 0;
        while (game.Input.blockTouch)
        {
            Assert.False(game.World.Activity.CanRest);
            game.Step();
            busy++;
        }
        Assert.True(busy > 10, $"the move lasted {busy} frames");
    }

    /// <summary>Waiting for a cloud that never answers is a wait on the clock: the game cannot
    /// rest until the gate gives up and opens the level from local progress.</summary>
    [Fact]
    public void ASilentCloudKeepsTheClockRunningUntilTheGateGivesUp()
    {
        var game = GameHarness.Campaign(cloud: new MemoryCloud(isAvailable: true), options: new() { CloudTimeout = 2f });
        int frames = 0;
        while (game.Scene != "1")
        {
            Assert.False(game.World.Activity.CanRest, $"frame {frames}: resting while the gate waits");
            game.Step(1);
            Assert.True(++frames < 600, "the level never opened");
        }
        Assert.InRange(game.Time, 2.0, 2.2);
    }
}
