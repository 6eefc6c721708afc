using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Levels;

/// <summary>Walls beside a turning block are masked while it turns. These shipped levels turn a
/// block beside a wall piece in their written solution: played tap by tap as a player would
/// (orbiting to each button when it is out of sight), the turn shows masks and the level is won.</summary>
public class TurnMaskTests
{
    private const double Patience = 30;
    private const double ReactionTime = 0.25;

    [Theory]
    [InlineData("21.json")]
    [InlineData("22.json")]
    [InlineData("23.json")]
    [InlineData("49.json")]
    [InlineData("66.json")]
    [InlineData("76.json")]
    public void TheWrittenTapsTurnABlockBesideAWallAndMaskIt(string file)
    {
        var level = LevelParser.ParseFile(Path.Combine(RepoPaths.Levels, file));
        var game = GameHarness.FromDefinition(level);
        int mostMasks = 0;
        bool Watch(Func<bool> done)
        {
            mostMasks = Math.Max(mostMasks, game.World.ComponentsOfType<MaskManager>(includeInactive: true).Count());
            return done();
        }

        foreach (string id in PlayThroughTests.Taps(level))
        {
            if (game.Won) break;
            var button = game.Button(id);
            Orbit.UntilInSight(game, button, $"{file}: {id}");
            game.Tap(button);
            double seen = game.Time + ReactionTime;
            game.StepUntil(() => Watch(() => game.Time >= seen && (game.Won || game.Game.IsOpen)), Patience);
        }

        Assert.True(game.Won, $"{file}: the written taps do not win");
        Assert.True(mostMasks > 0, $"{file}: no wall piece was masked while a block turned");
    }
}
