using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;

namespace Cubeway.Game.Trace;

/// <summary>How a run is set up: the seed of the game's random source and the virtual screen in pixels.</summary>
/// <summary>How a run is set up. Platform, when given, supplies the stores (saved progress and the
/// cloud) and WorldCreated hears of the world before its first frame (so a cloud store can post its
/// answers to it); by default everything lives in memory and nothing saved is touched.</summary>
public sealed record TraceSettings(int Seed = 0, int ScreenWidth = 1280, int ScreenHeight = 720,
    PlatformServices? Platform = null, Action<World>? WorldCreated = null);

/// <summary>Plays one level headless with a simulated pointer at a fixed frame time, the way a
/// player's mouse would, and records what happens: sounds, scene loads, the win and dumps.
/// It starts in the level with its input released, so the first tap of a script counts.</summary>
public sealed class TraceRunner
{
    public const float FrameTime = 1f / 60f;
    /// <summary>The longest a settle waits, in seconds of game time.</summary>
    public const double SettleLimit = 30.0;

    private const string LevelScene = "1";
    private readonly List<TraceRecord> _records = new();
    private readonly Action<TraceRecord>? _onRecord;

    public TraceRunner(LevelDefinition level, TraceSettings settings, Action<TraceRecord>? onRecord = null)
    {
        Level = level;
        _onRecord = onRecord;
        var platform = settings.Platform ?? PlatformServices.InMemory();
        platform = platform with { Audio = new TracingAudio(platform.Audio, name => Record(new SoundEvent(Now, name))) };
        World = GameSetup.CreateWorld(platform, [level], settings.Seed);
        settings.WorldCreated?.Invoke(World);
        World.Screen.Width = settings.ScreenWidth;
        World.Screen.Height = settings.ScreenHeight;
        World.InputSource = Pointer;
        World.Scenes.SceneLoaded += (name, mode) => Record(new SceneEvent(Now, name, mode));
        if (World.FindObjectOfType<LineSolution>() is { } referee) referee.LevelWon += () => Record(new WinEvent(Now));
        EnterLevel();
    }

    public LevelDefinition Level { get; }
    public World World { get; }
    public SimulatedPointer Pointer { get; } = new();
    public IReadOnlyList<TraceRecord> Records => _records;
    /// <summary>Game time in seconds (0 while the start-up scene is being built).</summary>
    public double Now => World is null ? 0 : World.Time.Time;

    /// <summary>The touch input that owns the locks and resolves taps.</summary>
    public SwipeManager Input => World.FindObjectOfType<SwipeManager>()
        ?? throw new InvalidOperationException("The game has no active touch input.");

    public Camera Camera => Input.camera ?? throw new InvalidOperationException("The touch input has no camera.");

    /// <summary>Checks the script against the level, then runs it line by line.</summary>
    public void Run(Script script)
    {
        script.CheckAgainst(Level);
        foreach (var command in script.Commands) Execute(command);
    }

    public void Execute(ScriptCommand command)
    {
        switch (command)
        {
            case TapCommand c: Tap(c.ButtonId); break;
            case TapAtCommand c: TapAt(c.At); break;
            case DragCommand c: Drag(c.From, c.To, c.Seconds); break;
            case PressCommand c: Press(c.At); break;
            case MoveCommand c: Move(c.To); break;
            case ReleaseCommand c: Release(c.At); break;
            case KeyCommand c: Key(c.Name); break;
            case WaitCommand c: Wait(c.Seconds); break;
            case SettleCommand: Settle(); break;
            case DumpCommand: Dump(); break;
            default: throw new ArgumentException($"Unknown script command {command}.", nameof(command));
        }
    }

    /// <summary>Taps where the button's centre is drawn now; whatever is in front of it takes the tap.</summary>
    public void Tap(string buttonId) => TapAt(WorldSnapshot.ScreenPointOf(Camera, FindButton(buttonId)));

    public void TapAt(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Presses at from, travels to to in one step a frame over the given time, releases at to.</summary>
    public void Drag(Vector2 from, Vector2 to, float seconds)
    {
        Press(from);
        int frames = Math.Max(1, FramesIn(seconds));
        for (int i = 1; i <= frames; i++)
        {
            Pointer.Move(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        Release(to);
    }

    public void Press(Vector2 at)
    {
        Pointer.Press(at);
        Step();
    }

    public void Move(Vector2 to)
    {
        Pointer.Move(to);
        Step();
    }

    public void Release(Vector2 at)
    {
        Pointer.Release(at);
        Step();
    }

    public void Key(string name)
    {
        Pointer.Key(name);
        Step();
    }

    public void Wait(float seconds) => Step(FramesIn(seconds));

    public void Step(int frames = 1)
    {
        var hints = World.FindObjectOfType<Play.HintGiver>();
        for (int i = 0; i < frames; i++)
        {
            // A hint's search runs off the main thread; its answer lands in the next frame, as on a fast machine.
            hints?.WaitForSearch();
            World.Step(FrameTime);
        }
    }

    /// <summary>Steps until nothing is moving or waiting and input is free, for at most
    /// <see cref="SettleLimit"/> seconds. Returns what was still busy when it gave up (empty when settled).</summary>
    public IReadOnlyList<string> Settle()
    {
        double limit = Now + SettleLimit;
        while (true)
        {
            var busy = Busy();
            if (busy.Count == 0) return busy;
            if (Now >= limit - FrameTime / 2)
            {
                Record(new SettleTimeoutEvent(Now, busy));
                return busy;
            }
            Step();
        }
    }

    /// <summary>What keeps the game from being at rest, by name.</summary>
    public List<string> Busy()
    {
        var busy = new List<string>();
        if (World.Tweens.Count > 0) busy.Add("tweens");
        if (World.Routines.Count > 0) busy.Add("routines");
        if (World.Scenes.HasPendingLoad) busy.Add("sceneLoad");
        if (Input.blockTouch) busy.Add("blockTouch");
        if (Input.totalBlock) busy.Add("totalBlock");
        return busy;
    }

    public Snapshot Dump()
    {
        var snapshot = WorldSnapshot.Take(World, Input, Camera);
        Record(snapshot);
        return snapshot;
    }

    /// <summary>The face button with this id. Buttons stay in the level until it is replaced (even
    /// those of blocks that have left), so every id the level file names is found.</summary>
    public GameButton FindButton(string id) =>
        World.ComponentsOfType<GameButton>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == id)
        ?? throw new InvalidOperationException($"The level has no button '{id}'.");

    private static int FramesIn(float seconds) => (int)Math.Round(seconds / FrameTime);

    /// <summary>Steps until the level scene has loaded, then settles, so input is released.</summary>
    private void EnterLevel()
    {
        double limit = Now + SettleLimit;
        while (World.Scenes.ActiveSceneName != LevelScene)
        {
            if (Now >= limit) throw new InvalidOperationException($"The level did not load within {SettleLimit} s of game time.");
            Step();
        }
        Settle();
    }

    private void Record(TraceRecord record)
    {
        _records.Add(record);
        _onRecord?.Invoke(record);
    }
}
