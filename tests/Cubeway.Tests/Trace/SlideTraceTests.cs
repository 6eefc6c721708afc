/*
 * Plays one slide from a fixture level and follows it through dumps taken at short steps. The
 * dumps during the move show how far the mover goes and how the target recoils; the last one,
 * taken after settle, shows both blocks back at rest.
 */
using System.Numerics;
using Cubeway.Game;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Trace;

public class SlideTraceTests
{
    [Fact]
    public void SlideStrikesTheBlockTwoCellsAwayWhichRecoilsAndBothEndOnTheGrid()
    {
        var h = GameHarness.FromFile(RepoPaths.Fixture("slide-against-block.json"));
        // Forty steps of 0.0167 s sample about 0.67 s of play, and the dump after settle makes the
        // forty-first.
        h.Run("tap go\n" + string.Concat(Enumerable.Repeat("wait 0.0167\ndump\n", 40)) + "settle\ndump\n");
        var during = h.Dumps.SkipLast(1).ToList();
        var after = h.Dumps.Last();

        // The slide: up to the target's face and a little into it, never past.
        float furthest = during.Max(d => d.Block("mover").Position.X);
        // The target rests at x = 3, so the blocks touch when the mover is at 2; 2.2 is 0.2 into
        // it.
        Assert.Equal(2.2f, furthest, 3);
        Assert.All(during, d => Assert.Equal(0f, d.Block("mover").Position.Y));

        // The recoil: the target gives way along x, squashed, while the mover is against it.
        var squeezed = during.Where(d => d.Block("target").IsSqueezing).ToList();
        Assert.NotEmpty(squeezed);
        Assert.Contains(squeezed, d => d.Block("target").Scale.X < 0.96f && d.Block("target").Position.X > 3.1f);

        Assert.Equal(Vector3.Zero, after.Block("mover").Position);
        Assert.Equal(new Vector3(3, 0, 0), after.Block("target").Position);
        Assert.All(after.Blocks, b =>
        {
            Assert.Equal(Vector3.One, b.Scale);
            Assert.Equal(Vector3.Zero, b.Euler);
            Assert.False(b.IsSqueezing);
        });
        Assert.False(after.BlockTouch);
        Assert.Equal(0, after.Tweens);
        Assert.Equal([Sounds.TapMove, Sounds.SlideHit, Sounds.SlideReset], h.SoundNames);
    }
}
