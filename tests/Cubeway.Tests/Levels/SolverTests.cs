using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;
using Cubeway.Game.Play;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Levels;

public class SolverTests
{
    /// <summary>Four blocks round a square, each arrow pointing at the next block: none can ever leave.</summary>
    private static LevelDefinition Ring() => Level(
        Block("a", new Vector3(0, 0, 0), Arrow("a-go", Face.PosY, Face.PosX)),
        Block("b", new Vector3(1, 0, 0), Arrow("b-go", Face.PosY, Face.PosZ)),
        Block("c", new Vector3(1, 0, 1), Arrow("c-go", Face.PosY, Face.NegX)),
        Block("d", new Vector3(0, 0, 1), Arrow("d-go", Face.PosY, Face.NegZ)));

    /// <summary>A three-block chain, b before a before... each freed by the one ahead of it, and a
    /// family whose far member waits for the chain's end.</summary>
    private static LevelDefinition ChainAndFamily() => Level(
        Block("a", new Vector3(0, 0, 0), Arrow("a-go", Face.PosY, Face.PosX)),
        Block("b", new Vector3(2, 0, 0), Arrow("b-go", Face.PosY, Face.PosX)),
        Block("c", new Vector3(4, 0, 0), Arrow("c-go", Face.PosY, Face.NegZ)),
        Block("f1", new Vector3(4, 0, 2), Arrow("f1-go", Face.PosY, Face.NegZ)) with { Family = 1 },
        Block("f2", new Vector3(-2, 0, 2), Arrow("f2-go", Face.PosY, Face.NegZ)) with { Family = 1 });

    [Fact]
    public void CycleOfBlocksBlockingEachOtherIsUnsolvable()
    {
        var result = new LevelSolver().Solve(Ring());

        Assert.Equal(SolveOutcome.Unsolvable, result.Outcome);
        Assert.Empty(result.Taps);
        Assert.Equal(1, result.States);
        Assert.Equal("no play wins; 1 state reached", result.Message);
    }

    [Fact]
    public void FindsAShortestWinInAnOrderTheBlocksAllow()
    {
        var result = new LevelSolver().Solve(ChainAndFamily());

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.Equal(["c-go", "b-go", "a-go", "f1-go"], result.Taps);
        Assert.Equal(["tap c-go", "tap b-go", "tap a-go", "tap f1-go"], result.Script);
    }

    [Theory]
    [InlineData(3, 100, "no win within 3 taps")]
    [InlineData(10, 2, "more than 2 states")]
    public void GivesUpAtItsBounds(int maxTaps, int maxStates, string message)
    {
        var result = new LevelSolver(new SolverLimits(maxTaps, maxStates)).Solve(ChainAndFamily());

        Assert.Equal(SolveOutcome.GaveUp, result.Outcome);
        Assert.Equal(message, result.Message);
    }

    /// <summary>A lined block that flies off takes its line end with it, and the line check still
    /// waits for that end. Here the lid over the right block's line can only leave once the
    /// L-shaped left block has flown, so the right block's line can never be joined and it never leaves.</summary>
    [Fact]
    public void LineWhosePartnerMustFlyOffFirstIsUnsolvable()
    {
        var level = Level(
            Block("left", Vector3.Zero, [new Cell(0, 0, 0), new Cell(-1, 0, 0), new Cell(-1, 0, -1)],
                new ButtonDefinition("left-line", new Cell(0, 0, 0), Face.NegZ, Face.PosX, EButtonType.LINES, Line: new LineDefinition(LineShape.End)),
                Arrow("left-go", Face.PosY, Face.NegZ)),
            Block("right", new Vector3(1, 0, 0),
                new ButtonDefinition("right-line", new Cell(0, 0, 0), Face.NegZ, Face.NegX, EButtonType.LINES, Line: new LineDefinition(LineShape.End, 1))),
            Block("lid", new Vector3(1, 0, -1), Arrow("lid-go", Face.PosY, Face.NegX)));

        var result = new LevelSolver().Solve(level);

        Assert.Equal(SolveOutcome.Unsolvable, result.Outcome);
    }

    [Fact]
    public void CoveredButtonIsNotTriedAndATapOnItChangesNothing()
    {
        // b sits on a's top face, so a's button there is covered; only b's can act.
        var level = Level(
            Block("a", Vector3.Zero, Arrow("a-up", Face.PosY, Face.PosX)),
            Block("b", new Vector3(0, 1, 0), Arrow("b-go", Face.PosY, Face.PosX)));
        var run = LevelRun.Start(level);

        Assert.Equal(["b-go"], run.TappableButtons().Select(b => b.GameObject.Name));
        var before = PlayState.Capture(run.World);
        Assert.True(run.Tap(run.FindButton("a-up")!));
        Assert.Equal(before, PlayState.Capture(run.World));
    }
}
