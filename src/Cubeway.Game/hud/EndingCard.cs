using System.Globalization;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The ending: after the last level is won, while the screen turns white before the game
/// starts again from level 1, a card thanks the player. It rides on the white cover, appearing as
/// the screen whitens and going as it clears again, so its timings are the cover's own.</summary>
public sealed class EndingCard : Component, IViewOnly
{
    public UIText? title, detail, farewell;

    public bool IsShown => _shown;

    private LevelManager? _flow;
    private UIImage? _cover;
    private bool _shown = true;

    protected override void Awake()
    {
        _flow = World.FindObjectOfType<LevelManager>();
        _cover = World.FindObjectOfType<fader>()?.GetComponent<UIImage>();
    }

    protected override void LateUpdate()
    {
        float a = _flow is { wasLastFade: true } && _cover is not null ? _cover.DrawnColor.A : 0f;
        bool shown = a > 0f;
        if (shown != _shown) SetShown(shown);
        if (!shown) return;
        SetAlpha(title, a);
        SetAlpha(detail, 0.8f * a);
        SetAlpha(farewell, 0.8f * a);
    }

    private void SetShown(bool on)
    {
        _shown = on;
        if (on && detail is not null && _flow is not null) detail.Text = Cleared(_flow.howManyLevels);
        // Each in turn: the cover clears frames after a level opens, and that frame need not allocate.
        title?.GameObject.SetActive(on);
        detail?.GameObject.SetActive(on);
        farewell?.GameObject.SetActive(on);
    }

    public static string Cleared(int levels) => levels == 1
        ? "You have cleared the level."
        : $"You have cleared all {levels.ToString(CultureInfo.InvariantCulture)} levels.";

    private static void SetAlpha(UIText? t, float a)
    {
        if (t is not null) t.Color = t.Color.WithAlpha(a);
    }
}
