using System.Numerics;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Trace;

/// <summary>The harness's two ways of being at rest: open (a tap would be accepted) and settled
/// (nothing moves or waits), and what a wait that gives up says.</summary>
public class WaitTests
{
    /// <summary>A block that flies off, one that slides against a wall and comes back, and a plain one.</summary>
    private static readonly LevelDefinition Moves = Level(
        Block("flyer", Vector3.Zero, Arrow("fly", Face.NegZ, Face.PosY)),
        Block("slider", new Vector3(3, 0, 0), Arrow("slide", Face.NegZ, Face.PosX)),
        Block("stop", new Vector3(6, 0, 0)) with { Wall = true },
        Block("stay", new Vector3(-3, 0, 0)));

    [Fact]
    public void A_fly_off_leaves_play_open_at_once_but_settles_only_when_the_flight_is_over()
    {
        var h = GameHarness.FromDefinition(Moves);
        h.Tap("fly");

        var open = h.Game.WaitFor(Waits.Open, 1);
        Assert.True(open.Held);
        Assert.Equal(0, open.Seconds);
        var settled = h.Game.WaitFor(Waits.Settled, 5);
        Assert.True(settled.Held);
        // The flight takes 15 / 5.5 × 0.9 s from the tap's frame.
        Assert.InRange(settled.Seconds, 2.4, 2.5);
    }

    [Fact]
    public void A_slide_keeps_play_closed_until_the_block_is_home()
    {
        var h = GameHarness.FromDefinition(Moves);
        h.Tap("slide");

        var open = h.Game.WaitFor(Waits.Open, 1);

        // Two free cells: out in 2 / 80 + 0.15 s, a tenth of a second against the wall, and back.
        Assert.True(open.Held);
        Assert.InRange(open.Seconds, 0.45 - 1e-4, 0.45 + HeadlessGame.FrameTime + 1e-4);
        Assert.False(h.Input.blockTouch);
    }

    [Theory]
    [InlineData("open", "still waiting for open after 0.1 s (blockTouch, recoil still busy)")]
    [InlineData("settled", "still waiting for settled after 0.1 s (tweens, blockTouch still busy)")]
    public void A_wait_that_gives_up_says_what_it_waited_for_and_what_was_still_busy(string wait, string message)
    {
        var h = GameHarness.FromDefinition(Moves);
        h.Tap("slide");

        var result = h.Game.WaitFor(wait == "open" ? Waits.Open : Waits.Settled, 0.1);

        Assert.False(result.Held);
        Assert.Equal(message, result.Message);
    }

    [Fact]
    public void A_test_that_waits_for_play_in_vain_fails_with_the_wait_it_made()
    {
        var h = GameHarness.FromDefinition(Moves);
        h.Tap("slide");

        var e = Assert.Throws<InvalidOperationException>(() => h.Playing(limitSeconds: 0.1));

        Assert.Equal("still waiting for open after 0.1 s (blockTouch, recoil still busy) (scene 1)", e.Message);
    }

    /// <summary>A campaign starts before its first frame; the same harness plays it level by level.</summary>
    [Fact]
    public void The_harness_plays_a_campaign_from_its_start_scene_on()
    {
        var game = GameHarness.Campaign(count: 2);
        Assert.False(game.Game.IsOpen);

        game.Playing();
        Assert.Equal("1", game.Scene);
        game.Win();
        game.Playing();

        Assert.Equal("2", game.Scene);
        Assert.Equal(["1", "2"], game.Scenes.Select(s => s.Name));
        Assert.True(game.Won);
    }
}
