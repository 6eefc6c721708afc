using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The keyboard's focus: Tab and Shift+Tab step a ring over the buttons a tap would reach
/// now, in reading order; while a card or the menu is open the arrows move it too, to the nearest
/// button that way; Enter (never Alt+Enter) or Space taps what it stands on, through the same gate
/// as the pointer. Its scope is the top card, else the open menu, else the level's face buttons
/// and the menu toggle; leaving a card or the menu brings the focus back where it was. The ring
/// shows once any key is pressed and goes at the next press of the pointer.</summary>
public sealed class KeyboardFocus : Component, IViewOnly
{
    /// <summary>Targets whose centres lie within this many reference units of each other up the
    /// screen share a row of the reading order.</summary>
    private const float RowBand = 20f;

    /// <summary>The ring drawn round a focused face button (widgets draw their own).</summary>
    public UIImage? ring;

    private CardStack? _cards;
    private LevelManager? _flow;
    private SwipeManager? _input;
    private FocusTarget? _focus;
    private object? _scope;
    private readonly Stack<(object? Scope, FocusTarget? Focus)> _outer = new();
    private UIButton? _ringedWidget;

    /// <summary>The ring is showing: a key has been used since the pointer was last pressed.</summary>
    public bool Shown { get; private set; }

    /// <summary>What the ring stands on (null when it is hidden).</summary>
    public FocusTarget? Focused => Shown ? _focus : null;

    /// <summary>Where the focus stands, shown or not: a key pressed this frame shows it there.</summary>
    public FocusTarget? Standing => _focus;

    /// <summary>True while the arrows move the focus (a card or the menu is open) rather than the camera.</summary>
    public bool OwnsArrows => _cards is { AnyOpen: true } || _flow is { iSMenuOn: true };

    private Camera? Camera => _input?.camera;

