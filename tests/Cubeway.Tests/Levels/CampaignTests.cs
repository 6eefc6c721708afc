using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;
using Cubeway.Game.Trace;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Levels;

/// <summary>Every shipped level: it loads, its written solution wins through the real picking with
/// every tapped button in sight, the start view frames it, and the solver can win it.</summary>
public class CampaignTests
{
    public static TheoryData<string> Levels() => new(LevelCatalog.LevelFiles(RepoPaths.Levels).Select(Path.GetFileName)!);

    private static string PathOf(string file) => Path.Combine(RepoPaths.Levels, file);

    [Theory]
    [MemberData(nameof(Levels))]
    public void WrittenSolutionWinsTappingOnlyButtonsInSight(string file)
    {
        var level = LevelParser.ParseFile(PathOf(file));
        Assert.NotNull(level.Solution);
        var script = Script.Parse(string.Join('\n', level.Solution), file);
        script.CheckAgainst(level);
        Assert.IsType<TapCommand>(script.Commands[0]);

        var game = GameHarness.FromDefinition(level);
        foreach (var command in script.Commands)
        {
            if (command is TapCommand tap)
                Assert.True(game.Dump().Button(tap.ButtonId).Visible, $"{file}: solution line {tap.Line} taps {tap.ButtonId}, which is out of sight");
            game.Runner.Execute(command);
            if (game.Won) break;
        }
        Assert.True(game.Won, $"{file}: the written solution does not win");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void StartViewShowsEveryCell(string file)
    {
        var game = GameHarness.FromFile(PathOf(file));
        var screen = game.World.Screen;
        foreach (var cell in game.World.ComponentsOfType<Game.ColiderManager>())
        foreach (var corner in Corners(cell.Transform.Position))
        {
            var p = game.Camera.WorldToScreenPoint(corner);
            Assert.True(p.X >= 0 && p.X <= screen.Width && p.Y >= 0 && p.Y <= screen.Height,
                $"{file}: a corner of the cell at {cell.Transform.Position} is drawn off the screen at ({p.X:0}, {p.Y:0})");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void SolverWins(string file)
    {
        var level = LevelParser.ParseFile(PathOf(file));
        var result = new LevelSolver().Solve(level);

        Assert.True(result.Outcome == SolveOutcome.Solved, $"{file}: {result.Outcome}: {result.Message}");
        int written = level.Solution!.Count(line => line.StartsWith("tap ", StringComparison.Ordinal));
        Assert.InRange(result.Taps.Count, 1, written);
        // The check's bounds lie far above what any shipped level costs, so no verdict hangs on them;
        // the long levels late in the campaign cost a few hundredths of them, so a tenth is the margin.
        Assert.InRange(result.Work, 1, SolverLimits.Default.MaxWork / 10);
        Assert.InRange(result.States, 1, SolverLimits.Default.MaxStates / 10);
    }

    /// <summary>Blocks that are not one family look different; a family shares one colour.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void ColoursTellBlocksApartAndFamiliesTogether(string file)
    {
        var level = LevelParser.ParseFile(PathOf(file));
        var groups = level.Blocks.Where(b => !b.Wall).GroupBy(b => b.Family is { } f ? "family " + f : "block " + b.Id).ToList();
        foreach (var g in groups)
            Assert.Single(g.Select(b => b.Color).Distinct());
        var colours = groups.Select(g => g.First().Color).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    private static IEnumerable<System.Numerics.Vector3> Corners(System.Numerics.Vector3 centre)
    {
        foreach (var x in new[] { -0.5f, 0.5f })
        foreach (var y in new[] { -0.5f, 0.5f })
        foreach (var z in new[] { -0.5f, 0.5f })
            yield return centre + new System.Numerics.Vector3(x, y, z);
    }
}
