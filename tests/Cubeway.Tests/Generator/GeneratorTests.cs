/*
 * Tests the level generator from its smallest part to its command. Line pieces planned by LinePlan
 * are checked alone and then joined in a played level; LevelProposer's levels are checked for
 * repeatability, bounds and the button kinds they contain. Proposals kept by LevelGenerator are
 * solved again, and the generate command is run in process, writing into a temporary directory
 * that belongs to the test instance.
 */
using System.CommandLine;
using System.Numerics;
using Cubeway.Desktop;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Generator;
using Cubeway.Game.Content.Solver;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Generator;

public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees another's files; Dispose
    /// removes the directory with all it holds.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeway-generate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Arrows are added to whatever is asked for, and the set drops the duplicate when the caller
    /// lists them too. The box is 4 wide, 3 high and 4 deep.
    /// </summary>
    private static ProposalOptions Options(int seed, params Mechanic[] mechanics) =>
        new(seed, new SortedSet<Mechanic>(mechanics.Append(Mechanic.Arrows)), 4, 3, 4, 6);

    /// <summary>
    /// Ways are X and Z steps to the neighbours a piece must meet. Two ways make a Straight when
    /// opposite, as (1, 0) and (-1, 0), and a Corner otherwise. Shapes recur with different ways so
    /// that the turn of the piece is tested as well.
    /// </summary>
    public static TheoryData<(int X, int Z)[], LineShape> Ways => new()
    {
        { [(1, 0)], LineShape.End },
        { [(0, -1)], LineShape.End },
        { [(1, 0), (-1, 0)], LineShape.Straight },
        { [(0, 1), (0, -1)], LineShape.Straight },
        { [(1, 0), (0, 1)], LineShape.Corner },
        { [(-1, 0), (0, -1)], LineShape.Corner },
        { [(1, 0), (-1, 0), (0, -1)], LineShape.Tee },
        { [(1, 0), (-1, 0), (0, 1), (0, -1)], LineShape.Cross },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void APlannedPieceRunsExactlyTheWaysAsked((int X, int Z)[] ways, LineShape shape)
    {
        var piece = LinePlan.PieceFor(ways);

        Assert.Equal(shape, piece.Shape);
        // The shape alone would not show a piece turned the wrong way; the set comparison ignores
        // the order of the ways.
        Assert.True(LinePlan.EndsOf(piece).SetEquals(ways));
    }

    /// <summary>The plan's frame is the game's: a cross of five cubes whose top pieces are planned
    /// to meet is joined in play, every line end connected.</summary>
    [Fact]
    public void PlannedPiecesMeetInPlay()
    {
        // The centre runs all four ways and each arm only back towards it, so every end has a
        // partner.
        var at = new (int X, int Z, (int, int)[] Ways)[]
        {
            (0, 0, [(1, 0), (-1, 0), (0, 1), (0, -1)]), (1, 0, [(-1, 0)]), (-1, 0, [(1, 0)]), (0, 1, [(0, -1)]), (0, -1, [(0, 1)]),
        };
        var blocks = at.Select((c, i) => Fixtures.Block($"c{i}", new Vector3(c.X, 0, c.Z),
            new ButtonDefinition($"c{i}-line", new Cell(0, 0, 0), Face.PosY, Face.PosZ, EButtonType.LINES, Line: LinePlan.PieceFor(c.Ways)))).ToArray();

        var h = GameHarness.FromDefinition(Fixtures.Level(blocks));

        // Four ends on the centre and one on each of the four arms make eight. The count also
        // keeps the check below from passing on an empty list.
        Assert.Equal(8, h.Dump().LineEnds.Count);
        Assert.All(h.Dump().LineEnds, e => Assert.True(e.Connected, $"the end on {e.Block} is not joined"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void AProposalIsTheSameForTheSameSeedAndKeepsToItsBox(int seed)
    {
        var options = Options(seed, Enum.GetValues<Mechanic>());

        var level = LevelProposer.Propose(options);

        // Comparing the written text covers everything the writer puts into a level file, without
        // needing equality on the definitions.
        Assert.Equal(LevelWriter.Write(level), LevelWriter.Write(LevelProposer.Propose(options)));
        Assert.Empty(CellOverlaps.Find(level));
        // It is a level file like any other: it reads back as written.
        var again = LevelParser.Parse(LevelWriter.Write(level), "proposal.json");
        Assert.Equal(level.Blocks.Count, again.Blocks.Count);
        // The floor is exempt from the box. For other blocks each cell is offset by its block's
        // position, and the bounds are inclusive: a width of 4 allows X from 0 to 3.
        foreach (var block in level.Blocks.Where(b => b.Id != "floor"))
            foreach (var cell in block.Cells)
            {
                var p = block.Position + cell.ToVector();
                Assert.InRange(p.X, 0, 3);
                Assert.InRange(p.Y, 0, 2);
                Assert.InRange(p.Z, 0, 3);
            }
    }

    public static TheoryData<Mechanic, EButtonType> KindsOfMechanics => new()
    {
        { Mechanic.Levers, EButtonType.PSTRYK },
        { Mechanic.Turns, EButtonType.ROTATION },
        { Mechanic.Slices, EButtonType.RUBIK },
        { Mechanic.Opposite, EButtonType.BEHIND_ROTATION },
        { Mechanic.Blank, EButtonType.NONE },
        { Mechanic.Lines, EButtonType.LINES },
        { Mechanic.WallTurns, EButtonType.WALL_ROTATION },
        { Mechanic.WallControls, EButtonType.BUTTON_WALL },
    };

    [Theory]
    [MemberData(nameof(KindsOfMechanics))]
    public void AMechanicBringsItsButtonsAndNoOthers(Mechanic mechanic, EButtonType kind)
    {
        // Kinds are pooled over twenty seeds, since a single proposal need not use the mechanic it
        // was allowed.
        var kinds = Enumerable.Range(1, 20).SelectMany(seed => LevelProposer.Propose(Options(seed, mechanic)).Blocks)
            .SelectMany(b => b.Buttons).Select(b => b.Kind).ToHashSet();

        Assert.Contains(kind, kinds);
        // The first set is the permitted one. ARROW belongs to it because Options always adds
        // Arrows.
        Assert.Subset(new HashSet<EButtonType> { EButtonType.ARROW, kind }, kinds);
    }

    [Fact]
    public void FamiliesShareAColourAndFlatMechanicsMakeAFlatFloor()
    {
        // Not every seed has to yield a family; First throws if none of the twenty does.
        var level = Enumerable.Range(1, 20).Select(seed => LevelProposer.Propose(Options(seed, Mechanic.Families, Mechanic.Flat)))
            .First(l => l.Blocks.Any(b => b.Family is not null));

        Assert.Single(level.Blocks.Where(b => b.Family is not null).Select(b => b.Color).Distinct());
        Assert.True(level.Blocks.Single(b => b.Id == "floor") is { Wall: true, Flat: true });
    }

    [Fact]
    public void EveryKeptProposalIsWonByTheSolverAndByItsWrittenSolution()
    {
        var options = new ProposalOptions(3, new SortedSet<Mechanic> { Mechanic.Arrows, Mechanic.Lines }, 3, 2, 3, 4);

        var kept = LevelGenerator.Generate(options, 20, GenerateCommand.Limits).Take(2).ToList();

        // Needed because Assert.All passes on an empty list, and Take(2) accepts fewer than two.
        Assert.NotEmpty(kept);
        Assert.All(kept, p =>
        {
            // A fresh solver repeats the work, so the grade's shortest count is compared with a
            // solution found independently of the generator's run.
            var solved = new LevelSolver().Solve(p.Level);
            Assert.Equal(SolveOutcome.Solved, solved.Outcome);
            Assert.Equal(solved.Taps.Count, p.Grade.Shortest);
            Assert.True(p.Grade.Shortest >= 2);
            Assert.Null(p.Grade.CutShort);
            // A written solution is optional, so it is played only where the level carries one.
            if (p.Level.Solution is not null) Assert.True(WrittenSolution.Play(p.Level).Wins);
        });
    }

    [Fact]
    public void TheCommandWritesLevelFilesThatCheckPasses()
    {
        var (code, stdout, stderr) = Run("generate", "--seed", "3", "--mechanics", "arrows", "--size", "3x2x3", "--blocks", "3", "--count", "2", "--out", _dir);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // Dropping empty entries removes the piece after the final line break, leaving one line
        // per level written.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        var files = Directory.GetFiles(_dir, "*.json").Order().ToList();
        Assert.Equal(2, files.Count);
        Assert.All(lines, l => Assert.Matches(@"proposal-\d+\.json: shortest \d+ taps, \d+ states, \d+% dead ends, \d+ of \d+ first taps still win", l));
        // The files are read back through LevelCheck, which ties the command's output to the same
        // check other level files can be put through.
        Assert.All(files, f => Assert.Contains("solver wins", new LevelCheck().CheckFile(f).Summary));
    }

    [Theory]
    [InlineData("--mechanics", "arrows,magnets", "unknown mechanic \"magnets\"")]
    [InlineData("--size", "1x3x3", "--size \"1x3x3\" is not WIDTHxHEIGHTxDEPTH")]
    [InlineData("--size", "big", "--size \"big\" is not")]
    [InlineData("--blocks", "0", "--blocks 0 is outside 1..40")]
    [InlineData("--count", "0", "--count 0 must be at least 1")]
    public void BadOptionsAreRefusedBeforeAnythingIsWritten(string option, string value, string message)
    {
        // The output directory is named but not created, so its absence afterwards shows that the
        // options were refused before any writing began.
        var (code, stdout, stderr) = Run("generate", option, value, "--out", Path.Combine(_dir, "out"));

        Assert.Equal(GenerateCommand.BadOptions, code);
        Assert.Equal("", stdout);
        // Only the start is compared, which lets a row give a shortened message, as the one for
        // "big" does.
        Assert.StartsWith("generate: " + message, stderr);
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")));
    }

    /// <summary>
    /// Runs the real command tree in this process, with its own writers in place of the console, so
    /// a test can check the exit code and both streams separately.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.BuildCommand().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
