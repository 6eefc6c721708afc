using System.Globalization;
using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Game;

/// <summary>Where the player is: the number and name of the level on screen, at the top left,
/// as wide as the room beside the menu allows. It follows the level that has loaded (not the one
/// a change is heading for), so it never names a level the player cannot see yet.</summary>
public sealed class LevelTitle : Component, IViewOnly
{
    public UIText? number, title, moves;

    /// <summary>The level on screen, or null before the first one has loaded.</summary>
    public int? Level { get; private set; }

    private Campaign? _campaign;
    private LevelManager? _flow;

    protected override void Awake()
    {
        _campaign = World.FindObjectOfType<Campaign>();
        _flow = GetComponentInParent<LevelManager>();
        World.Scenes.SceneLoaded += OnSceneLoaded;
        Show(null);
    }

    protected override void OnDestroy() => World.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void LateUpdate()
    {
        float canvas = UIElement.CanvasSize(World.Screen).X;
        float beside = _flow is { iSMenuOn: true } ? MenuLayout.PanelWidth : MenuLayout.ToggleWidth;
        float width = MathF.Max(0f, canvas - 3 * MenuLayout.Margin - beside);
        Widen(number, width);
        Widen(title, width);
        Widen(moves, width);
    }

    private static void Widen(UIText? line, float width)
    {
        if (line is not null) line.Size = line.Size with { X = width };
    }

    private void OnSceneLoaded(string scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        Show(Campaign.NumberOf(scene));
    }

    private void Show(int? level)
    {
        Level = level;
        var definition = level is { } n ? _campaign?.Level(n) : null;
        if (number is not null) number.Text = level is { } l ? "LEVEL " + l.ToString(CultureInfo.InvariantCulture) : "";
        if (title is not null) title.Text = definition?.Name ?? "";
    }
}
