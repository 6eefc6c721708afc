using System.Numerics;

namespace Cubeway.Engine;

/// <summary>A user-interface element laid out in the reference resolution (1280 × 720) and scaled
/// with the window height: anchored at a point of the screen (0..1, top-left origin), offset and
/// sized in reference units, placed by its pivot.</summary>
public abstract class UIElement : Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Fills the whole screen, whatever its size (a fader).</summary>
    public bool Stretch { get; set; }
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Higher draws later (on top).</summary>
    public int SortOrder { get; set; }

    public float Scale => World.Screen.Height / ReferenceHeight;

    /// <summary>Where the element is, in screen pixels: (x, y, width, height) from the top-left.</summary>
    public Vector4 ScreenRect
    {
        get
        {
            var screen = World.Screen;
            if (Stretch) return new Vector4(0, 0, screen.Width, screen.Height);
            float s = Scale;
            var size = Size * s;
            var anchor = new Vector2(Anchor.X * screen.Width, Anchor.Y * screen.Height) + Offset * s;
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

    public Color DrawnColor
    {
        get
        {
            var m = Material?.Color ?? Color.White;
            return new Color(Color.R * m.R, Color.G * m.G, Color.B * m.B, Color.A * m.A);
        }
    }
}

public sealed class UIText : UIElement
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 32f;
    public Color Color { get; set; } = Color.White;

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
    private readonly World _world;
    private UIButton? _pressed;

    internal UiSystem(World world) => _world = world;

    public IEnumerable<UIElement> ActiveElements =>
        _world.ComponentsOfType<UIElement>().Where(e => e.IsActiveAndEnabled);

    /// <summary>True when at least one element that catches pointer hits lies under the point.</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => TopmostHitAt(screenPoint) is not null;

    internal void Process(InputState input)
    {
        var top = TopmostHitAt(input.PointerPosition) as UIButton;
        var components = _world.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UIButton b && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) b.IsHovered = b == top;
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

    /// <summary>The element that catches the pointer at the point: the highest sort order, the
    /// earliest made among equals. Runs every frame, so it walks the components without allocating.</summary>
    private UIElement? TopmostHitAt(Vector2 screenPoint)
    {
        UIElement? top = null;
        var components = _world.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIElement e || !e.IsActiveAndEnabled || !e.RaycastTarget || !e.Contains(screenPoint)) continue;
            if (top is null || e.SortOrder > top.SortOrder) top = e;
        }
        return top;
    }
}
