using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Content;

/// <summary>The widgets of the in-game menu.</summary>
public sealed record MenuWidgets(UIButton Toggle, UIImage Panel, UIText Number, UIButton Next, UIButton Previous,
    UIButton Sound, UIButton Info);

/// <summary>Builds the menu: the MENU toggle at the top right and the panel that opens in its
/// place, a column of the open level's number (with a close key beside it), next and previous
/// level, the cards (levels, settings, keys), the sound switch and the studio page.</summary>
public static class MenuBuilder
{
    public static MenuWidgets Build(World world, GameObject flow, IReadOnlyList<(string Name, string Label, Card Card)> cards)
    {
        var toggle = Button(world, flow, "Menu Toggle", "MENU", MenuLayout.ToggleWidth);
        toggle.Anchor = toggle.Pivot = new Vector2(1f, 0f);
        toggle.Offset = new Vector2(-MenuLayout.Margin, MenuLayout.Margin);
        toggle.Clicked += toggle.GameObject.AddComponent<MenuToggle>().TurnMenuOn;

        var panel = world.CreateObject("Menu Panel", flow.Transform).AddComponent(new UIImage
        {
            Anchor = new Vector2(1f, 0f),
            Pivot = new Vector2(1f, 0f),
            Offset = new Vector2(-MenuLayout.Margin, MenuLayout.Margin),
            Color = StartupScene.Panel,
            CornerRadius = 14f,
            SortOrder = StartupScene.MenuSortOrder,
        });
        var column = new PanelColumn(panel, MenuLayout.RowWidth);

        var number = world.CreateObject("Level Number", panel.Transform);
        var text = number.AddComponent(new UIText { FontSize = 28f, Color = StartupScene.Ink, SortOrder = StartupScene.MenuSortOrder });
        number.AddComponent<LevelNumberLabel>();
        // × closes the menu, as a press beside it does.
        var close = Button(world, panel.GameObject, "Menu Close", "×", MenuLayout.HeaderHeight);
        close.Clicked += close.GameObject.AddComponent<MenuToggle>().TurnMenuOn;
        column.Row(MenuLayout.HeaderHeight, text, (close, MenuLayout.HeaderHeight));

        var next = LevelButton(world, panel.GameObject, "Next", "NEXT >", isNext: true);
        column.Add(next);
        var prev = LevelButton(world, panel.GameObject, "Previous", "< PREV", isNext: false);
        column.Add(prev);

        foreach (var (name, label, card) in cards)
        {
            var opens = Button(world, panel.GameObject, name, label, MenuLayout.RowWidth);
            opens.Clicked += () => world.FindObjectOfType<CardStack>()?.Open(card);
            column.Add(opens);
        }

        var sound = SoundButton(world, panel.GameObject, column);

        var info = Button(world, panel.GameObject, "Info", "INFO", MenuLayout.RowWidth);
        info.Clicked += info.GameObject.AddComponent<Info>().OpenPage;
        column.Add(info);
        column.Close();
        return new MenuWidgets(toggle, panel, text, next, prev, sound, info);
    }

    /// <summary>The sound switch: a key with a speaker on it that fades while sound is off.</summary>
    private static UIButton SoundButton(World world, GameObject panel, PanelColumn column)
    {
        var button = Button(world, panel, "Sound", "", MenuLayout.RowWidth);
        column.Add(button);
        const float side = 40f;
        button.GameObject.AddComponent(new UIImage
        {
            Sprite = "sound",
            Color = StartupScene.Ink,
            Anchor = button.Anchor,
            Pivot = new Vector2(0.5f),
            Offset = button.Offset + button.Size / 2f,
            Size = new Vector2(side, side),
            SortOrder = StartupScene.MenuSortOrder + 1,
            // The key under it takes the click.
            RaycastTarget = false,
        });
        button.Clicked += button.GameObject.AddComponent<SoundButton>().Change;
        return button;
    }

    private static UIButton LevelButton(World world, GameObject parent, string name, string label, bool isNext)
    {
        var button = Button(world, parent, name, label, MenuLayout.RowWidth);
        button.Clicked += button.GameObject.AddComponent(new LevelChanger { isNext = isNext }).ChangeLevel;
        return button;
    }

    /// <summary>A button of the menu's size and look.</summary>
    internal static UIButton Button(World world, GameObject parent, string name, string label, float width)
    {
        var go = world.CreateObject(name, parent.Transform);
        return go.AddComponent(new UIButton
        {
            Label = label,
            Size = new Vector2(width, MenuLayout.RowHeight),
            SortOrder = StartupScene.MenuSortOrder,
        });
    }
}
