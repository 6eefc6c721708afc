using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>Builds a card: a rounded panel in the middle of the screen with a title, rows of
/// widgets stacked down it and a CLOSE button at the foot. Cards are at most
/// <see cref="MenuLayout.CardWidth"/> wide and are kept within 672 units high, so they fit the
/// smallest canvas.</summary>
public sealed class CardBuilder
{
    public const float TitleHeight = 48f, TextHeight = 30f;
    public static readonly Color CardColour = new(0.98f, 0.97f, 0.95f);

    private readonly World _world;
    private readonly PanelColumn _column;

    public CardBuilder(World world, GameObject parent, string name, string title, float innerWidth = MenuLayout.CardInnerWidth)
    {
        _world = world;
        var go = world.CreateObject(name, parent.Transform);
        Panel = go.AddComponent(new UIImage
        {
            Color = CardColour,
            CornerRadius = 18f,
            SortOrder = CardStack.SortOrder,
        });
        Card = go.AddComponent(new Card { panel = Panel });
        _column = new PanelColumn(Panel, innerWidth, MenuLayout.CardPadding, 8f);
        Title = Text(name + " Title", title, 34f);
        _column.Add(Title, TitleHeight);
    }

    public Card Card { get; }
    public UIText Title { get; }
    public UIImage Panel { get; }
    public float InnerWidth => _column.InnerWidth;

    public UIButton Button(string name, string label, float width = MenuLayout.RowWidth)
    {
        var go = _world.CreateObject(name, Panel.Transform);
        return go.AddComponent(new UIButton
        {
            Label = label,
            Size = new Vector2(width, MenuLayout.RowHeight),
            SortOrder = CardStack.SortOrder + 1,
        });
    }

    public UIText Text(string name, string text, float fontSize = 22f, TextAlign align = TextAlign.Center, float alpha = 1f)
    {
        var go = _world.CreateObject(name, Panel.Transform);
        return go.AddComponent(new UIText
        {
            Text = text,
            FontSize = fontSize,
            Color = StartupScene.Ink.WithAlpha(alpha),
            Align = align,
            SortOrder = CardStack.SortOrder + 1,
        });
    }

    public void Add(UIElement widget, float height = MenuLayout.RowHeight) => _column.Add(widget, height);

    public void Row(float height, UIElement first, params (UIElement Widget, float Width)[] others) => _column.Row(height, first, others);

    /// <summary>The CLOSE button at the foot, and the card's size.</summary>
    public Card Finish()
    {
        _column.Add(CloseButton());
        _column.Close();
        return Card;
    }

    /// <summary>The card's CLOSE button, for a card that lays itself out.</summary>
    public UIButton CloseButton()
    {
        var close = Button(Card.GameObject.Name + " Close", "CLOSE");
        close.Clicked += () => _world.FindObjectOfType<CardStack>()?.Close(Card);
        return close;
    }
}
