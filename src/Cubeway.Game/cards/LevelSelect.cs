using System.Globalization;
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game.Content;

namespace Cubeway.Game;

/// <summary>One level on the level select: its number on a key, its name under it (a lock while
/// it is out of reach) and a star once it has been finished.</summary>
public sealed record LevelTile(int Level, UIButton Key, UIText Name, UIImage Star, UIImage Lock);

/// <summary>The level select: every level of the campaign on a card, in pages of as many as the
/// window holds (the card grows with the window up to a comfortable width). Levels reached are
/// open, with their number and name and a star once finished; later ones are locked. Choosing
/// one closes the card and opens the level through the level flow, as next and previous do.
/// It opens on the page of the open level. PageUp and PageDown turn the pages, and so do Left and
/// Right from a level at the page's edge; the keyboard's focus goes along to the new page.</summary>
public sealed class LevelSelect : Component, IViewOnly
{
    public const float TileWidth = 132f, KeyHeight = 56f, NameHeight = 28f, TileGap = 12f;
    public const float MaxCardWidth = 920f;
    private const float Padding = MenuLayout.CardPadding, FooterHeight = MenuLayout.RowHeight, PageKeyWidth = 120f;

    public Card? card;
    public UIText? title, pageLabel;
    public UIButton? previousPage, nextPage, close;
    public List<LevelTile> tiles = new();

    private LevelManager? _flow;
    private CardStack? _cards;
    private KeyboardFocus? _focus;
    private int _page, _perPage = 1, _columns = 1;
    private Vector2 _laidOutFor;

    public int Page => _page;
    public int Pages => Math.Max(1, (tiles.Count + _perPage - 1) / _perPage);

    protected override void Awake()
    {
        _flow = World.FindObjectOfType<LevelManager>();
        _cards = World.FindObjectOfType<CardStack>();
        _focus = World.FindObjectOfType<KeyboardFocus>();
        foreach (var tile in tiles)
        {
            int level = tile.Level;
            tile.Key.Clicked += () => Choose(level);
        }
        // A page key clicked by the pointer leaves the ring hidden; pressed from the keyboard, it keeps it.
        if (previousPage is not null) previousPage.Clicked += () => TurnKeepingFocus(-1, _focus?.Focused);
        if (nextPage is not null) nextPage.Clicked += () => TurnKeepingFocus(+1, _focus?.Focused);
        if (card is not null)
        {
            card.Opened += OnOpened;
            card.takesArrow = TakesArrow;
        }
    }

