using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;
using Cubeway.Game.Trace;

namespace Cubeway.Tests.Harness;

/// <summary>The game played headless for a test, through the one harness that `cubeway trace`, the
/// solver and hints use: taps go through the real picking, time passes in fixed frames, and every
/// sound, scene load, win and dump is recorded. Made for one level it starts in the level with input
/// released; made for a campaign it starts before the start-up scene's first frame.</summary>
public sealed class GameHarness
{
    private GameHarness(TraceRunner runner) => Runner = runner;

    public static GameHarness FromDefinition(LevelDefinition level, int seed = 0, int width = 1280, int height = 720) =>
        new(new TraceRunner(level, new HeadlessSettings(seed, width, height)));

    /// <summary>Plays a level with settings of its own (stored progress and settings, a screen size).</summary>
    public static GameHarness FromDefinition(LevelDefinition level, HeadlessSettings settings) => new(new TraceRunner(level, settings));

    /// <summary>Plays a level file (levels/N.json format).</summary>
    public static GameHarness FromFile(string path, int seed = 0) => FromDefinition(LevelParser.ParseFile(path), seed);

    /// <summary>Plays a level written inline in the level file format.</summary>
    public static GameHarness FromJson(string json, int seed = 0) => FromDefinition(LevelParser.Parse(json, "inline.json"), seed);

    /// <summary>A whole game of these levels on the given services, from its first frame.</summary>
    public static GameHarness Campaign(PlatformServices platform, IReadOnlyList<LevelDefinition> levels, GameOptions? options = null, int seed = 0) =>
        new(new TraceRunner(new HeadlessGame(levels, new HeadlessSettings(seed, Platform: platform, Options: options))));

    /// <summary>A game of <paramref name="count"/> one-tap levels on in-memory services, with the
    /// given progress stored.</summary>
    public static GameHarness Campaign(int count = 10, int? current = null, int? reached = null, MemoryCloud? cloud = null,
        GameOptions? options = null, int seed = 0)
    {
        var prefs = new MemoryPreferences();
        if (current is { } c) prefs.SetInt(LevelManager.CurrentLevelKey, c);
        if (reached is { } r) prefs.SetInt(LevelManager.ReachedLevelKey, r);
        var platform = PlatformServices.InMemory() with { Preferences = prefs };
        if (cloud is not null) platform = platform with { Cloud = cloud };
        return Campaign(platform, Fixtures.OneTapLevels(count), options, seed);
    }

    public TraceRunner Runner { get; }
    public HeadlessGame Game => Runner.Game;
    public World World => Runner.World;
    /// <summary>The services the game was given.</summary>
    public PlatformServices Platform => Game.Platform;
    public SimulatedPointer Pointer => Game.Pointer;
    public SwipeManager Input => Runner.Input;
    public Camera Camera => Runner.Camera;
    public double Time => Runner.Now;
    /// <summary>The open scene's name.</summary>
    public string Scene => Game.Scene;

    public LevelManager Flow => World.FindObjectOfType<LevelManager>()!;
    public fader Fader => World.FindObjectOfType<fader>()!;
    public MemoryPreferences Prefs => (MemoryPreferences)Platform.Preferences;
    /// <summary>How much of the screen the fader covers as drawn (0 clear, 1 covered).</summary>
    public float FaderAlpha => Fader.GetComponent<UIImage>()!.DrawnColor.A;

    public IReadOnlyList<TraceRecord> Records => Runner.Records;
    public IReadOnlyList<SoundEvent> Sounds => Records.OfType<SoundEvent>().ToList();
    public IEnumerable<string> SoundNames => Sounds.Select(s => s.Name);
    public IReadOnlyList<SceneEvent> Scenes => Records.OfType<SceneEvent>().ToList();
    public bool Won => Records.OfType<WinEvent>().Any();
    public IEnumerable<Snapshot> Dumps => Records.OfType<Snapshot>();
    /// <summary>Every record as the JSON line `cubeway trace` prints for it.</summary>
    public IEnumerable<string> JsonLines => Records.Select(TraceJson.Format);

    /// <summary>When the sound group first played, if it did.</summary>
    public double? SoundTime(string group) => Sounds.Where(s => s.Name == group).Select(s => (double?)s.Time).FirstOrDefault();

    public CubeManager Block(string id) =>
        World.ComponentsOfType<CubeManager>(includeInactive: true).FirstOrDefault(c => c.GameObject.Name == id)
        ?? throw new InvalidOperationException($"No block '{id}' in the level.");

    public GameButton Button(string id) => Runner.FindButton(id);

    public UIButton Widget(string name) =>
        World.ComponentsOfType<UIButton>(includeInactive: true).Single(b => b.GameObject.Name == name);

    public bool Shown(UIElement widget) => widget.IsActiveAndEnabled;

    /// <summary>Where the button's centre is drawn now.</summary>
    public Vector2 ScreenPointOf(string buttonId) => Game.ScreenPointOf(Button(buttonId));

    public void Tap(string buttonId) => Runner.Tap(buttonId);
    public void Tap(GameButton button) => Game.Tap(button);
    /// <summary>Taps the open level's only arrow, which wins a one-tap level.</summary>
    public void Win() => Tap(World.FindObjectsOfType<GameButton>().Single(b => b.buttonType == EButtonType.ARROW));
    public void TapAt(float x, float y) => Game.TapAt(new Vector2(x, y));
    /// <summary>Presses and releases at the centre of an interface element, as a mouse click.</summary>
    public void Click(UIElement widget) => Game.Click(widget);
    public void Drag(float x1, float y1, float x2, float y2, float seconds) => Game.Drag(new Vector2(x1, y1), new Vector2(x2, y2), seconds);
    public void Press(float x, float y) => Game.Press(new Vector2(x, y));
    public void Move(float x, float y) => Game.Move(new Vector2(x, y));
    public void Release(float x, float y) => Game.Release(new Vector2(x, y));
    public void Key(string name) => Game.Key(name);
    public void Wait(double seconds) => Game.Wait(seconds);
    public void Step(int frames = 1) => Game.Step(frames);
    public Snapshot Dump() => Runner.Dump();

    /// <summary>Runs until the game is settled; fails the test when it never gets there.</summary>
    public void Settle()
    {
        var busy = Runner.Settle();
        if (busy.Count > 0)
            throw new InvalidOperationException($"The game did not settle within {TraceRunner.SettleLimit} s: {string.Join(", ", busy)}.");
    }

    /// <summary>Runs until a level is open for play (a tap would be accepted); fails the test when it never is.</summary>
    public void Playing(double limitSeconds = 15)
    {
        var open = Game.WaitFor(Waits.Open, limitSeconds);
        if (!open.Held) throw new InvalidOperationException($"{open.Message} (scene {Scene})");
    }

    /// <summary>Steps one frame at a time until the condition holds; fails the test after
    /// <paramref name="limitSeconds"/> of game time. Returns the game time when it held.</summary>
    public double StepUntil(Func<bool> condition, double limitSeconds = 15, string waitingFor = "the condition")
    {
        var held = Game.WaitFor(new Wait(waitingFor, _ => condition()), limitSeconds);
        if (!held.Held) throw new InvalidOperationException($"Still waiting for {waitingFor} after {limitSeconds} s of game time (scene {Scene}).");
        return Time;
    }

    /// <summary>Runs script text (the `cubeway trace` language) against the level.</summary>
    public void Run(string script) => Runner.Run(Script.Parse(script));
}
