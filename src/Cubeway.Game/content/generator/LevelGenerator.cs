using Cubeway.Game.Content.Solver;

namespace Cubeway.Game.Content.Generator;

/// <summary>A proposed level that the solver has proved winnable, with its grade.</summary>
public sealed record Proposal(LevelDefinition Level, LevelGrade Grade);

/// <summary>Proposes levels one seed after another and keeps those the solver can win in more than
/// one tap, graded; a kept level carries the solver's play as its written solution when that play
/// also wins through the real picking from the opening view.</summary>
public static class LevelGenerator
{
    public static IEnumerable<Proposal> Generate(ProposalOptions options, int tries, SolverLimits limits)
    {
        for (int i = 0; i < tries; i++)
        {
            var level = LevelProposer.Propose(options with { Seed = options.Seed + i });
            if (!level.Blocks.Any(b => !b.Wall)) continue;
            // One search finds the shortest win and grades the level.
            var graph = new LevelSolver(limits).Explore(level);
            var grade = LevelGrade.From(graph);
            if (grade.Shortest is not >= 2) continue;
            var written = level with { Solution = [.. graph.Result.Taps.SelectMany(t => new[] { "tap " + t, "settle" })] };
            yield return new Proposal(WrittenSolution.Play(written).Wins ? written : level, grade);
        }
    }
}
