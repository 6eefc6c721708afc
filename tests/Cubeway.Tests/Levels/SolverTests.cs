using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;
using Cubeway.Game.Headless;
using Cubeway.Game.Play;
using Cubeway.Tests.Content;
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
    [InlineData(3, 100, 1_000_000_000, "gave up after 3 taps deep: no win that short (6 states reached)")]
    [InlineData(10, 2, 1_000_000_000, "gave up after 2 states: the bound on states")]
    [InlineData(10, 100, 1_000, "gave up after 1 state: more than 1,000 units of work")]
    public void GivesUpAtItsBounds(int maxTaps, int maxStates, long maxWork, string message)
    {
        var result = new LevelSolver(new SolverLimits(maxTaps, maxStates, maxWork)).Solve(ChainAndFamily());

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
        var game = HeadlessGame.InLevel(level);

        Assert.Equal(["b-go"], game.TappableButtons().Select(b => b.GameObject.Name));
        var before = PlayState.Capture(game.World);
        game.TapDirect(game.FindButton("a-up")!);
        Assert.True(game.WaitFor(Waits.Open, 10).Held);
        Assert.Equal(before, PlayState.Capture(game.World));
    }

    [Fact]
    public void SolvesOnFromAStateTakenPartWayThrough()
    {
        var level = ChainAndFamily();
        var game = HeadlessGame.InLevel(level);
        game.TapDirect(game.FindButton("c-go")!);
        Assert.True(game.WaitFor(Waits.Open, 10).Held);

        var result = new LevelSolver().SolveFrom(level, PlayState.Capture(game.World));

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.Equal(["b-go", "a-go", "f1-go"], result.Taps);
    }

    [Fact]
    public void A_cancelled_search_stops()
    {
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => new LevelSolver().Solve(ChainAndFamily(), cancel.Token));
    }

    /// <summary>Explored to the end, the column level shows its trap: a player who sends the lined
    /// column off first can never join the last line, while every other first tap can still win.</summary>
    [Fact]
    public void ExploringFindsEveryStateAndTheDeadEnds()
    {
        var level = LevelParser.ParseFile(RepoPaths.Fixture("lines/column-and-spare.json"));

        var graph = new LevelSolver().Explore(level);

        Assert.True(graph.Complete);
        Assert.Equal(SolveOutcome.Solved, graph.Result.Outcome);
        Assert.Equal(["b-sym", "spare-up"], graph.Result.Taps);
        Assert.Equal(graph.Result.States, graph.States.Count);
        Assert.Equal(0, graph.Depth[0]);
        var canWin = graph.CanStillWin();
        Assert.True(canWin[0]);
        var firstTaps = graph.Moves.Where(m => m.From == 0).ToDictionary(m => m.Button, m => canWin[m.To]);
        Assert.False(firstTaps["a-go"]);
        Assert.True(firstTaps["b-sym"]);
        Assert.True(firstTaps["spare-up"]);
        Assert.All(graph.Moves, m => Assert.True(graph.Depth[m.To] <= graph.Depth[m.From] + 1));
        Assert.Contains(false, canWin);
        Assert.Equal(graph.Won.Count(w => w), graph.States.Count(s => s.Won));
    }
}
