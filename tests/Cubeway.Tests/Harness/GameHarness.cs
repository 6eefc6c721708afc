using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Trace;

namespace Cubeway.Tests.Harness;

/// <summary>A level played headless for a scenario test, through the same runner as
/// `cubeway trace`: taps go through the real picking, time passes in fixed frames, and every
/// sound, scene load, win and dump is recorded. It starts in the level with input released.</summary>
public sealed class GameHarness
{
    private GameHarness(LevelDefinition level, TraceSettings settings) => Runner = new TraceRunner(level, settings);

    public static GameHarness FromDefinition(LevelDefinition level, int seed = 0, int width = 1280, int height = 720) =>
        new(level, new TraceSettings(seed, width, height));

    /// <summary>Plays a level file (levels/N.json format).</summary>
    public static GameHarness FromFile(string path, int seed = 0) => FromDefinition(LevelParser.ParseFile(path), seed);

    /// <summary>Plays a level written inline in the level file format.</summary>
    public static GameHarness FromJson(string json, int seed = 0) => FromDefinition(LevelParser.Parse(json, "inline.json"), seed);

    public TraceRunner Runner { get; }
    public World World => Runner.World;
    public SwipeManager Input => Runner.Input;
    public Camera Camera => Runner.Camera;
    public double Time => Runner.Now;

    public IReadOnlyList<TraceRecord> Records => Runner.Records;
    public IEnumerable<SoundEvent> Sounds => Records.OfType<SoundEvent>();
    public IEnumerable<string> SoundNames => Sounds.Select(s => s.Name);
    public IEnumerable<SceneEvent> Scenes => Records.OfType<SceneEvent>();
    public bool Won => Records.OfType<WinEvent>().Any();
    public IEnumerable<Snapshot> Dumps => Records.OfType<Snapshot>();
    /// <summary>Every record as the JSON line `cubeway trace` prints for it.</summary>
    public IEnumerable<string> JsonLines => Records.Select(TraceJson.Format);

    public CubeManager Block(string id) =>
        World.ComponentsOfType<CubeManager>(includeInactive: true).FirstOrDefault(c => c.GameObject.Name == id)
        ?? throw new InvalidOperationException($"No block '{id}' in the level.");

    public GameButton Button(string id) => Runner.FindButton(id);

    /// <summary>Where the button's centre is drawn now.</summary>
    public Vector2 ScreenPointOf(string buttonId) => WorldSnapshot.ScreenPointOf(Camera, Button(buttonId));

    public void Tap(string buttonId) => Runner.Tap(buttonId);
    public void TapAt(float x, float y) => Runner.TapAt(new Vector2(x, y));
    public void Drag(float x1, float y1, float x2, float y2, float seconds) => Runner.Drag(new Vector2(x1, y1), new Vector2(x2, y2), seconds);
    public void Press(float x, float y) => Runner.Press(new Vector2(x, y));
    public void Move(float x, float y) => Runner.Move(new Vector2(x, y));
    public void Release(float x, float y) => Runner.Release(new Vector2(x, y));
    public void Key(string name) => Runner.Key(name);
    public void Wait(float seconds) => Runner.Wait(seconds);
    public void Step(int frames = 1) => Runner.Step(frames);
    public Snapshot Dump() => Runner.Dump();

    /// <summary>Steps until the game is at rest; fails the test when it never gets there.</summary>
    public void Settle()
    {
        var busy = Runner.Settle();
        if (busy.Count > 0)
            throw new InvalidOperationException($"The game did not settle within {TraceRunner.SettleLimit} s: {string.Join(", ", busy)}.");
    }

    /// <summary>Steps one frame at a time until the condition holds; fails the test after
    /// <paramref name="limitSeconds"/> of game time. Returns the game time when it held.</summary>
    public double StepUntil(Func<bool> condition, double limitSeconds = 5)
    {
        double limit = Time + limitSeconds;
        while (!condition())
        {
            if (Time > limit) throw new InvalidOperationException($"Still waiting after {limitSeconds} s of game time.");
            Step();
        }
        return Time;
    }

    /// <summary>Runs script text (the `cubeway trace` language) against the level.</summary>
    public void Run(string script) => Runner.Run(Script.Parse(script));
}
