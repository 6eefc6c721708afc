using Cubeway.Game.Content.Solver;

namespace Cubeway.Game.Content.Generator;

/// <summary>A proposed level that the solver has proved winnable, with what the solver found.</summary>
public sealed record Proposal(LevelDefinition Level, SolveResult Result);

/// <summary>Proposes levels one seed after another and keeps those the solver can win in more than
/// one tap; a kept level carries the solver's play as its written solution when that play also
/// wins through the real picking from the opening view.</summary>
public static class LevelGenerator
{
    public static IEnumerable<Proposal> Generate(ProposalOptions options, int tries, Func<LevelDefinition, SolveResult> solve)
    {
        for (int i = 0; i < tries; i++)
        {
            var level = LevelProposer.Propose(options with { Seed = options.Seed + i });
            if (!level.Blocks.Any(b => !b.Wall)) continue;
            var result = solve(level);
            if (result.Outcome != SolveOutcome.Solved || result.Taps.Count < 2) continue;
            var written = level with { Solution = [.. result.Taps.SelectMany(t => new[] { "tap " + t, "settle" })] };
            yield return new Proposal(WrittenSolution.Play(written).Wins ? written : level, result);
        }
    }
}
