using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The measures of the menu and the title, in reference units. The interface always has
/// at least 540 × 720 units (see <see cref="UIElement.CanvasSize"/>), and these are chosen to fit
/// that: the open menu panel, 8 rows high, stands within 720 units, and the title beside the menu
/// keeps at least 250 units.</summary>
public static class MenuLayout
{
    public const float Margin = 24f, Gap = 10f, Padding = 14f;
    public const float RowHeight = 52f, RowWidth = 232f, HeaderHeight = 44f;
    public const float ToggleWidth = 120f;
    public const float PanelWidth = RowWidth + 2 * Padding;
}

/// <summary>Stacks widgets down the middle of a panel, one row each, and sizes the panel to hold them.</summary>
public sealed class MenuColumn(UIImage panel)
{
    private float _y = MenuLayout.Padding;

    public void Add(UIElement widget, float height = MenuLayout.RowHeight)
    {
        widget.Anchor = new Vector2(0.5f, 0f);
        widget.Pivot = new Vector2(0.5f, 0f);
        widget.Offset = new Vector2(0f, _y);
        widget.Size = new Vector2(MenuLayout.RowWidth, height);
        _y += height + MenuLayout.Gap;
    }

    /// <summary>The panel's size, once every row is in.</summary>
    public void Close() => panel.Size = new Vector2(MenuLayout.PanelWidth, _y - MenuLayout.Gap + MenuLayout.Padding);
}
