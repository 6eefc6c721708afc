/*
 * Opens small levels with and without a hint and checks when the hint line is active and what it
 * says. They share one three-block fixture in which one tap only bumps and another really moves,
 * so the tests can tell a tap from a move. The campaign test goes from level to level, reading the
 * line after each opening and again after the first move.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Hud;

/// <summary>The level's hint line: shown from the level's opening until the first move there.</summary>
public class HintLineTests
{
    private const string Hint = "Tap an arrow to send its block flying";

    /// <summary>a bumps into its neighbour b (no move); c flies off (a move).</summary>
    private static LevelDefinition Taught(string? hint) => Level(
        Block("a", Vector3.Zero, Arrow("a-go", Face.NegZ, Face.PosX)),
        Block("b", new Vector3(1, 0, 0)),
        Block("c", new Vector3(0, 3, 0), Arrow("c-go", Face.NegZ, Face.PosY))) with { Hint = hint };

    /// <summary>
    /// A hidden line must still be found: without the inactive objects, Single would throw before a
    /// test could assert that the line is off.
    /// </summary>
    private static UIText Line(GameHarness h) =>
        h.World.ComponentsOfType<UIText>(includeInactive: true).Single(t => t.GameObject.Name == "Hint Line");

    [Fact]
    public void TheHintStaysUntilTheFirstMove()
    {
        var h = GameHarness.FromDefinition(Taught(Hint));
        var line = Line(h);
        Assert.True(line.IsActiveAndEnabled);
        Assert.Equal(Hint, line.Text);

        h.Run("tap a-go\nsettle");
        // Guards the fixture: if this tap did not bump, the next assertion would prove nothing
        // about bumps.
        Assert.True(h.SoundNames.Contains(Sounds.CantMove), "the fixture's first tap bumps");
        Assert.True(line.IsActiveAndEnabled, "a bump is no move");

        h.Run("tap c-go\nsettle");
        Assert.False(line.IsActiveAndEnabled);
        // Undo puts c back, so a line that merely followed the current move count would reappear
        // here.
        h.Run("key U\nsettle");
        Assert.False(line.IsActiveAndEnabled, "taking the move back does not bring the hint back");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void ALevelWithoutAHintShowsNone(string? hint) =>
        Assert.False(Line(GameHarness.FromDefinition(Taught(hint))).IsActiveAndEnabled);

    [Fact]
    public void EachLevelShowsItsOwnHintAgainWhenItOpens()
    {
        var levels = new[] { Taught("First hint"), Taught(null), Taught("Third hint") };
        var h = GameHarness.Campaign(PlatformServices.InMemory(), levels);
        var seen = new List<string?>();
        // Four rounds over three levels: the last one wraps round to level 1, whose hint must show
        // again although a move hid it in the first round. A hidden line is recorded as null.
        for (int i = 0; i < 4; i++)
        {
            h.Playing();
            var line = Line(h);
            seen.Add(line.IsActiveAndEnabled ? line.Text : null);
            h.Tap("c-go");
            h.Settle();
            Assert.False(line.IsActiveAndEnabled);
            // On to the next level (after the last, the first again).
            h.Flow.LoadNext();
            // The load is awaited so that the next round's Playing deals with the new level and
            // not the one just left.
            h.StepUntil(() => h.World.Scenes.HasPendingLoad, 5);
        }
        Assert.Equal(["First hint", null, "Third hint", "First hint"], seen);
    }
}
