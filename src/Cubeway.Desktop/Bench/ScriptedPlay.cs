using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;
using Cubeway.Game.Play;
using Cubeway.Game.Trace;

namespace Cubeway.Desktop.Bench;

/// <summary>Plays a level's written solution in a measured window, through the same pointer and
/// keys a player uses: a tap presses where the button is drawn in one frame and lets go in the
/// next, a drag moves a step a frame, a wait lets frames pass, a settle waits until nothing moves
/// and taps are taken. It tells the meter which frames carried input, so what a move costs while
/// it plays out is told apart from what the tap that started it costs, and it is over once the
/// script has run or the level is won (what follows a win is the level's flow, not play).</summary>
public sealed class ScriptedPlay : IInputSource
{
    private readonly World _world;
    private readonly SimulatedPointer _pointer = new();
    private readonly IEnumerator<bool> _frames;
    private MoveOwner? _moves;
    private LineSolution? _referee;
    private bool _scriptDone;

    /// <param name="startAfter">Frames to let pass before the first command (the meter's warm-up),
    /// so the whole play is measured.</param>
    public ScriptedPlay(World world, Script script, int startAfter)
    {
        _world = world;
        _frames = Frames(script, startAfter).GetEnumerator();
    }

    /// <summary>The last frame carried a press, a pointer move, a release or a key.</summary>
    public bool InputFrame { get; private set; }

    /// <summary>The script has run to its end, or the level is won.</summary>
    public bool Over => _scriptDone || Won;

    public bool Won => Find(ref _referee) is { won: true };

    /// <summary>Called once a frame, as the world reads its input: runs the script up to this frame.</summary>
    public InputSample Sample()
    {
        InputFrame = false;
        if (!Over)
        {
            if (_frames.MoveNext()) InputFrame = _frames.Current;
            else _scriptDone = true;
        }
        return _pointer.Sample();
    }

    /// <summary>The script a frame at a time: each step yields whether its frame carries input.</summary>
    private IEnumerable<bool> Frames(Script script, int startAfter)
    {
        for (int i = 0; i < startAfter; i++) yield return false;
        // The level opens first (its fade-in), as a trace starts from a settled level.
        while (!Settled()) yield return false;
        foreach (var command in script.Commands)
        {
            switch (command)
            {
                case TapCommand tap:
                    foreach (bool input in TapAt(PointOf(tap.ButtonId))) yield return input;
                    break;
                case TapAtCommand tap:
                    foreach (bool input in TapAt(tap.At)) yield return input;
                    break;
                case DragCommand drag:
                    _pointer.Press(drag.From);
                    yield return true;
                    int steps = Math.Max(1, HeadlessGame.FramesIn(drag.Seconds));
                    for (int i = 1; i <= steps; i++)
                    {
                        _pointer.Move(Vector2.Lerp(drag.From, drag.To, (float)i / steps));
                        yield return true;
                    }
                    _pointer.Release(drag.To);
                    yield return true;
                    break;
                case PressCommand press:
                    _pointer.Press(press.At);
                    yield return true;
                    break;
                case MoveCommand move:
                    _pointer.Move(move.To);
                    yield return true;
                    break;
                case ReleaseCommand release:
                    _pointer.Release(release.At);
                    yield return true;
                    break;
                case KeyCommand key:
                    _pointer.Key(key.Name);
                    yield return true;
                    break;
                case WaitCommand wait:
                    for (int i = HeadlessGame.FramesIn(wait.Seconds); i > 0; i--) yield return false;
                    break;
                case SettleCommand:
                    for (int i = HeadlessGame.FramesIn(TraceRunner.SettleLimit); i > 0 && !Settled(); i--) yield return false;
                    break;
            }
        }
    }

    private IEnumerable<bool> TapAt(Vector2 at)
    {
        _pointer.Press(at);
        yield return true;
        _pointer.Release(at);
        yield return true;
    }

    /// <summary>Where the button's centre is drawn now; whatever is in front of it takes the tap.</summary>
    private Vector2 PointOf(string buttonId)
    {
        var input = _world.FindObjectOfType<MainCam>()?.GetComponent<SwipeManager>();
        foreach (var button in _world.FindObjectsOfType<GameButton>(includeInactive: true))
            if (button.GameObject.Name == buttonId && input?.camera is { } camera)
                return TapPicker.ScreenPointOf(camera, button);
        throw new InvalidOperationException($"the level shows no button '{buttonId}' to tap");
    }

    /// <summary>A trace's settle: nothing tweens or waits, no level is loading and taps are taken.</summary>
    private bool Settled() =>
        !_world.Activity.Animating && !_world.Scenes.HasPendingLoad && Find(ref _moves) is { TakesTaps: true };

    /// <summary>The level's component, looked up again once the level it came from has gone.</summary>
    private T? Find<T>(ref T? kept) where T : Component
    {
        if (kept is null || kept.GameObject.IsDestroyed) kept = _world.FindObjectOfType<T>();
        return kept;
    }
}
