using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>The open cards, the last opened on top, over a shade that dims the level and holds
/// the pointer: while a card is open the world takes no pointer input, and a press and release
/// on the shade beside the card closes it. Escape reaches the top card first (the level flow asks
/// <see cref="CloseTop"/> before it does anything else with the key).</summary>
public sealed class CardStack : Component, IViewOnly
{
    public const int SortOrder = 200, SortStep = 10;

    public UIImage? shade;

    private readonly List<Card> _open = new();
    private readonly Dictionary<UIElement, int> _layer = new();
    /// <summary>A press that travels further than this (in viewport units, as the touch input
    /// counts a swipe) is no tap beside the card.</summary>
    private const float TapTravel = 0.04f;

    private bool _shadePressed;
    private Vector2 _pressedAt;

    public Card? Top => _open.Count > 0 ? _open[^1] : null;
    public bool AnyOpen => _open.Count > 0;

    /// <summary>A card opened, or the top card closed; the card that is on top now (null: none).</summary>
    public event Action<Card?>? TopChanged;

    protected override void Awake()
    {
        foreach (var card in World.FindObjectsOfType<Card>(includeInactive: true))
        {
            // Each element keeps its place within its card; the card's depth in the stack sets the rest.
            foreach (var e in card.GetComponentsInChildren<UIElement>()) _layer[e] = e.SortOrder - SortOrder;
            card.GameObject.SetActive(false);
        }
        Show(shade, false);
    }

    protected override void Update()
    {
        if (shade is null || !AnyOpen) return;
        var input = World.Input;
        if (input.PointerDown)
        {
            _shadePressed = World.UI.ElementAt(input.PointerPosition) == shade;
            _pressedAt = input.PointerViewport;
        }
        if (input.PointerHeld && Vector2.Distance(input.PointerViewport, _pressedAt) > TapTravel) _shadePressed = false;
        if (!input.PointerUp) return;
        bool beside = _shadePressed && World.UI.ElementAt(input.PointerPosition) == shade;
        _shadePressed = false;
        if (beside) CloseTop();
    }

    public void Open(Card card)
    {
        if (_open.Contains(card)) return;
        _open.Add(card);
        int depth = _open.Count - 1;
        foreach (var e in card.GetComponentsInChildren<UIElement>())
            e.SortOrder = SortOrder + depth * SortStep + _layer.GetValueOrDefault(e, 1);
        card.GameObject.SetActive(true);
        card.RaiseOpened();
        Restack();
    }

    /// <summary>Closes the top card; false when none was open.</summary>
    public bool CloseTop()
    {
        if (Top is not { } top) return false;
        Close(top);
        return true;
    }

    public void Close(Card card)
    {
        if (!_open.Remove(card)) return;
        card.GameObject.SetActive(false);
        Restack();
    }

    /// <summary>Every card closes (the level they were about is being replaced).</summary>
    public void CloseAll()
    {
        while (CloseTop()) { }
    }

    /// <summary>The shade sits just under the top card; with no card it goes, and the world has the pointer again.</summary>
    private void Restack()
    {
        _shadePressed = false;
        World.UI.IsModalOpen = AnyOpen;
        if (shade is not null)
        {
            Show(shade, AnyOpen);
            shade.SortOrder = SortOrder + (_open.Count - 1) * SortStep - 1;
        }
        TopChanged?.Invoke(Top);
    }

    private static void Show(UIElement? e, bool on) => e?.GameObject.SetActive(on);
}
