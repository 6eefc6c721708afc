using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Play;

/// <summary>A player who taps anything at any moment, during moves, deletion passes and fly-offs,
/// never leaves a block off the grid or turned off a quarter turn.</summary>
public class RandomTapTests
{
    private const int Taps = 60;

    public static TheoryData<string, int> Plays()
    {
        var plays = new TheoryData<string, int>();
        foreach (var level in new[] { "moves/pass-then-move.json", "moves/rubik-carry.json", "moves/wall-lever.json", "spine/mixed-moves.json", "lines/rotation-join.json" })
            foreach (int seed in new[] { 1, 2, 3 })
                plays.Add(level, seed);
        return plays;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void After_taps_at_random_moments_every_block_rests_on_the_half_grid_in_quarter_turns(string fixture, int seed)
    {
        var level = PlayTesting.Definition(fixture);
        var ids = level.Blocks.SelectMany(b => b.Buttons).Select(b => b.Id).ToArray();
        var h = GameHarness.FromDefinition(level, seed);
        var random = new Random(seed);

        for (int i = 0; i < Taps; i++)
        {
            h.Tap(ids[random.Next(ids.Length)]);
            h.Step(random.Next(0, 25));
        }
        h.Settle();

        AllAtRest(h);
    }
}
