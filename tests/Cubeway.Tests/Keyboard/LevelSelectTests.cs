using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Keyboard;

/// <summary>The level select: reached levels open, later ones locked, finished ones starred;
/// choosing one opens it through the level flow; pages when the window holds fewer than all.</summary>
public class LevelSelectTests
{
    private static LevelSelect Select(GameHarness h) => h.World.FindObjectOfType<LevelSelect>(includeInactive: true)!;

    private static GameHarness OpenSelect(int count, int current, int reached, int width = 1280, int height = 720)
    {
        var h = GameHarness.Campaign(count, current, reached);
        h.World.Screen.Width = width;
        h.World.Screen.Height = height;
        h.Playing();
        h.Click(h.Widget("Menu Toggle"));
        h.Click(h.Widget("Levels"));
        return h;
    }

    private static bool Shown(GameHarness h, string name) =>
        h.World.ComponentsOfType<UIElement>().Any(e => e.GameObject.Name == name && e.IsActiveAndEnabled);

    [Fact]
    public void ReachedLevelsAreOpenLaterOnesLockedFinishedOnesStarred()
    {
        var h = OpenSelect(count: 6, current: 2, reached: 4);
        var states = Enumerable.Range(1, 6).Select(n => (
            n,
            Open: h.Widget($"Level {n}").Interactable,
            Named: Shown(h, $"Level {n} Name"),
            Locked: Shown(h, $"Level {n} Lock"),
            Star: Shown(h, $"Level {n} Star"))).ToList();
        Assert.Equal([
            (1, true, true, false, true), (2, true, true, false, true), (3, true, true, false, true),
            (4, true, true, false, false), (5, false, false, true, false), (6, false, false, true, false),
        ], states);
    }

    [Fact]
    public void ChoosingALevelOpensItAndClosesTheCard()
    {
        var h = OpenSelect(count: 6, current: 1, reached: 4);
        h.Click(h.Widget("Level 3"));
        Assert.False(Select(h).card!.IsOpen);
        h.Playing();
        Assert.Equal("3", h.Scene);
        Assert.Equal(3, h.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Contains(Sounds.ChangeDirection, h.SoundNames);
    }

    [Fact]
    public void ALockedLevelCannotBeChosen()
    {
        var h = OpenSelect(count: 6, current: 1, reached: 2);
        h.Click(h.Widget("Level 5"));
        h.Step(60);
        Assert.Equal("1", h.Scene);
        Assert.True(Select(h).card!.IsOpen);
        // Nor by the level flow itself, whoever asks.
        h.Flow.LoadLevel(5);
        h.Step(60);
        Assert.Equal("1", h.Scene);
    }

    [Theory]
    // window, levels on a page, pages for 20 levels
    [InlineData(500, 700, 12, 2)]
    [InlineData(480, 480, 16, 2)]
    [InlineData(1280, 720, 24, 1)]
    [InlineData(2560, 1440, 24, 1)]
    public void AsManyLevelsToAPageAsTheWindowHolds(int width, int height, int perPage, int pages)
    {
        var h = OpenSelect(count: 20, current: 1, reached: 21, width, height);
        var select = Select(h);
        Assert.Equal(pages, select.Pages);
        Assert.Equal(Math.Min(20, perPage), Enumerable.Range(1, 20).Count(n => Shown(h, $"Level {n}")));
        if (pages == 1) return;

        h.Click(h.Widget("Levels Next Page"));
        Assert.Equal(1, select.Page);
        Assert.True(Shown(h, "Level 20"));
        Assert.False(Shown(h, "Level 1"));
        Assert.False(h.Widget("Levels Next Page").Interactable);
    }

    [Fact]
    public void ItOpensOnThePageOfTheOpenLevelWithTheFocusOnIt()
    {
        var h = OpenSelect(count: 20, current: 17, reached: 17, 500, 700);
        Assert.Equal(1, Select(h).Page);
        Assert.True(Shown(h, "Level 17"));
        h.Key("Tab");
        h.Key("Shift+Tab");
        Assert.Equal("Level 17", h.World.FindObjectOfType<KeyboardFocus>()!.Focused?.Name);
    }

    [Fact]
    public void TheKeyboardChoosesALevelToo()
    {
        var h = GameHarness.Campaign(6, current: 1, reached: 6);
        h.Playing();
        h.Key("Escape");
        h.Key("Down");             // next (open: level 2 is reached)
        h.Key("Down");             // levels; previous is shut on level 1
        Assert.Equal("Levels", h.World.FindObjectOfType<KeyboardFocus>()!.Focused?.Name);
        h.Key("Enter");
        Assert.Equal("Level 1", h.World.FindObjectOfType<KeyboardFocus>()!.Focused?.Name); // the open level
        h.Key("Right");
        h.Key("Right");
        h.Key("Space");
        h.Playing();
        Assert.Equal("3", h.Scene);
    }

    /// <summary>At 500×700 a page holds 12 levels in 4 rows of 3: of 20, page 1 has levels 1-12
    /// and page 2 levels 13-20.</summary>
    [Theory]
    // reached, open level, keys pressed, page after (from 0), where the focus ends
    [InlineData(21, 1, "PageDown", 1, "Level 13")]
    [InlineData(21, 1, "PageDown PageUp", 0, "Level 1")]
    [InlineData(21, 1, "PageUp", 0, "Level 1")]                        // no page before the first
    [InlineData(21, 17, "PageUp", 0, "Level 5")]                       // the same place on the page
    [InlineData(21, 12, "PageDown", 1, "Level 20")]                    // the last page is short: its nearest level
    [InlineData(14, 9, "PageDown", 1, "Level 14")]                     // later levels are locked: the nearest open one
    [InlineData(21, 1, "Right Right Right", 1, "Level 13")]            // on past the right edge, the same row
    [InlineData(21, 1, "Down Right Right Right", 1, "Level 16")]
    [InlineData(21, 1, "PageDown Left", 0, "Level 3")]                 // back past the left edge
    [InlineData(21, 1, "Left", 0, "Level 1")]                          // no page before the first
    [InlineData(21, 1, "Shift+Tab Shift+Tab Enter", 1, "Levels Previous Page")] // the next-page key, shut on the last page
    public void PageKeysAndArrowsAtThePageEdgeTurnThePages(int reached, int current, string keys, int page, string focused)
    {
        var h = OpenSelect(count: 20, current, reached, 500, 700);
        foreach (var key in keys.Split(' ')) h.Key(key);
        Assert.Equal(page, Select(h).Page);
        var focus = h.World.FindObjectOfType<KeyboardFocus>()!.Focused;
        Assert.Equal(focused, focus?.Name);
        Assert.True(focus?.Widget is { Interactable: true, IsActiveAndEnabled: true }, "the focus is on a key that works");
    }

    [Fact]
    public void PageKeysClickedWithThePointerLeaveTheRingHidden()
    {
        var h = OpenSelect(count: 20, current: 1, reached: 21, 500, 700);
        h.Key("Right");
        Assert.Equal("Level 2", h.World.FindObjectOfType<KeyboardFocus>()!.Focused?.Name);
        h.Click(h.Widget("Levels Next Page"));
        Assert.Equal(1, Select(h).Page);
        Assert.Null(h.World.FindObjectOfType<KeyboardFocus>()!.Focused);
    }
}
