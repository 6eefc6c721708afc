using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Trace;

public class TapPickingTraceTests
{
    /// <summary>A block whose arrow would send it up and away, and (optionally) a bare block three
    /// cells nearer the camera, on the line of sight to that arrow but not touching its face.</summary>
    private static LevelDefinition HiddenArrowLevel(bool withFrontBlock)
    {
        var back = Block("back", Vector3.Zero, Arrow("back-up", Face.NegZ, Face.PosY));
        return withFrontBlock ? Level(back, Block("front", new Vector3(-2, 2, -3))) : Level(back);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TapOnAButtonReachesItOnlyWhenNoBlockStandsInFront(bool withFrontBlock)
    {
        var h = GameHarness.FromDefinition(HiddenArrowLevel(withFrontBlock));
        Assert.Equal(!withFrontBlock, h.Dump().Button("back-up").Visible);

        h.Tap("back-up");

        Assert.Equal(!withFrontBlock, h.Block("back").toDestroy);
        if (withFrontBlock) Assert.Equal([Sounds.TapNull], h.SoundNames);
        else Assert.DoesNotContain(Sounds.TapNull, h.SoundNames);
    }
}
