using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;

namespace Cubeway.Tests.Flow;

/// <summary>A whole game on small fixture levels, driven frame by frame at 1/60 s through the
/// simulated pointer, with a record of what a player would notice: scene loads and sounds, timed.</summary>
internal sealed class FlowGame
{
    public const float Frame = 1f / 60;

    public FlowGame(PlatformServices platform, IReadOnlyList<LevelDefinition> levels, GameOptions? options = null, int seed = 0)
    {
        Platform = platform;
        World = GameSetup.CreateWorld(platform, levels, seed, options);
        World.InputSource = Pointer;
        World.Scenes.SceneLoaded += (name, mode) => Loads.Add((World.Time.Time, name, mode));
        if (platform.Audio is RecordingAudio audio) audio.GroupPlayed += g => Sounds.Add((World.Time.Time, g));
    }

    public World World { get; }
    public PlatformServices Platform { get; }
    public SimulatedPointer Pointer { get; } = new();
    public List<(double Time, string Scene, LoadSceneMode Mode)> Loads { get; } = new();
    public List<(double Time, string Group)> Sounds { get; } = new();

    public LevelManager Flow => World.FindObjectOfType<LevelManager>()!;
    public SwipeManager Input => World.FindObjectOfType<MainCam>()!.GetComponent<SwipeManager>()!;
    public fader Fader => World.FindObjectOfType<fader>()!;
    public MemoryPreferences Prefs => (MemoryPreferences)Platform.Preferences;
    public double Now => World.Time.Time;
    public string Scene => World.Scenes.ActiveSceneName;
    public float FaderAlpha => World.FindObjectOfType<fader>()!.GetComponent<UIImage>()!.DrawnColor.A;

    /// <summary>A game of <paramref name="count"/> one-tap levels on in-memory services.</summary>
    public static FlowGame Start(int count = 10, int? current = null, int? reached = null, MemoryCloud? cloud = null,
        GameOptions? options = null, int seed = 0)
    {
        var prefs = new MemoryPreferences();
        if (current is { } c) prefs.SetInt(LevelManager.CurrentLevelKey, c);
        if (reached is { } r) prefs.SetInt(LevelManager.ReachedLevelKey, r);
        var platform = PlatformServices.InMemory() with { Preferences = prefs };
        if (cloud is not null) platform = platform with { Cloud = cloud };
        return new FlowGame(platform, Levels(count), options, seed);
    }

    public static IReadOnlyList<LevelDefinition> Levels(int count) => Enumerable.Range(1, count).Select(_ => OneTapLevel()).ToList();

    /// <summary>A single block whose arrow sends it off the level: one tap wins.</summary>
    public static LevelDefinition OneTapLevel() => new("one tap", CameraDefinition.Default, [
        new BlockDefinition("a", Vector3.Zero, Vector3.Zero, new Color(1, 0, 0), [new Cell(0, 0, 0)],
            [new ButtonDefinition("a-go", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.ARROW)]),
    ]);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Frame);
    }

    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxSeconds"/>.</summary>
    public void Until(Func<bool> condition, double maxSeconds = 15)
    {
        for (int i = 0; i < maxSeconds / Frame; i++)
        {
            if (condition()) return;
            World.Step(Frame);
        }
        Assert.Fail($"still waiting after {maxSeconds} s (scene {Scene})");
    }

    /// <summary>Until a level is open and input is released.</summary>
    public void Playing() => Until(() => !Flow.levelStarting && !Flow.levelEnding && !Input.totalBlock && !World.Scenes.HasPendingLoad
        && Scene != StartupScene.Name);

    /// <summary>Press and release at the centre of a widget, as a mouse click.</summary>
    public void Click(UIElement widget)
    {
        var r = widget.ScreenRect;
        var at = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        Pointer.Press(at);
        World.Step(Frame);
        Pointer.Release(at);
        World.Step(Frame);
    }

    /// <summary>Taps a face button through the real picking.</summary>
    public void Tap(GameButton button)
    {
        var cam = World.ComponentsOfType<Camera>().First(c => c.IsMain && c.IsActiveAndEnabled);
        var sp = cam.WorldToScreenPoint(button.Transform.Position);
        var at = new Vector2(sp.X, sp.Y);
        Pointer.Press(at);
        World.Step(Frame);
        Pointer.Release(at);
        World.Step(Frame);
    }

    /// <summary>Taps the open level's only arrow, which wins a one-tap level.</summary>
    public void Win() => Tap(World.FindObjectsOfType<GameButton>().Single(b => b.buttonType == EButtonType.ARROW));

    public void Key(string key)
    {
        Pointer.Key(key);
        World.Step(Frame);
    }

    public UIButton Widget(string name) =>
        World.ComponentsOfType<UIButton>(includeInactive: true).Single(b => b.GameObject.Name == name);

    public bool Shown(UIElement widget) => widget.IsActiveAndEnabled;

    public double? SoundTime(string group) => Sounds.Where(s => s.Group == group).Select(s => (double?)s.Time).FirstOrDefault();
}
