using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The measures of the menu, the title and the cards, in reference units. The interface
/// always has at least 540 × 720 units (see <see cref="UIElement.CanvasSize"/>), and these are
/// chosen to fit that: the open menu panel stands within 720 units, the title beside the menu
/// keeps at least 200 units, and a card is at most <see cref="CardWidth"/> wide.</summary>
public static class MenuLayout
{
    public const float Margin = 24f, Gap = 10f, Padding = 14f;
    public const float RowHeight = 52f, RowWidth = 232f, HeaderHeight = 44f;
    public const float ToggleWidth = 120f;
    public const float PanelWidth = RowWidth + 2 * Padding;
    /// <summary>The widest card that fits the narrowest canvas with a margin each side.</summary>
    public const float CardWidth = UIElement.MinimumWidth - 2 * Margin;
    public const float CardPadding = 22f;
    public const float CardInnerWidth = CardWidth - 2 * CardPadding;
}

/// <summary>Stacks widgets down a panel, row by row, and sizes the panel to hold them.</summary>
public sealed class PanelColumn
{
    private readonly UIImage panel;
    private readonly float innerWidth, padding, gap;
    private float _y;

    public PanelColumn(UIImage panel, float innerWidth, float padding = MenuLayout.Padding, float gap = MenuLayout.Gap)
    {
        this.panel = panel;
        this.innerWidth = innerWidth;
        this.padding = padding;
        this.gap = gap;
        _y = padding;
    }

    public float InnerWidth => innerWidth;

    /// <summary>A widget across the whole row.</summary>
    public void Add(UIElement widget, float height = MenuLayout.RowHeight) => Row(height, widget);

    /// <summary>Widgets side by side across one row, left to right: each of the others keeps its
    /// width, and the first takes what they leave.</summary>
    public void Row(float height, UIElement first, params (UIElement Widget, float Width)[] others)
    {
        float taken = others.Sum(o => o.Width + gap);
        Place(first, padding, innerWidth - taken, height);
        float x = padding + innerWidth - taken + gap;
        foreach (var (widget, width) in others)
        {
            Place(widget, x, width, height);
            x += width + gap;
        }
        _y += height + gap;
    }

    /// <summary>The panel's size, once every row is in.</summary>
    public void Close() => panel.Size = new Vector2(innerWidth + 2 * padding, _y - gap + padding);

    private void Place(UIElement widget, float x, float width, float height)
    {
        widget.Anchor = Vector2.Zero;
        widget.Pivot = Vector2.Zero;
        widget.Offset = new Vector2(x, _y);
        widget.Size = new Vector2(width, height);
    }
}
