using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;
using static Cubeway.Tests.Lines.LineFixtures;

namespace Cubeway.Tests.Lines;

/// <summary>After every move the referee checks whether every line end is joined (then the lined
/// blocks dissolve) and whether only walls are left in play (then the level is won).</summary>
public class SolutionCheckTests
{
    private const float Turn = 0.22f;
    private const float ToDestruction = 0.07f;
    private const float ToWinTest = 1.42f;

    /// <summary>a's end points right at b; b's points down until a tap turns it left to meet a.</summary>
    private static LevelDefinition TurnToJoin(params BlockDefinition[] more) => Level([
        Block("a", Vector3.Zero, EndTowards("a-sym", Face.PosX)),
        Block("b", new Vector3(1, 0, 0), EndTowards("b-sym", Face.NegY)),
        .. more]);

    private static int Loads(GameHarness h) => h.Scenes.Count(s => s.Name == "1");

    [Fact]
    public void ALevelWithoutLinesIsWonInTheFrameItsLastBlockFliesOff()
    {
        var h = GameHarness.FromDefinition(Level(
            Block("one", Vector3.Zero, Arrow("one-up", Face.NegZ, Face.PosY)),
            Block("two", new Vector3(3, 0, 0), Arrow("two-up", Face.NegZ, Face.PosY)),
            Wall("floor", new Vector3(0, -1, 0))));
        int loads = Loads(h);

        h.Tap("one-up");
        Assert.False(h.Won);
        Assert.False(h.Input.blockTouch);

        h.Tap("two-up");
        var dump = h.Dump();
        Assert.Equal(1, h.Wins());
        Assert.Equal(h.Time, h.Records.OfType<Game.Trace.WinEvent>().Single().Time);
        Assert.True(dump.TotalBlock);
        Assert.InRange(dump.Block("two").Position.Y, 0f, 1f);
        Assert.DoesNotContain(Sounds.SymbolsCompleted, h.SoundNames);

        // The level flow takes over once: the finishing sound, then the next level (the only one, again).
        // The only level is also the last: the game wraps round to it with the long white fade.
        h.Wait(7f);
        Assert.Equal(1, h.Count(Sounds.LevelFinish));
        Assert.Equal(loads + 1, Loads(h));
    }

    [Fact]
    public void JoiningEveryLineSoundsAtOnceDestroysAfter007AndTestsTheWinAfter142()
    {
        var h = GameHarness.FromFile(File("column-and-spare.json"));
        var (a, b, spare) = (h.Block("a"), h.Block("b"), h.Block("spare"));

        h.Tap("b-sym");
        double joined = h.StepUntil(() => h.SoundNames.Contains(Sounds.SymbolsCompleted));
        double destroyed = h.StepUntil(() => a.toDestroy);
        Assert.True(b.toDestroy);
        Assert.False(spare.toDestroy);
        Assert.True(h.Input.blockTouch, "no taps while the lines dissolve");
        double released = h.StepUntil(() => !h.Input.blockTouch);

        Assert.InRange(destroyed - joined, ToDestruction, ToDestruction + Frame);
        Assert.InRange(released - joined, ToWinTest, ToWinTest + 2 * Frame);
        Assert.False(h.Won);
        Assert.False(h.Input.totalBlock);
        Assert.Equal(1, h.Count(Sounds.SymbolsCompleted));
    }

    [Fact]
    public void AfterTheLinesAreDeletedPlayGoesOnWithoutASecondPassAndTheLastFlyOffWins()
    {
        var h = GameHarness.FromFile(File("column-and-spare.json"));
        h.Tap("b-sym");
        h.Settle();
        Assert.True(h.Block("a").toDestroy);

        // A slide against the post and back: its check skips the lines and play goes on.
        h.Tap("spare-right");
        h.Settle();
        Assert.Contains(Sounds.SlideReset, h.SoundNames);
        Assert.Equal(1, h.Count(Sounds.SymbolsCompleted));
        Assert.False(h.Won);

        h.Tap("spare-up");
        Assert.Equal(1, h.Wins());
        Assert.True(h.Input.totalBlock);
        Assert.Equal(1, h.Count(Sounds.SymbolsCompleted));
    }

    [Fact]
    public void EveryEndJoinedButOneFaceCoveredDeletesNothingAndFreesTheTapAtOnce()
    {
        var h = GameHarness.FromDefinition(TurnToJoin(Block("cover", new Vector3(0, 0, -1))));

        h.Tap("b-sym");
        double tapped = h.Time;
        double released = h.StepUntil(() => !h.Input.blockTouch);

        Assert.InRange(released - tapped, Turn - Frame, Turn + Frame);
        var dump = h.Dump();
        Assert.Equal([true], dump.Connected("b-sym"));
        Assert.Equal([false], dump.Connected("a-sym"));
        h.Wait(2f);
        Assert.DoesNotContain(Sounds.SymbolsCompleted, h.SoundNames);
        Assert.DoesNotContain(h.Dump().Blocks, s => s.ToDestroy);
    }

