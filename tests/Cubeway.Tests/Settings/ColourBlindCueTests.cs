/*
 * Plays a level with two block families and reads back the patterns on their materials and the
 * number of visible outlines. Play stores the setting before the game is built, so the cues are
 * tested as read at start. PatternsByFamily and Outlined look at the live world on each call, so
 * they can be asked again after an undo or a change of setting. The last test checks the step from
 * family number to pattern without a level.
 */
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Trace;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Settings;

/// <summary>Colour-blind cues: every family wears a pattern of its own and every line piece an
/// outline, while the setting is on, from the level's first frame; off, neither.</summary>
public class ColourBlindCueTests
{
    private static readonly string TwoFamilies = RepoPaths.Fixture(Path.Combine("cues", "two-families.json"));

    private static GameHarness Play(string level, bool cues)
    {
        var prefs = new MemoryPreferences();
        // With cues off the key stays absent, so those tests also rely on the default being off.
        if (cues) prefs.SetInt(GameSettings.ColourBlindCuesKey, 1);
        return GameHarness.FromDefinition(Cubeway.Game.Content.LevelParser.ParseFile(level),
            new HeadlessSettings(Platform: PlatformServices.InMemory() with { Preferences = prefs }));
    }

    /// <summary>
    /// Each family maps to the set of patterns its blocks wear, so blocks that disagree show up as
    /// a set of more than one.
    /// </summary>
    private static Dictionary<int, HashSet<int>> PatternsByFamily(GameHarness h) =>
        h.World.ComponentsOfType<CubeManager>().Where(c => c.isFamily)
            .GroupBy(c => c.familyNumber)
            .ToDictionary(g => g.Key, g => g.Select(c => c.renderer!.Material!.Pattern).ToHashSet());

    private static int Outlined(GameHarness h) => h.World.ComponentsOfType<SpriteRenderer>()
        .Count(s => s.GameObject.Name == ColourBlindCues.OutlineName && s.IsActiveAndEnabled);

    [Fact]
    public void EachFamilyWearsOnePatternOfItsOwn()
    {
        var families = PatternsByFamily(Play(TwoFamilies, cues: true));
        Assert.Equal(2, families.Count);
        Assert.All(families.Values, p => Assert.Single(p));
        var patterns = families.Values.Select(p => p.Single()).ToList();
        // Pattern 0 is the plain look worn while the setting is off, so a family on 0 would be
        // unmarked.
        Assert.DoesNotContain(0, patterns);
        Assert.Equal(patterns.Count, patterns.Distinct().Count());
    }

    [Fact]
    public void AFamilyBroughtBackByUndoStillWearsItsPattern()
    {
        var h = Play(TwoFamilies, cues: true);
        var before = PatternsByFamily(h);
        h.Run("tap red-go\nsettle\nkey U\nsettle");
        // Proves the undo brought the block back before its pattern is compared.
        Assert.False(h.Block("red-1").toDestroy);
        Assert.Equal(before[1], PatternsByFamily(h)[1]);
    }

    [Fact]
    public void WithoutTheSettingNothingIsMarked()
    {
        var h = Play(TwoFamilies, cues: false);
        Assert.All(PatternsByFamily(h).Values, p => Assert.Equal([0], p));
        Assert.Equal(0, Outlined(h));
    }

    [Fact]
    public void TheSettingMarksAndUnmarksTheOpenLevelAtOnce()
    {
        var h = Play(TwoFamilies, cues: false);
        var settings = h.World.FindObjectOfType<GameSettings>()!;
        int pieces = h.World.ComponentsOfType<LineMesh>().Count();
        Assert.True(pieces > 0);

        settings.SetColourBlindCues(true);
        Assert.DoesNotContain(PatternsByFamily(h).Values, p => p.Contains(0));
        Assert.True(Outlined(h) >= pieces);

        settings.SetColourBlindCues(false);
        Assert.Equal(0, Outlined(h));
        Assert.All(PatternsByFamily(h).Values, p => Assert.Equal([0], p));
    }

    /// <summary>
    /// The results repeat every six families: the non-negative remainder by 6, plus 1. Family 6
    /// leaves 0 and gets 1; family -1 must count as 5 and get 6, where a plain C# remainder would
    /// give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(6, 1)]
    [InlineData(0, 1)]
    [InlineData(-1, 6)]
    public void NeighbouringFamilyNumbersGetDifferentPatterns(int family, int pattern) =>
        Assert.Equal(pattern, ColourBlindCues.PatternOf(family));
}