    protected override void Update()
    {
        if (card is null || _cards?.Top != card) return;
        var keys = World.Input.KeysPressed;
        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] == KeyNames.PageUp) TurnKeepingFocus(-1, _focus?.Standing);
            else if (keys[i] == KeyNames.PageDown) TurnKeepingFocus(+1, _focus?.Standing);
        }
    }

    protected override void LateUpdate()
    {
        if (card is { IsOpen: true } && UIElement.CanvasSize(World.Screen) != _laidOutFor) Layout();
    }

    /// <summary>Finished: won at least once (a best is kept) or passed on the way to a later level.</summary>
    public bool IsFinished(int level) =>
        _flow is { } f && (f.IsGameFinished() || level < f.reachedLevel || BestMoves.Of(World.Platform.Preferences, level) is not null);

    /// <summary>Opens on the open level: its page, and the keyboard's focus on its key.</summary>
    private void OnOpened()
    {
        int current = _flow?.currentLevel ?? 1;
        Layout();
        _page = Math.Clamp((current - 1) / _perPage, 0, Pages - 1);
        Layout();
        if (card is not null) card.firstFocus = tiles.Find(t => t.Level == current)?.Key;
    }

    private void Choose(int level)
    {
        if (_flow is null || card is null) return;
        // Dropped like the level keys while a win or a change holds all input.
        if (World.FindObjectOfType<MainCam>()?.GetComponent<SwipeManager>() is { totalBlock: true } || _flow.levelEnding) return;
        _cards?.Close(card);
        _flow.LoadLevel(level);
    }

    private bool Turn(int by)
    {
        int page = Math.Clamp(_page + by, 0, Pages - 1);
        if (page == _page) return false;
        _page = page;
        Layout();
        return true;
    }

    /// <summary>A page key or PageUp/PageDown: the focus keeps its place on the page, the same
    /// slot of the grid, or the page key it is on; a page key that stops working at the first or
    /// last page hands it to the other one.</summary>
    private void TurnKeepingFocus(int by, FocusTarget? focus)
    {
        var on = focus?.Widget;
        int? slot = SlotOf(on);
        if (!Turn(by) || _focus is null) return;
        if (slot is { } s) FocusNear(s);
        else if (on is { Interactable: false } && (on == nextPage ? previousPage : on == previousPage ? nextPage : null) is { } other)
            _focus.FocusOn(FocusTarget.Of(other));
    }

    /// <summary>Left from a level in the first column, or Right from one in the last (or the page's
    /// last level), turns the page and lands in the same row at the other edge.</summary>
    private bool TakesArrow(UIButton? focused, Vector2 direction)
    {
        if (direction.Y != 0f || SlotOf(focused) is not { } slot) return false;
        int column = slot % _columns, row = slot / _columns;
        bool lastOnPage = _page * _perPage + slot == Math.Min(tiles.Count, (_page + 1) * _perPage) - 1;
        if (direction.X > 0f && (column == _columns - 1 || lastOnPage) && Turn(+1))
        {
            FocusNear(row * _columns);
            return true;
        }
        if (direction.X < 0f && column == 0 && Turn(-1))
        {
            FocusNear(row * _columns + _columns - 1);
            return true;
        }
        return false;
    }

    /// <summary>Where a level's key stands on the open page (null: not a key of this page).</summary>
    private int? SlotOf(UIButton? key)
    {
        int index = key is null ? -1 : tiles.FindIndex(t => t.Key == key);
        int slot = index - _page * _perPage;
        return index >= 0 && slot >= 0 && slot < _perPage ? slot : null;
    }

    /// <summary>Puts the keyboard's focus on the open level nearest a slot of the page, or on a page
    /// key that works when every level of the page is locked.</summary>
    private void FocusNear(int slot)
    {
        if (_focus is null) return;
        int first = _page * _perPage, end = Math.Min(tiles.Count, first + _perPage);
        UIButton? best = null;
        int bestDistance = int.MaxValue;
        for (int i = first; i < end; i++)
        {
            int distance = Math.Abs(i - first - slot);
            if (tiles[i].Key.Interactable && distance < bestDistance) (best, bestDistance) = (tiles[i].Key, distance);
        }
        best ??= nextPage is { Interactable: true } ? nextPage : previousPage is { Interactable: true } ? previousPage : close;
        if (best is not null) _focus.FocusOn(FocusTarget.Of(best));
    }

    /// <summary>Sizes the card to the window, fits as many tiles as it holds to a page and shows
    /// the open page's tiles in rows, the title above and the page keys and CLOSE below.</summary>
    private void Layout()
    {
        if (card?.panel is not { } panel) return;
        var canvas = UIElement.CanvasSize(World.Screen);
        _laidOutFor = canvas;
        float width = MathF.Min(MaxCardWidth, canvas.X - 2 * MenuLayout.Margin);
        float height = MathF.Min(MaxCardHeight, canvas.Y - 2 * MenuLayout.Margin);
        float inner = width - 2 * Padding;
        float tileHeight = KeyHeight + NameHeight;
        float gridHeight = height - 2 * Padding - CardBuilder.TitleHeight - 2 * (FooterHeight + TileGap) - TileGap;
        int columns = Math.Max(1, (int)((inner + TileGap) / (TileWidth + TileGap)));
        int rows = Math.Max(1, (int)((gridHeight + TileGap) / (tileHeight + TileGap)));
        _perPage = columns * rows;
        _columns = columns;
        _page = Math.Clamp(_page, 0, Pages - 1);
        // As few rows as the page needs; the grid centred across the card.
        bool paged = Pages > 1;
        int footerRows = paged ? 2 : 1;
        int onPage = Math.Min(_perPage, tiles.Count - _page * _perPage);
        int usedRows = Math.Max(1, (onPage + columns - 1) / columns);
        int usedColumns = Math.Min(columns, Math.Max(1, onPage));
        float gridWidth = usedColumns * TileWidth + (usedColumns - 1) * TileGap;
        float left = (width - gridWidth) / 2f;
        float top = Padding + CardBuilder.TitleHeight + TileGap;
        float cardHeight = top + usedRows * (tileHeight + TileGap) + footerRows * (FooterHeight + TileGap) - TileGap + Padding;
        panel.Size = new Vector2(width, cardHeight);

        Place(title, Padding, Padding, inner, CardBuilder.TitleHeight);
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            int at = i - _page * _perPage;
            bool shown = at >= 0 && at < _perPage;
            bool open = shown && (_flow?.MayOpen(tile.Level) ?? false);
            tile.Key.Interactable = open;
            tile.Key.GameObject.SetActive(shown);
            tile.Name.GameObject.SetActive(open);
            tile.Lock.GameObject.SetActive(shown && !open);
            tile.Star.GameObject.SetActive(open && IsFinished(tile.Level));
            if (!shown) continue;
            float x = left + at % columns * (TileWidth + TileGap);
            float y = top + at / columns * (tileHeight + TileGap);
            Place(tile.Key, x, y, TileWidth, KeyHeight);
            Place(tile.Name, x, y + KeyHeight, TileWidth, NameHeight);
            Place(tile.Lock, x + (TileWidth - NameHeight) / 2f, y + KeyHeight + 2f, NameHeight - 4f, NameHeight - 4f);
            Place(tile.Star, x + TileWidth - 26f, y + 4f, 22f, 22f);
        }
        float footer = top + usedRows * (tileHeight + TileGap);
        Place(previousPage, Padding, footer, PageKeyWidth, FooterHeight);
        Place(pageLabel, Padding + PageKeyWidth, footer, inner - 2 * PageKeyWidth, FooterHeight);
        Place(nextPage, width - Padding - PageKeyWidth, footer, PageKeyWidth, FooterHeight);
        Place(close, Padding, footer + (footerRows - 1) * (FooterHeight + TileGap), inner, FooterHeight);
        if (pageLabel is not null)
            pageLabel.Text = "PAGE " + (_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Pages.ToString(CultureInfo.InvariantCulture);
        if (previousPage is not null) previousPage.Interactable = _page > 0;
        if (nextPage is not null) nextPage.Interactable = _page < Pages - 1;
        previousPage?.GameObject.SetActive(paged);
        nextPage?.GameObject.SetActive(paged);
        pageLabel?.GameObject.SetActive(paged);
    }

    /// <summary>The tallest the card grows: a calm grid, not a wall of levels.</summary>
    public const float MaxCardHeight = 640f;

    private static void Place(UIElement? e, float x, float y, float width, float height)
    {
        if (e is null) return;
        e.Anchor = Vector2.Zero;
        e.Pivot = Vector2.Zero;
        e.Offset = new Vector2(x, y);
        e.Size = new Vector2(width, height);
    }
}
