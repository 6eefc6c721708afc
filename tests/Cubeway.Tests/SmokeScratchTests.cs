/*
 * Builds a world straight from a one-block level, without the test harness, and plays a single
 * click by hand. It lets the level start, projects the arrow button to screen coordinates, presses
 * and releases there, and expects the block to be marked as leaving.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;

namespace Cubeway.Tests;

public class SmokeScratchTests
{
    [Fact]
    public void OneBlockFliesOff()
    {
        var level = new LevelDefinition("t", CameraDefinition.Default, [
            new BlockDefinition("a", Vector3.Zero, Vector3.Zero, new Color(1, 0, 0), [new Cell(0, 0, 0)],
                [new ButtonDefinition("a-up", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.ARROW)]),
        ]);
        var platform = PlatformServices.InMemory();
        var world = GameSetup.CreateWorld(platform, [level]);
        var pointer = new SimulatedPointer();
        world.InputSource = pointer;
        // Half a second of frames, so that the scene is loaded before the camera and button are
        // looked up.
        for (int i = 0; i < 30; i++) world.Step(1f / 60);
        Assert.Equal("1", world.Scenes.ActiveSceneName);
        var cam = world.ComponentsOfType<Camera>().First(c => c.IsMain);
        var button = world.FindObjectsOfType<GameButton>().Single();
        var sp = cam.WorldToScreenPoint(button.Transform.Position);
        pointer.Press(new Vector2(sp.X, sp.Y));
        // A frame runs between press and release, so the input sees them as two separate changes.
        world.Step(1f / 60);
        pointer.Release(new Vector2(sp.X, sp.Y));
        world.Step(1f / 60);
        var block = world.FindObjectOfType<CubeManager>()!;
        // On failure the message gives the sounds played, the point clicked and the camera.
        Assert.True(block.toDestroy, string.Join(",", ((RecordingAudio)platform.Audio).Played) + $" sp={sp} cam={cam.Transform.Position} fwd={cam.Transform.Forward}");
    }
}
