using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Content;
using Cubeway.Game.Play;

namespace Cubeway.Game.Headless;

/// <summary>How a headless game is set up: the seed of the game's random source, the virtual screen
/// in pixels, the platform (stores, audio; in memory by default), how the run starts, a hook
/// that hears of the world before its first frame (so a cloud store can post its answers to it),
/// and whether the world runs play alone (<see cref="World.PlayOnly"/>: a search that taps buttons
/// directly and shows nothing).</summary>
public sealed record HeadlessSettings(int Seed = 0, int ScreenWidth = 1280, int ScreenHeight = 720,
    PlatformServices? Platform = null, GameOptions? Options = null, Action<World>? WorldCreated = null, bool PlayOnly = false);

/// <summary>The whole game run headless, the one way tests, `cubeway trace`, the solver and hints
/// drive it: a fixed frame length, a simulated pointer that goes through the real picking, taps
/// straight to a button for the solver, and the two named waits: <see cref="Waits.Open"/> (a tap
/// would be accepted) and <see cref="Waits.Settled"/> (nothing moves or waits). It plays a
/// campaign of one or more levels and reports sounds, scene loads and wins as they happen.</summary>
public sealed class HeadlessGame
{
    public const float FrameTime = 1f / 60f;

    private SwipeManager? _input;
    private LineSolution? _referee;
    private readonly HintGiver? _hints;

    public HeadlessGame(IReadOnlyList<LevelDefinition> levels, HeadlessSettings? settings = null)
    {
        settings ??= new HeadlessSettings();
        Levels = levels;
        Platform = settings.Platform ?? PlatformServices.InMemory();
        var platform = Platform with { Audio = new TracingAudio(Platform.Audio, group => SoundPlayed?.Invoke(group)) };
        World = GameSetup.CreateWorld(platform, levels, settings.Seed, settings.Options);
        World.PlayOnly = settings.PlayOnly;
        settings.WorldCreated?.Invoke(World);
        World.Screen.Width = settings.ScreenWidth;
        World.Screen.Height = settings.ScreenHeight;
        World.InputSource = Pointer;
        World.Scenes.SceneLoaded += (name, mode) => SceneLoaded?.Invoke(name, mode);
        if (Referee is { } referee) referee.LevelWon += () => LevelWon?.Invoke();
        // The hint lives for the whole run, like the referee, from the start-up scene on.
        _hints = World.FindObjectOfType<HintGiver>();
    }

    /// <summary>A game of one level, run until the level is open for play.</summary>
    public static HeadlessGame InLevel(LevelDefinition level, HeadlessSettings? settings = null)
    {
        var game = new HeadlessGame([level], settings);
        game.EnterFirstLevel();
        var opened = game.WaitFor(Waits.Open, 30);
        if (!opened.Held) throw new InvalidOperationException("The level never opened for play: " + opened.Message);
        return game;
    }

    public IReadOnlyList<LevelDefinition> Levels { get; }
    public World World { get; }
    /// <summary>The services the game was given (the audio the game plays through reports to <see cref="SoundPlayed"/>).</summary>
    public PlatformServices Platform { get; }
    public SimulatedPointer Pointer { get; } = new();
    /// <summary>Game time in seconds.</summary>
    public double Now => World.Time.Time;
    /// <summary>Frames run since the game was made.</summary>
    public long Frames { get; private set; }
    public string Scene => World.Scenes.ActiveSceneName;

    public event Action<string>? SoundPlayed;
    public event Action<string, LoadSceneMode>? SceneLoaded;
    public event Action? LevelWon;

    /// <summary>The touch input that owns the locks and resolves taps (it lives for the whole run).</summary>
    public SwipeManager Input => _input ??= World.FindObjectOfType<MainCam>()?.GetComponent<SwipeManager>()
        ?? throw new InvalidOperationException("The game has no touch input.");

    /// <summary>The solution checker (it lives for the whole run).</summary>
    public LineSolution? Referee => _referee ??= World.FindObjectOfType<LineSolution>();

    public Camera Camera => Input.camera ?? throw new InvalidOperationException("The touch input has no camera.");

    /// <summary>The open level has been won.</summary>
    public bool IsWon => Referee is { won: true };

    /// <summary>A tap would be accepted now (<see cref="Waits.Open"/>).</summary>
    public bool IsOpen => Waits.Open.Holds(this);

    /// <summary>Nothing is moving or waiting and input is free (<see cref="Waits.Settled"/>).</summary>
    public bool IsSettled => Waits.Settled.Holds(this);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // A hint's search runs off the main thread; its answer lands in the next frame, as on a
            // fast machine, so a headless run comes out the same frame for frame.
            _hints?.WaitForSearch();
            World.Step(FrameTime);
            Frames++;
        }
    }

    public static int FramesIn(double seconds) => (int)Math.Round(seconds / FrameTime);

    /// <summary>Runs the frames that make up the given time.</summary>
    public void Wait(double seconds) => Step(FramesIn(seconds));

    /// <summary>Steps until the wait holds, for at most <paramref name="limitSeconds"/> of game time.</summary>
    public WaitResult WaitFor(Wait wait, double limitSeconds)
    {
        double start = Now, limit = Now + limitSeconds;
        while (!wait.Holds(this))
        {
            if (Now >= limit - FrameTime / 2) return new WaitResult(wait, false, Now - start, wait.Blockers(this));
            Step();
        }
        return new WaitResult(wait, true, Now - start, []);
    }

    /// <summary>Runs the game until the first level of the campaign is the open scene.</summary>
    public void EnterFirstLevel(double limitSeconds = 30)
    {
        double limit = Now + limitSeconds;
        while (Scene != "1")
        {
            if (Now >= limit) throw new InvalidOperationException($"The level did not load within {limitSeconds} s of game time.");
            Step();
        }
    }

    /// <summary>Delivers a tap straight to the button, as a player who has orbited to see it would,
    /// with no frame run: the solver's and the hints' tap.</summary>
    public void TapDirect(GameButton button) => button.Click();

    /// <summary>Taps where the button's centre is drawn now: whatever is in front of it takes the tap.</summary>
    public void Tap(GameButton button) => TapAt(ScreenPointOf(button));

    /// <summary>Where a button's centre is drawn, in screen pixels from the top-left.</summary>
    public Vector2 ScreenPointOf(GameButton button)
    {
        var p = Camera.WorldToScreenPoint(button.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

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

    /// <summary>Presses and releases at the centre of an interface element, as a mouse click.</summary>
    public void Click(UIElement widget)
    {
        var r = widget.ScreenRect;
        var at = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        Press(at);
        Release(at);
    }

    /// <summary>The face button with this id. Buttons stay in the level until it is replaced (even
    /// those of blocks that have left), so every id the level file names is found.</summary>
    public GameButton? FindButton(string id)
    {
        foreach (var b in PlayLayout.Of(World).Buttons)
            if (b.GameObject.Name == id) return b;
        return null;
    }

    /// <summary>The buttons a tap could act on now, in scene order: not NONE, not covered, and on a
    /// block still in play (a wall turn works on any wall).</summary>
    public List<GameButton> TappableButtons() => PlayLayout.Of(World).Buttons.Where(TakesTaps).ToList();

    /// <summary>A tap on the button could act: it has a kind, it is not covered, and its block is
    /// still in play (a wall turn works on any wall).</summary>
    public static bool TakesTaps(GameButton b) =>
        b.buttonType != EButtonType.NONE
        && (b.buttonType == EButtonType.WALL_ROTATION || b.cubeControl is { toDestroy: false })
        && !b.IsBehind();
}