    [Fact]
    public void AnInactiveLineEndNeverLetsThePassStart()
    {
        var h = GameHarness.FromDefinition(TurnToJoin());
        h.Symbol("b-sym").lineCheckers.Single().SetActive(false);

        h.Tap("b-sym");
        h.Settle();

        Assert.Equal([true], h.Dump().Connected("a-sym"));
        Assert.Equal([true], h.Dump().Connected("b-sym"));
        Assert.DoesNotContain(Sounds.SymbolsCompleted, h.SoundNames);
        Assert.False(h.Block("a").toDestroy);
        Assert.False(h.Input.blockTouch);
    }

    /// <summary>The family's first member uncovers a's face as it flies; the second member's fly-off
    /// checks again in the same frame, while the pass already runs.</summary>
    [Fact]
    public void AFamilyFlyOffThatJoinsTheLastLineDeletesOnceAndWinsOnce()
    {
        var h = GameHarness.FromFile(File("family-cover.json"));
        int loads = Loads(h);

        h.Tap("kin-up");
        Assert.True(h.Block("cover").toDestroy);
        Assert.True(h.Block("kin").toDestroy);
        Assert.Equal(1, h.Count(Sounds.SymbolsCompleted));
        double joined = h.TimeOf(Sounds.SymbolsCompleted);

        h.StepUntil(() => h.Won);
        Assert.InRange(h.Time - joined, ToWinTest, ToWinTest + 2 * Frame);
        // The only level is also the last: the game wraps round to it with the long white fade.
        h.Wait(7f);

        Assert.Equal(1, h.Count(Sounds.SymbolsCompleted));
        Assert.Equal(1, h.Wins());
        Assert.Equal(1, h.Count(Sounds.LevelFinish));
        Assert.Equal(loads + 1, Loads(h));

        // The fresh load is armed again: the same move deletes and wins once more.
        h.Settle();
        h.Tap("kin-up");
        h.StepUntil(() => h.Wins() == 2);
        Assert.Equal(2, h.Count(Sounds.SymbolsCompleted));
    }

    /// <summary>A block rotation frees the tap as soon as its check has started the pass, so the
    /// player can tap on while the lines dissolve: a fly-off and a wall turn check again.</summary>
    [Fact]
    public void TapsDuringAPassStartedByABlockRotationNeitherWinEarlyNorTwice()
    {
        var h = GameHarness.FromFile(File("rotation-join.json"));
        int loads = Loads(h);
        var r = h.Block("r");

        h.Tap("r-turn");
        double joined = h.StepUntil(() => h.SoundNames.Contains(Sounds.SymbolsCompleted));
        Assert.False(h.Input.blockTouch);
        h.StepUntil(() => r.toDestroy);
        var pose = r.Transform.Rotation;

        // The turning block is being destroyed: tapping its button again does nothing.
        h.Tap("r-turn");
        Assert.Equal(1, h.Count(Sounds.Rotate));
        Assert.Equal(pose, r.Transform.Rotation);

        // The spare's fly-off checks while the pass runs; the pass's own win test decides.
        h.Tap("spare-up");
        Assert.True(h.Block("spare").toDestroy);
        Assert.False(h.Won);
        // A wall turn begun just before the win ends after it, and checks once more.
        h.StepUntil(() => h.Time >= joined + ToWinTest - 0.15f);
        h.Tap("post-turn");
        Assert.True(h.Input.blockTouch);
        h.StepUntil(() => h.Won);
        Assert.InRange(h.Time - joined, ToWinTest, ToWinTest + 2 * Frame);

        // The only level is also the last: the game wraps round to it with the long white fade.
        h.Wait(7f);
        Assert.Equal(1, h.Wins());
        Assert.Equal(1, h.Count(Sounds.SymbolsCompleted));
        Assert.Equal(1, h.Count(Sounds.LevelFinish));
        Assert.Equal(loads + 1, Loads(h));
    }

    [Fact]
    public void ALevelChangeDuringAPassLeavesTheNextLoadFreeToDeleteAndWin()
    {
        var h = GameHarness.FromDefinition(TurnToJoin());
        h.Tap("b-sym");
        h.StepUntil(() => h.SoundNames.Contains(Sounds.SymbolsCompleted));
        h.Wait(0.5f);

        // The player picks a level from the menu while the lines dissolve.
        h.World.FindObjectOfType<LevelManager>()!.LoadNext();
        h.Settle();
        Assert.False(h.Block("a").toDestroy);
        Assert.False(h.Won);

        h.Tap("b-sym");
        h.StepUntil(() => h.Won);
        Assert.Equal(2, h.Count(Sounds.SymbolsCompleted));
        Assert.True(h.Block("a").toDestroy);
        Assert.Equal(1, h.Wins());
    }
}
