/*
 * Plays one three-block level by script and checks the move count under the title, the stored best
 * and the words on the win banner. Play builds the game around a preferences store, runs the
 * script and steps once more before the texts are read. A test that passes its own store can seed
 * a best beforehand and read the result afterwards. Winning scripts end on the last tap without a
 * settle, because settling takes the banner away.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;
using Cubeway.Game.Trace;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Hud;

/// <summary>The moves under the level's title, the best kept with the progress, and the moment of
/// success that shows them.</summary>
public class MoveCounterTests
{
    /// <summary>Three blocks that each fly off with one tap: three moves win.</summary>
    private static LevelDefinition ThreeFlights() => Level(
        Block("a", new Vector3(0, 2, 0), Arrow("a-go", Face.NegZ, Face.PosY)),
        Block("b", new Vector3(-3, 0, 0), Arrow("b-go", Face.NegZ, Face.NegX)),
        Block("c", new Vector3(3, 0, 0), Arrow("c-go", Face.NegZ, Face.PosX)));

    private static string Line(GameHarness h) =>
        h.World.ComponentsOfType<UIText>().Single(t => t.GameObject.Name == "Level Moves").Text;

    /// <summary>
    /// Without a store of its own, a play gets a fresh one, so no best carries over from another
    /// case.
    /// </summary>
    private static GameHarness Play(string script, MemoryPreferences? prefs = null)
    {
        var platform = PlatformServices.InMemory() with { Preferences = prefs ?? new MemoryPreferences() };
        var h = GameHarness.FromDefinition(ThreeFlights(), new HeadlessSettings(Platform: platform));
        h.Run(script);
        h.Step();
        return h;
    }

    /// <summary>
    /// U takes a move back, Shift+U makes it again and R restarts. In the last row R drops the
    /// count from 2 to 0 and U then returns it to 2, so a restart can itself be undone. Two taps
    /// without a settle between them still count as two.
    /// </summary>
    [Theory]
    [InlineData("", "MOVES 0")]
    [InlineData("tap a-go\nsettle", "MOVES 1")]
    [InlineData("tap a-go\nsettle\ntap b-go\nsettle", "MOVES 2")]
    [InlineData("tap a-go\ntap b-go\nsettle", "MOVES 2")]
    [InlineData("tap a-go\nsettle\nkey U\nsettle", "MOVES 0")]
    [InlineData("tap a-go\nsettle\nkey U\nsettle\nkey Shift+U\nsettle", "MOVES 1")]
    [InlineData("tap a-go\nsettle\ntap b-go\nsettle\nkey R\nsettle", "MOVES 0")]
    [InlineData("tap a-go\nsettle\ntap b-go\nsettle\nkey R\nsettle\nkey U\nsettle", "MOVES 2")]
    public void TheCountFollowsUndoRedoAndRestart(string script, string shown) => Assert.Equal(shown, Line(Play(script)));

    [Fact]
    public void TheWinningPlayIsTheBestAndTheBannerSaysSo()
    {
        var prefs = new MemoryPreferences();
        var h = Play("tap a-go\nsettle\ntap b-go\nsettle\ntap c-go", prefs);
        Assert.True(h.Won);
        var banner = h.World.FindObjectOfType<WinBanner>()!;
        Assert.True(banner.IsShown);
        Assert.Equal(("LEVEL COMPLETE", "3 moves  ·  a new best!"), Banner(h));
        Assert.Equal(3, prefs.GetInt(BestMoves.Key(1)));
        // Setting the value is not enough: the store must also have been told to save.
        Assert.True(prefs.SaveCount > 0);

        h.Settle();
        Assert.False(banner.IsShown, "the banner goes with the level");
        // After the settle the level stands at zero moves again, and the line gains its BEST part
        // now that a best is stored.
        Assert.Equal("MOVES 0  ·  BEST 3", Line(h));
    }

    /// <summary>
    /// In the first row b is sent, taken back and sent again: the count goes 1, 2, 1, 2, 3, so the
    /// undone move costs nothing. A stored 5 gives way to 3, a stored 2 stays, and an equal 3 is
    /// not announced as new. A negative value counts as no best at all.
    /// </summary>
    [Theory]
    // stored best, the play, the best after, the banner's detail
    [InlineData(0, "tap a-go\nsettle\ntap b-go\nsettle\nkey U\nsettle\ntap b-go\nsettle\ntap c-go", 3, "3 moves  ·  a new best!")]
    [InlineData(5, "tap a-go\nsettle\ntap b-go\nsettle\ntap c-go", 3, "3 moves  ·  a new best!")]
    [InlineData(2, "tap a-go\nsettle\ntap b-go\nsettle\ntap c-go", 2, "3 moves  ·  best 2")]
    [InlineData(3, "tap a-go\nsettle\ntap b-go\nsettle\ntap c-go", 3, "3 moves  ·  best 3")]
    [InlineData(-4, "tap a-go\nsettle\ntap b-go\nsettle\ntap c-go", 3, "3 moves  ·  a new best!")]
    public void TheBestIsTheFewestMovesOfAWinningPlay(int stored, string script, int best, string detail)
    {
        var prefs = new MemoryPreferences();
        // Zero leaves the key unset, so that row plays a level with no stored best.
        if (stored != 0) prefs.SetInt(BestMoves.Key(1), stored);
        var h = Play(script, prefs);
        Assert.True(h.Won);
        Assert.Equal(best, prefs.GetInt(BestMoves.Key(1)));
        Assert.Equal(detail, Banner(h).Item2);
    }

    private static (string, string) Banner(GameHarness h) =>
        (h.World.ComponentsOfType<UIText>().Single(t => t.GameObject.Name == "Win Title").Text,
         h.World.ComponentsOfType<UIText>().Single(t => t.GameObject.Name == "Win Detail").Text);
}
