using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>A card: a panel over the level (keys, settings, level select) that holds the
/// pointer and the keyboard while it is open. The card stack opens and closes it; Escape, its
/// close button or a press beside it closes it.</summary>
public sealed class Card : Component
{
    public UIImage? panel;
    /// <summary>Where the keyboard focus goes when the card opens (its first button otherwise).</summary>
    public UIButton? firstFocus;
    /// <summary>Asked before an arrow key moves the keyboard's focus across the card, with the
    /// button the focus is on and the arrow's way on the screen. A card that takes the key itself
    /// (the level select turning a page at its edge) answers true, and places the focus.</summary>
    public Func<UIButton?, Vector2, bool>? takesArrow;

    /// <summary>The card has just opened: a card that shows live values refreshes them here.</summary>
    public event Action? Opened;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake() => panel ??= GetComponent<UIImage>();

    internal void RaiseOpened() => Opened?.Invoke();

    /// <summary>The buttons on the card that a click would reach now, in reading order.</summary>
    public IEnumerable<UIButton> LiveButtons() =>
        GetComponentsInChildren<UIButton>().Where(b => b.Interactable && b.IsActiveAndEnabled);
}
