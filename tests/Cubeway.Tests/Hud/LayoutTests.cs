using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Hud;

/// <summary>The menu, the level's title, moves and hint, and every card fit every window from a
/// small one to 4K: nothing off the screen, nothing on top of anything else.</summary>
public class LayoutTests
{
    public static TheoryData<int, int> Sizes => new()
    {
        { 480, 480 }, { 500, 700 }, { 540, 720 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 3840, 2160 },
        { 320, 180 }, { 1000, 360 }, { 480, 1000 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheClosedMenuAndTheTitleFitApart(int width, int height)
    {
        var game = Open(width, height);
        var shown = Shown(game, "Menu Toggle", "Level Title Number", "Level Title Name", "Level Moves", "Hint Line");
        AssertOnScreen(game, shown);
        AssertApart(shown);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void TheOpenMenuFitsOnScreenBesideTheTitle(int width, int height)
    {
        var game = Open(width, height);
        game.Click(game.Widget("Menu Toggle"));
        game.Step(1);

        var panel = game.World.ComponentsOfType<UIImage>().Single(i => i.GameObject.Name == "Menu Panel");
        var onPanel = game.World.ComponentsOfType<UIElement>().Where(e => e.Container == panel && e.IsActiveAndEnabled).ToList();
        AssertOnScreen(game, [panel]);
        Assert.All(onPanel, r => Assert.True(Inside(r.ScreenRect, panel.ScreenRect), $"{r.GameObject.Name} sticks out of the menu"));
        // One row an object (a key and the picture on it share theirs).
        var rows = onPanel.Where(e => e is not UIImage).ToList();
        Assert.Equal(["Level Number", "Menu Close", "Next", "Previous", "Levels", "Settings", "Keys", "Sound", "Info"], rows.Select(r => r.GameObject.Name));
        AssertApart(rows);
        AssertApart([panel, .. Shown(game, "Level Title Number", "Level Title Name")]);
        Assert.False(game.Widget("Menu Toggle").IsActiveAndEnabled);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void EveryCardFitsOnScreen(int width, int height)
    {
        // A finished game: every level of the select open, named and starred.
        var game = Open(width, height, finished: true);
        var stack = game.World.FindObjectOfType<CardStack>()!;
        var cards = game.World.ComponentsOfType<Card>(includeInactive: true).ToList();
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            stack.Open(card);
            game.Step(1);
            var panel = card.panel!;
            AssertOnScreen(game, [panel]);
            var onCard = game.World.ComponentsOfType<UIElement>().Where(e => e.Container == panel && e.IsActiveAndEnabled).ToList();
            Assert.All(onCard, e => Assert.True(Inside(e.ScreenRect, panel.ScreenRect), $"{e.GameObject.Name} sticks out of {card.GameObject.Name}"));
            // Keys and words keep apart; a picture that takes no clicks may mark the key it lies on (a star).
            AssertApart(onCard.Where(e => e is not UIImage { RaycastTarget: false }).ToList());
            stack.Close(card);
        }
    }

    [Fact]
    public void TheTitleNamesTheLevelThatIsOpen()
    {
        var levels = Fixtures.OneTapLevels(3).Select((l, i) => l with { Name = $"Level name {i + 1}" }).ToList();
        var game = GameHarness.Campaign(Cubeway.Engine.PlatformServices.InMemory(), levels);
        game.Playing();
        Assert.Equal(("LEVEL 1", "Level name 1"), Title(game));

        game.Win();
        // The title keeps the level on screen until the next one has loaded.
        game.StepUntil(() => game.World.Scenes.HasPendingLoad);
        Assert.Equal(("LEVEL 1", "Level name 1"), Title(game));
        game.Playing();
        Assert.Equal(("LEVEL 2", "Level name 2"), Title(game));
    }

    private static (string, string) Title(GameHarness game) =>
        (Text(game, "Level Title Number").Text, Text(game, "Level Title Name").Text);

    private static UIText Text(GameHarness game, string name) =>
        game.World.ComponentsOfType<UIText>().Single(t => t.GameObject.Name == name);

    private static GameHarness Open(int width, int height, bool finished = false)
    {
        // Twenty levels with long names, each teaching something at length, so the hint line is
        // on screen too and the level select has pages to fill.
        var levels = Fixtures.OneTapLevels(20).Select(l => l with
        {
            Name = "A rather long name for a level",
            Hint = "Blocks of one colour move together: send one and the others of its colour go with it.",
        }).ToList();
        var prefs = new MemoryPreferences();
        if (finished)
        {
            prefs.SetInt(LevelManager.CurrentLevelKey, 1);
            prefs.SetInt(LevelManager.ReachedLevelKey, levels.Count + 1);
        }
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = prefs }, levels);
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Playing();
        return game;
    }

    private static List<UIElement> Shown(GameHarness game, params string[] names)
    {
        var shown = game.World.ComponentsOfType<UIElement>().Where(e => names.Contains(e.GameObject.Name) && e.IsActiveAndEnabled).ToList();
        Assert.Equal(names.Length, shown.Count);
        return shown;
    }

    private static void AssertOnScreen(GameHarness game, IEnumerable<UIElement> elements)
    {
        var screen = new Vector4(0, 0, game.World.Screen.Width, game.World.Screen.Height);
        Assert.All(elements, e => Assert.True(Inside(e.ScreenRect, screen), $"{e.GameObject.Name} at {e.ScreenRect} leaves the screen"));
    }

    private static void AssertApart(IReadOnlyList<UIElement> elements)
    {
        for (int i = 0; i < elements.Count; i++)
            for (int j = i + 1; j < elements.Count; j++)
                Assert.False(Overlap(elements[i].ScreenRect, elements[j].ScreenRect),
                    $"{elements[i].GameObject.Name} and {elements[j].GameObject.Name} overlap");
    }

    private static bool Inside(Vector4 r, Vector4 box) =>
        r.X >= box.X - 0.01f && r.Y >= box.Y - 0.01f && r.X + r.Z <= box.X + box.Z + 0.01f && r.Y + r.W <= box.Y + box.W + 0.01f;

    /// <summary>Rectangles that share more than an edge (within a hundredth of a pixel).</summary>
    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X < b.X + b.Z - 0.01f && b.X < a.X + a.Z - 0.01f && a.Y < b.Y + b.W - 0.01f && b.Y < a.Y + a.W - 0.01f;
}
