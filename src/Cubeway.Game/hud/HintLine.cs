using Cubeway.Engine;
using Cubeway.Game.Play;

namespace Cubeway.Game;

/// <summary>The level's hint line (its file's optional "hint"), at the foot of the screen from the
/// moment the level opens until the player's first move there, so a level that teaches something
/// says it while it matters and then gets out of the way. It shows again only when the level is
/// opened again.</summary>
public sealed class HintLine : Component, IViewOnly
{
    public UIText? line;

    private MoveOwner? _moves;
    private Campaign? _campaign;

    protected override void Awake()
    {
        _moves = World.FindObjectOfType<MoveOwner>();
        _campaign = World.FindObjectOfType<Campaign>();
        if (_moves is not null) _moves.PlayChanged += OnPlayChanged;
        World.Scenes.SceneLoaded += OnSceneLoaded;
        Show(null);
    }

    protected override void OnDestroy()
    {
        if (_moves is not null) _moves.PlayChanged -= OnPlayChanged;
        World.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    public bool IsShown => line is { IsActiveAndEnabled: true };

    protected override void LateUpdate()
    {
        if (line is null || !IsShown) return;
        float canvas = UIElement.CanvasSize(World.Screen).X;
        line.Size = line.Size with { X = MathF.Min(MaxWidth, canvas - 2 * Content.MenuLayout.Margin) };
    }

    /// <summary>The widest the line runs on a wide screen: an easy line to read.</summary>
    public const float MaxWidth = 900f;

    private void OnSceneLoaded(string scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        Show(Campaign.NumberOf(scene) is { } n ? _campaign?.Level(n)?.Hint : null);
    }

    private void OnPlayChanged(PlayChange change)
    {
        if (change == PlayChange.Step) Show(null);
    }

    private void Show(string? hint)
    {
        if (line is null) return;
        line.Text = hint ?? "";
        line.GameObject.SetActive(!string.IsNullOrWhiteSpace(hint));
    }
}
