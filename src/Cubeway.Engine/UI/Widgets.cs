using System.Numerics;

namespace Cubeway.Engine;

/// <summary>A user-interface element laid out in reference units (1280 × 720) and scaled to the
/// window: anchored at a point of its container (0..1, top-left origin), offset and sized in
/// reference units, placed by its pivot. Its container is the image on its parent object when
/// there is one (a card and what sits on it), else the screen.</summary>
public abstract class UIElement : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    /// <summary>The fewest reference units the screen is wide: a window narrower than 3:4 scales
    /// the interface down so that this much still fits across, rather than cutting it off.</summary>
    public const float MinimumWidth = 540f;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Fills its whole container, whatever its size (a fader, a card's backdrop).</summary>
    public bool Stretch { get; set; }
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Higher draws later (on top).</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit: the window's height over 720, or less in a
    /// window too narrow for <see cref="MinimumWidth"/> units.</summary>
    public float Scale => ScaleFor(World.Screen);

    public static float ScaleFor(ScreenInfo screen) =>
        MathF.Max(1e-3f, MathF.Min(screen.Height / ReferenceHeight, screen.Width / MinimumWidth));

    /// <summary>The screen's size in reference units: at least 540 wide and, where 540 fit, 720 high.</summary>
    public static Vector2 CanvasSize(ScreenInfo screen) => screen.Size / ScaleFor(screen);

    /// <summary>The image this element is laid out in, or null for the screen.</summary>
    public UIImage? Container => Transform.Parent?.GameObject.GetComponent<UIImage>();

    /// <summary>Where the element is, in screen pixels: (x, y, width, height) from the top-left.</summary>
    public Vector4 ScreenRect
    {
        get
        {
            var box = Container?.ScreenRect ?? new Vector4(0, 0, World.Screen.Width, World.Screen.Height);
            if (Stretch) return box;
            float s = Scale;
            var size = Size * s;
            var anchor = new Vector2(box.X + Anchor.X * box.Z, box.Y + Anchor.Y * box.W) + Offset * s;
            var topLeft = anchor - size * Pivot;
            return new Vector4(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    public bool Contains(Vector2 screenPoint)
    {
        var r = ScreenRect;
        return screenPoint.X >= r.X && screenPoint.X <= r.X + r.Z && screenPoint.Y >= r.Y && screenPoint.Y <= r.Y + r.W;
    }
}

/// <summary>A coloured rectangle, optionally drawn with a material whose colour multiplies it.</summary>
public sealed class UIImage : UIElement
{
    public Color Color { get; set; } = Color.White;
    public Material? Material { get; set; }
    /// <summary>A picture name the renderer knows (an icon), or null for a plain rectangle.</summary>
    public string? Sprite { get; set; }
    /// <summary>Radius of the rectangle's rounded corners in reference units (0: square, as a fader).</summary>
    public float CornerRadius { get; set; }

    public Color DrawnColor
    {
        get
        {
            var m = Material?.Color ?? Color.White;
            return new Color(Color.R * m.R, Color.G * m.G, Color.B * m.B, Color.A * m.A);
        }
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text in its rectangle. The renderer never lets it spill out: a line too long
/// for its rectangle is drawn smaller, down to a readable floor, and then cut with an ellipsis.</summary>
public sealed class UIText : UIElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Breaks between words onto more lines when one line is too wide, instead of shrinking.</summary>
    public bool Wrap { get; set; }

    public UIText() => RaycastTarget = false;
}

/// <summary>A clickable button: a press and a release over it click it while it is interactable.</summary>
public sealed class UIButton : UIElement
{
    public bool Interactable { get; set; } = true;
    public string Label { get; set; } = "";
    /// <summary>An icon name the renderer knows, drawn instead of the label when set.</summary>
    public string? Icon { get; set; }
    public bool IsHovered { get; internal set; }
    /// <summary>The keyboard focus is on it: the renderer rings it, and Enter or Space clicks it.</summary>
    public bool IsFocused { get; set; }
    public bool IsPressed { get; internal set; }
    public event Action? Clicked;

    internal void RaiseClick() => Clicked?.Invoke();

    /// <summary>Clicks it as a player would, if it is shown and interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) RaiseClick();
    }
}

/// <summary>The event system: hover, press and click of buttons, and the question whether the
/// pointer is over any interface element.</summary>
public sealed class UiSystem
{
    // Every live element in creation order, so the per-frame passes need not sift all components.
    private readonly List<UIElement> _elements = new();
    // The buttons among them, whose hover the frame keeps up to date.
    private readonly List<UIButton> _buttons = new();
    // The elements that are on (and the buttons on objects that are on), kept from one frame to the
    // next until something is switched, enabled, re-parented, made or destroyed: most elements are
    // on cards and menus that are off, and every frame asks what is under the pointer.
    private readonly List<UIElement> _on = new();
    private readonly List<UIButton> _buttonsOn = new();
    private long _onVersion = -1;
    private bool _onStale = true;
    private readonly World _world;
    private UIButton? _pressed;

    internal UiSystem(World world) => _world = world;

    /// <summary>A modal element (a card) is open: the world behind it takes no pointer input.</summary>
    public bool IsModalOpen { get; set; }

    internal void Track(UIElement element)
    {
        _elements.Add(element);
        if (element is UIButton button) _buttons.Add(button);
        _onStale = true;
    }

    internal void ForgetDestroyed()
    {
        _elements.RemoveAll(_world.DestroyedComponent);
        _buttons.RemoveAll(_world.DestroyedComponent);
        _onStale = true;
    }

    /// <summary>Brings the lists of what is on up to date with the hierarchy.</summary>
    private void RefreshOn()
    {
        long version = _world.HierarchyVersion;
        if (!_onStale && _onVersion == version) return;
        _on.Clear();
        foreach (var e in _elements)
            if (e.IsActiveAndEnabled) _on.Add(e);
        _buttonsOn.Clear();
        foreach (var b in _buttons)
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) _buttonsOn.Add(b);
        _onVersion = version;
        _onStale = false;
    }

    public IEnumerable<UIElement> ActiveElements => _elements.Where(e => e.IsActiveAndEnabled);

    /// <summary>Fills <paramref name="into"/> with the active elements in drawing order: by sort
    /// order, and in creation order among equals. The caller keeps the list, so a frame's drawing
    /// allocates nothing.</summary>
    public void CollectDrawOrder(List<UIElement> into)
    {
        into.Clear();
        foreach (var e in _elements)
            if (e.IsActiveAndEnabled) into.Add(e);
        // An insertion sort: stable, and quick on a short list that is in order but for a few.
        for (int i = 1; i < into.Count; i++)
        {
            var e = into[i];
            int j = i - 1;
            for (; j >= 0 && into[j].SortOrder > e.SortOrder; j--) into[j + 1] = into[j];
            into[j + 1] = e;
        }
    }

    /// <summary>True when at least one element that catches pointer hits lies under the point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => TopmostHitAt(screenPoint) is not null;

    /// <summary>The element that catches the pointer at the point (drawn on top there), or null.</summary>
    public UIElement? ElementAt(Vector2 screenPoint) => TopmostHitAt(screenPoint);

    internal void Process(InputState input)
    {
        var top = TopmostHitAt(input.PointerPosition) as UIButton;
        RefreshOn();
        foreach (var b in _buttonsOn)
        {
            // Most buttons stay as they were: only those whose hover changes are written.
            bool hovered = b == top;
            if (b.IsHovered != hovered) b.IsHovered = hovered;
        }
        if (input.PointerDown)
        {
            _pressed = top is { Interactable: true } ? top : null;
            if (_pressed is not null) _pressed.IsPressed = true;
        }
        if (input.PointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is null) return;
            pressed.IsPressed = false;
            if (pressed == top && pressed.Interactable && pressed.IsActiveAndEnabled) pressed.RaiseClick();
        }
    }

    /// <summary>The element that catches the pointer at the point: the one drawn on top, so the
    /// highest sort order and, among equals, the latest made (a button over the card it stands on).
    /// Runs every frame, so it walks the components without allocating.</summary>
    private UIElement? TopmostHitAt(Vector2 screenPoint)
    {
        UIElement? top = null;
        RefreshOn();
        foreach (var e in _on)
        {
            if (!e.RaycastTarget || !e.Contains(screenPoint)) continue;
            if (top is null || e.SortOrder >= top.SortOrder) top = e;
        }
        return top;
    }
}
