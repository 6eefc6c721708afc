/*
 * Sends a block off by its arrow button, then checks that its colliders are off and that a second
 * tap on the same spot makes no sound.
 */
using System.Numerics;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Blocks;

public class LeavingBlockTests
{
    [Fact]
    public void A_block_that_flies_off_takes_no_more_taps_even_through_its_click_helper()
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(
            Fixtures.Block("a", Vector3.Zero, Fixtures.Arrow("a-go", Face.NegZ, Face.PosY)),
            Fixtures.Block("far", new Vector3(-6, 0, 0))));
        // Taken before the first tap, because the button is no longer visible once the block
        // leaves.
        var tapPoint = h.ScreenPointOf("a-go");
        h.Tap("a-go");
        Assert.True(h.Block("a").toDestroy);
        Assert.All(h.Block("a").GetComponentsInChildren<Cubeway.Engine.BoxCollider>(), c => Assert.False(c.Enabled));
        Assert.False(h.Dump().Buttons.Single(b => b.Id == "a-go").Visible);
        int soundsBefore = h.SoundNames.Count();
        h.TapAt(tapPoint.X, tapPoint.Y);
        Assert.Equal(soundsBefore, h.SoundNames.Count());
    }
}
