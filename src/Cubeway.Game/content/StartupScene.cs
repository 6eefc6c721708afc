using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The start-up scene: the objects that live for the whole run.</summary>
public static class StartupScene
{
    public const string Name = "startup";

    public static void Build(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Transform.Position = CameraDefinition.Default.Position;
        cam.Transform.Rotation = EngineMath.LookRotation(-CameraDefinition.Default.Position, Vector3.UnitY);
        cam.AddComponent(new Camera { IsMain = true, BackgroundColor = new Color(0.93f, 0.91f, 0.87f) });
        cam.AddComponent<MainCam>();
        cam.AddComponent<SwipeManager>();
        cam.AddComponent<ArcBall>();
        cam.AddComponent<CameraRatioScript>();

        var solution = world.CreateObject("Line Solution");
        solution.AddComponent<LineSolution>();
        world.KeepAcrossLoads(solution);

        var flow = world.CreateObject("Level Manager");
        flow.AddComponent<LevelManager>();
        world.KeepAcrossLoads(flow);
    }
}
