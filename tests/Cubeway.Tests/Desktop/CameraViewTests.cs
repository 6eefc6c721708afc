using System.Numerics;
using Cubeway.Desktop.Rendering;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Raylib_cs;

namespace Cubeway.Tests.Desktop;

public class CameraViewTests
{
    /// <summary>What the window shows must be where the game picks: a point drawn through the
    /// mirrored raylib view lands on the pixel the game camera computes for it.</summary>
    [Theory]
    [InlineData(-7f, 9f, -12f, 1.5f, 0.5f, -0.5f)]
    [InlineData(9f, -5f, 11f, -2f, 1f, 0.5f)]
    [InlineData(12f, 12f, -3f, 0.5f, -1.5f, 2f)]
    [InlineData(0f, 20f, 0.01f, 1f, 0f, 1f)]
    public void MirroredViewDrawsWhereTheGameCameraProjects(float cx, float cy, float cz, float px, float py, float pz)
    {
        var world = new World(PlatformServices.InMemory());
        world.Screen.Width = 1280;
        world.Screen.Height = 720;
        var go = world.CreateObject("camera");
        go.Transform.Position = new Vector3(cx, cy, cz);
        go.Transform.Rotation = EngineMath.LookRotation(-go.Transform.Position, Vector3.UnitY);
        var camera = go.AddComponent(new Engine.Camera { IsMain = true, OrthographicSize = 3.5f });

        var point = new Vector3(px, py, pz);
        var expected = camera.WorldToScreenPoint(point);
        var drawn = Raylib.GetWorldToScreenEx(CameraView.Mirror(point), CameraView.ToRaylib(camera), 1280, 720);

        Assert.Equal(expected.X, drawn.X, 0.05f);
        Assert.Equal(expected.Y, drawn.Y, 0.05f);
    }
}
