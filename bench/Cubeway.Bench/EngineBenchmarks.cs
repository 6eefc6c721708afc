/*
 * Times a whole frame, a ray query and a level load on a generated floor of blocks. Setup builds
 * one world and one camera ray, which the frame and ray benchmarks share, while the load benchmark
 * makes its own world on each call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;

namespace Cubeway.Bench;

/// <summary>The cost of one headless frame, one ray query over every collider, and a level load.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private World _world = null!;
    private Vector3 _rayOrigin, _rayDirection;

    /// <summary>
    /// Size 4 gives 16 two-cell blocks and an 8-cell wall, 40 cells in all; size 8 gives 144.
    /// </summary>
    [Params(4, 8)]
    public int GridSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_world, _) = BenchLevels.Start(BenchLevels.Grid(GridSize));
        var cam = _world.ComponentsOfType<Camera>().First(c => c.IsMain);
        (_rayOrigin, _rayDirection) = cam.ScreenPointToRay(new Vector2(640, 360));
    }

    [Benchmark(Description = "frame step of a level")]
    public void FrameStep() => _world.Step(HeadlessGame.FrameTime);

    [Benchmark(Description = "ray query against every collider")]
    public int RaycastAll() => _world.Physics.RaycastAll(_rayOrigin, _rayDirection, float.PositiveInfinity, Layers.ButtonsMeshesWallsHelpers).Count;

    [Benchmark(Description = "level load (build, wake, first frame)")]
    public World LevelLoad()
    {
        // The grid's definition is made here too, so its cost counts in the load.
        var world = GameSetup.CreateWorld(PlatformServices.InMemory(), [BenchLevels.Grid(GridSize)]);
        world.Step(HeadlessGame.FrameTime);
        world.Step(HeadlessGame.FrameTime);
        return world;
    }
}
