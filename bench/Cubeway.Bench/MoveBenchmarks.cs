using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Play;

namespace Cubeway.Bench;

/// <summary>A whole arrow move simulated headless (tap to settle), and one tap's picking.</summary>
[MemoryDiagnoser]
public class MoveBenchmarks
{
    private World _world = null!;
    private SimulatedPointer _pointer = null!;
    private Vector2 _tapPoint;

    [IterationSetup]
    public void Setup()
    {
        (_world, _pointer) = BenchLevels.Start(BenchLevels.SlideAgainstBlock());
        _tapPoint = BenchLevels.ScreenPointOf(_world, _world.FindObjectsOfType<GameButton>().Single());
    }

    [Benchmark(Description = "arrow slide: tap to settle")]
    public int SlideToSettle()
    {
        _pointer.Press(_tapPoint);
        _world.Step(HeadlessGame.FrameTime);
        _pointer.Release(_tapPoint);
        int frames = 1;
        do { _world.Step(HeadlessGame.FrameTime); frames++; }
        while ((_world.Tweens.Count > 0 || _world.FindObjectOfType<SwipeManager>()!.blockTouch) && frames < 600);
        return frames;
    }
}

/// <summary>The frames of one move after its tap (or undo key), to its end, for every kind of move:
/// the tap's own frame makes the move and all it needs, the step it may record included, so these
/// frames, the one the move ends in among them, should allocate nothing. "undo glide" undoes a
/// block turn and glides back; "deletion pass" joins the lines, so its end starts the pass, whose
/// frames run here too.</summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class MoveFramesBenchmarks
{
    private const string UndoGlide = "undo glide";

    private World _world = null!;
    private SwipeManager _input = null!;

    public static IEnumerable<string> Moves() => ["slide", "fly-off", .. MoveKindLevels.All.Keys, UndoGlide];

    [ParamsSource(nameof(Moves))]
    public string Move { get; set; } = "";

    [IterationSetup]
    public void Tap()
    {
        string kind = Move == UndoGlide ? "block turn" : Move;
        var level = kind switch
        {
            "slide" => BenchLevels.SlideAgainstBlock(),
            "fly-off" => BenchLevels.FlyPast(),
            _ => MoveKindLevels.Definition(kind),
        };
        string tap = kind is "slide" or "fly-off" ? "go" : MoveKindLevels.All[kind].Tap;
        (_world, var pointer) = BenchLevels.Start(level);
        _input = _world.FindObjectOfType<SwipeManager>()!;
        var at = BenchLevels.ScreenPointOf(_world, _world.FindObjectsOfType<GameButton>().Single(b => b.GameObject.Name == tap));
        pointer.Press(at);
        _world.Step(HeadlessGame.FrameTime);
        pointer.Release(at);
        _world.Step(HeadlessGame.FrameTime);
        if (Move != UndoGlide) return;
        FramesAfterTheTap();
        pointer.Key(PlayKeys.UndoKeys[0]);
        _world.Step(HeadlessGame.FrameTime);
    }

    [Benchmark(Description = "a move's frames after its tap")]
    public int FramesAfterTheTap()
    {
        int frames = 0;
        while ((_world.Tweens.Count > 0 || _world.Routines.Count > 0 || _input.blockTouch) && frames < 600)
        {
            _world.Step(HeadlessGame.FrameTime);
            frames++;
        }
        return frames;
    }
}

/// <summary>One tap's three ray passes on a large level, with a tap that lands on empty floor
/// between buttons so nothing moves and the pass can repeat.</summary>
[MemoryDiagnoser]
public class PickingBenchmarks
{
    private World _world = null!;
    private SimulatedPointer _pointer = null!;
    private Vector2 _point;

    [GlobalSetup]
    public void Setup()
    {
        (_world, _pointer) = BenchLevels.Start(BenchLevels.Grid(8));
        var wall = _world.FindObjectsOfType<CubeManager>().Single(c => c.GameObject.Name == "wall");
        var cam = _world.ComponentsOfType<Camera>().First(c => c.IsMain);
        var p = cam.WorldToScreenPoint(wall.Transform.Position);
        _point = new Vector2(p.X, p.Y);
    }

    [Benchmark(Description = "picking pass (press + release on a wall)")]
    public void Pick()
    {
        _pointer.Press(_point);
        _world.Step(HeadlessGame.FrameTime);
        _pointer.Release(_point);
        _world.Step(HeadlessGame.FrameTime);
    }
}
