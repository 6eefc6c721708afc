using Cubeway.Engine;

namespace Cubeway.Game;

/// <summary>Shows and hides the card of every key and pointer action on F1 or "?", from anywhere
/// in the game once a level is open.</summary>
public sealed class KeysCard : Component, IViewOnly
{
    public Card? card;

    private CardStack? _cards;
    private LevelManager? _flow;

    protected override void Awake()
    {
        card ??= GetComponent<Card>();
        _cards = World.FindObjectOfType<CardStack>();
        _flow = World.FindObjectOfType<LevelManager>();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (!input.GetKeyDown(KeyGuide.OpenKeyF1) && !input.GetKeyDown(KeyGuide.OpenKey)) return;
        if (card is null || _cards is null || _flow is null or { levelStarting: true }) return;
        if (card.IsOpen) _cards.Close(card);
        else _cards.Open(card);
    }
}