    protected override void Awake()
    {
        _cards = World.FindObjectOfType<CardStack>();
        _flow = World.FindObjectOfType<LevelManager>();
        _input = World.FindObjectOfType<MainCam>()?.GetComponent<SwipeManager>();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.PointerDown) Shown = false;
        FollowScope();
        var keys = input.KeysPressed;
        // Any key shows the ring: whoever reaches for the keyboard should see where it acts.
        if (keys.Count > 0) Shown = true;
        for (int i = 0; i < keys.Count; i++)
        {
            switch (keys[i])
            {
                case KeyNames.Tab: Step(+1); break;
                case "Shift+Tab": Step(-1); break;
                case KeyNames.Enter or KeyNames.Space: Activate(); break;
                case KeyNames.Left when OwnsArrows: Move(-Vector2.UnitX); break;
                case KeyNames.Right when OwnsArrows: Move(Vector2.UnitX); break;
                case KeyNames.Up when OwnsArrows: Move(-Vector2.UnitY); break;
                case KeyNames.Down when OwnsArrows: Move(Vector2.UnitY); break;
            }
        }
    }

    protected override void LateUpdate()
    {
        FollowScope();
        if (Shown && _focus is { } f && !IsLive(f)) _focus = null;
        var widget = Shown ? _focus?.Widget : null;
        if (_ringedWidget != widget)
        {
            if (_ringedWidget is not null) _ringedWidget.IsFocused = false;
            _ringedWidget = widget;
        }
        if (widget is not null) widget.IsFocused = true;
        PlaceRing(Shown ? _focus?.Face : null);
    }

    /// <summary>Every target of the current scope, in reading order (rows down the screen, left to
    /// right in a row); in play the level's face buttons come first and the menu toggle last.</summary>
    public List<FocusTarget> Targets()
    {
        if (_cards?.Top is { } card) return ReadingOrder(card.LiveButtons().Select(FocusTarget.Of));
        if (_flow is { iSMenuOn: true } flow && flow.menuPanel is { } panel)
            return ReadingOrder(panel.GetComponentsInChildren<UIButton>().Where(Live).Select(FocusTarget.Of));
        var targets = ReadingOrder(World.ComponentsOfType<GameButton>().Where(Reachable).Select(FocusTarget.Of));
        if (_flow?.menuToggle is { } toggle && Live(toggle)) targets.Add(FocusTarget.Of(toggle));
        return targets;
    }

    /// <summary>Puts the focus on a target (the ring shows as if a key had been used).</summary>
    public void FocusOn(FocusTarget target)
    {
        _focus = target;
        Shown = true;
    }

    private List<FocusTarget> ReadingOrder(IEnumerable<FocusTarget> targets)
    {
        var cam = Camera;
        float band = RowBand * UIElement.ScaleFor(World.Screen);
        var byY = targets.Select(t => (Target: t, At: t.Centre(cam))).OrderBy(t => t.At.Y).ToList();
        var ordered = new List<FocusTarget>(byY.Count);
        for (int i = 0; i < byY.Count;)
        {
            int end = i;
            while (end < byY.Count && byY[end].At.Y - byY[i].At.Y <= band) end++;
            ordered.AddRange(byY.Skip(i).Take(end - i).OrderBy(t => t.At.X).Select(t => t.Target));
            i = end;
        }
        return ordered;
    }

    private void Step(int by)
    {
        var targets = Targets();
        if (targets.Count == 0) { _focus = null; return; }
        int at = _focus is { } f ? targets.IndexOf(f) : -1;
        // From nothing, Tab starts at the first and Shift+Tab at the last.
        int next = at < 0 ? (by > 0 ? 0 : targets.Count - 1) : ((at + by) % targets.Count + targets.Count) % targets.Count;
        _focus = targets[next];
    }

    /// <summary>To the nearest target that lies the arrow's way, favouring the straight line.</summary>
    private void Move(Vector2 direction)
    {
        if (_cards?.Top is { takesArrow: { } takes } && takes(_focus?.Widget, direction)) return;
        var targets = Targets();
        if (_focus is not { } from || !targets.Contains(from))
        {
            _focus = targets.Count > 0 ? targets[0] : null;
            return;
        }
        var cam = Camera;
        var origin = from.Centre(cam);
        FocusTarget? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            var d = t.Centre(cam) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + 2f * across;
            if (score < bestScore) (best, bestScore) = (t, score);
        }
        if (best is not null) _focus = best;
    }

    /// <summary>Taps what the focus stands on, as a pointer would: a widget only when it can be
    /// clicked; a face button through the touch input's gate.</summary>
    private void Activate()
    {
        if (_focus is not { } f || !Targets().Contains(f)) return;
        if (f.Widget is { } widget) widget.Click();
        else if (f.Face is { } face) _input?.KeyTap(face);
    }

    /// <summary>When a card or the menu opens, the focus moves to its first button; when it
    /// closes, the focus goes back to where it was before.</summary>
    private void FollowScope()
    {
        object? scope = _cards?.Top is { } card ? card : _flow is { iSMenuOn: true } ? _flow : null;
        if (ReferenceEquals(scope, _scope)) return;
        if (IsOuter(scope))
        {
            while (!ReferenceEquals(_outer.Peek().Scope, scope)) _outer.Pop();
            _focus = _outer.Pop().Focus;
        }
        else
        {
            _outer.Push((_scope, _focus));
            _focus = null;
            var first = (scope as Card)?.firstFocus;
            var targets = Targets();
            _focus = first is not null && Live(first) ? FocusTarget.Of(first) : targets.Count > 0 && scope is not null ? targets[0] : null;
        }
        _scope = scope;
    }

    /// <summary>A scope the focus was in before the current one. A plain loop: this runs every
    /// frame, and a lambda capturing the scope would allocate each time.</summary>
    private bool IsOuter(object? scope)
    {
        foreach (var (outer, _) in _outer)
            if (ReferenceEquals(outer, scope)) return true;
        return false;
    }

    /// <summary>Still a target of the current scope (checked every frame for the focused one only).</summary>
    private bool IsLive(FocusTarget t)
    {
        if (t.Face is { } face) return _scope is null && Reachable(face);
        if (t.Widget is not { } w || !Live(w)) return false;
        return _scope switch
        {
            Card card => IsUnder(w, card),
            LevelManager flow => flow.menuPanel is { } panel && IsUnder(w, panel),
            _ => w == _flow?.menuToggle,
        };
    }

    private static bool IsUnder(Component c, Component ancestor)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t == ancestor.Transform) return true;
        return false;
    }

    private static bool Live(UIButton b) => b.Interactable && b.IsActiveAndEnabled;

    /// <summary>A face button a tap at its drawn centre would reach now (locks aside).</summary>
    private bool Reachable(GameButton b) =>
        b.buttonType != EButtonType.NONE && b.IsActiveAndEnabled && _input is not null && _input.Reaches(b);

    /// <summary>The ring round a face button: centred where it is drawn, as large as its face looks.</summary>
    private void PlaceRing(GameButton? face)
    {
        if (ring is null) return;
        if (face is null || Camera is not { } cam)
        {
            ring.GameObject.SetActive(false);
            return;
        }
        var centre = cam.WorldToScreenPoint(face.Transform.Position);
        var edge = cam.WorldToScreenPoint(face.Transform.Position + cam.Transform.Right * 0.5f);
        float scale = UIElement.ScaleFor(World.Screen);
        float side = MathF.Abs(edge.X - centre.X) * 2.3f / scale;
        ring.Anchor = Vector2.Zero;
        ring.Pivot = new Vector2(0.5f);
        ring.Offset = new Vector2(centre.X, centre.Y) / scale;
        ring.Size = new Vector2(side);
        ring.GameObject.SetActive(true);
    }
}
