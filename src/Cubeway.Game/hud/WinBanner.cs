using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The moment of success: as soon as a level is won, a banner with "LEVEL COMPLETE", the
/// moves of the play and the level's best stands over the level through the wait before the next
/// one (whose timings it leaves alone), until the cover hides it. It fades in over a moment,
/// at once with reduced motion.</summary>
public sealed class WinBanner : Component, IViewOnly
{
    public const float FadeSeconds = 0.2f;

    public UIImage? panel;
    public UIText? title, detail;

    private MoveCounter? _counter;
    private GameSettings? _settings;
    private double _shownAt = double.NaN;

    protected override void Awake()
    {
        _counter = World.FindObjectOfType<MoveCounter>();
        _settings = World.FindObjectOfType<GameSettings>();
        if (_counter is not null) _counter.Won += Show;
        World.Scenes.SceneLoaded += OnSceneLoaded;
        Hide();
    }

    protected override void OnDestroy()
    {
        if (_counter is not null) _counter.Won -= Show;
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    public bool IsShown => panel is { IsActiveAndEnabled: true };

    protected override void LateUpdate()
    {
        if (!IsShown) return;
        float t = _settings is { ReducedMotion: true } ? 1f : (float)Math.Clamp((World.Time.Time - _shownAt) / FadeSeconds, 0, 1);
        SetAlpha(t);
    }

    public static string Describe(WinCount win)
    {
        string moves = win.Moves.ToString(CultureInfo.InvariantCulture) + (win.Moves == 1 ? " move" : " moves");
        if (win.NewBest) return moves + "  ·  a new best!";
        return win.Best is { } best ? moves + "  ·  best " + best.ToString(CultureInfo.InvariantCulture) : moves;
    }

    private void Show(WinCount win)
    {
        if (panel is null) return;
        if (title is not null) title.Text = "LEVEL COMPLETE";
        if (detail is not null) detail.Text = Describe(win);
        _shownAt = World.Time.Time;
        panel.GameObject.SetActive(true);
        SetAlpha(_settings is { ReducedMotion: true } ? 1f : 0f);
    }

    private void OnSceneLoaded(string scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single) Hide();
    }

    private void Hide() => panel?.GameObject.SetActive(false);

    private void SetAlpha(float a)
    {
        if (panel is not null) panel.Color = panel.Color.WithAlpha(0.95f * a);
        if (title is not null) title.Color = title.Color.WithAlpha(a);
        if (detail is not null) detail.Color = detail.Color.WithAlpha(0.8f * a);
    }
}
