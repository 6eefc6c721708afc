/*
 * Plays scripts and single drags through a GameHarness on a two-block level and checks the
 * results: the JSON lines, the sounds, a block's toDestroy flag and the camera position. Each run
 * gets a fresh harness, so the level definition is the only thing the tests share.
 */
using System.Numerics;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Trace;

public class RunnerTests
{
    private static readonly LevelDefinition TwoBlocks = Level(
        Block("solo", Vector3.Zero, Arrow("solo-up", Face.NegZ, Face.PosY)),
        Block("side", new Vector3(3, 0, 0), Arrow("side-back", Face.NegZ, Face.PosZ)));

    [Fact]
    public void SameSeedGivesTheSameTraceLineForLine()
    {
        const string script = "dump\ntap solo-up\nwait 0.2\ndump\ndrag 400 300 700 350 0.4\nsettle\ntap side-back\nsettle\ndump\n";
        var first = GameHarness.FromDefinition(TwoBlocks, seed: 42);
        var second = GameHarness.FromDefinition(TwoBlocks, seed: 42);

        first.Run(script);
        second.Run(script);

        Assert.Equal(first.JsonLines, second.JsonLines);
        // Two empty traces would also compare equal; the fly-off sound shows that the script
        // really played.
        Assert.Contains(first.SoundNames, n => n.StartsWith(Game.Sounds.SmallFlyOffPrefix));
    }

    /// <summary>A press that travels up to 4 % of the screen is still a tap; beyond it, the drag orbits.</summary>
    [Theory]
    [InlineData(0.03f, true)]
    [InlineData(0.05f, false)]
    public void DragTapsOrOrbitsByHowFarItTravels(float fractionOfWidth, bool taps)
    {
        var h = GameHarness.FromDefinition(TwoBlocks);
        var centre = h.ScreenPointOf("solo-up");
        // Half the travel lies on each side of the button's centre: for 0.03 the press starts 1.5
        // % of the width left of it and ends 1.5 % right.
        float half = fractionOfWidth * h.World.Screen.Width / 2;
        var cameraBefore = h.Camera.Transform.Position;

        h.Drag(centre.X - half, centre.Y, centre.X + half, centre.Y, 0.2f);

        Assert.Equal(taps, h.Block("solo").toDestroy);
        if (!taps) Assert.NotEqual(cameraBefore, h.Camera.Transform.Position);
    }
}
