using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;

namespace Cubeway.Bench;

/// <summary>A frame in which the pointer moves over the level, from button to button: the hover
/// look picks what a tap would reach at every move, and must allocate nothing doing it. Beside it,
/// the same frame with the pointer at rest.</summary>
[MemoryDiagnoser]
public class HoverBenchmarks
{
    private World _world = null!;
    private SimulatedPointer _pointer = null!;
    private Vector2[] _points = [];
    private ButtonHover _hover = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _pointer) = BenchLevels.Start(BenchLevels.Grid(8));
        var camera = _world.ComponentsOfType<Camera>().First(c => c.IsMain);
        _hover = _world.ComponentsOfType<ButtonHover>().First();
        _points = _world.ComponentsOfType<GameButton>().Select(b => TapPicker.ScreenPointOf(camera, b)).ToArray();
    }

    [Benchmark(Description = "frame with the pointer moving onto a button")]
    public GameButton? PointerMoving()
    {
        _pointer.Move(_points[_next++ % _points.Length]);
        _world.Step(HeadlessGame.FrameTime);
        return _hover.Hovered;
    }

    [Benchmark(Description = "frame with the pointer at rest on a button")]
    public void PointerResting() => _world.Step(HeadlessGame.FrameTime);
}
