using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using Xunit.Abstractions;

namespace Cubeway.Tests.Levels;

/// <summary>The whole campaign played from the keyboard alone, as a player without a mouse would:
/// the arrow keys turn the view until the next button of the level's written solution is in
/// sight, Tab moves the focus ring onto it and Enter presses it; every level is won in order and
/// the game wraps round to level 1, finished. Nothing here touches the pointer.</summary>
public sealed class KeyboardPlayThroughTests(ITestOutputHelper output)
{
    private const double Patience = 30;
    /// <summary>Frames for a turn of the view to come to rest.</summary>
    private const int GlideFrames = 40;
    private const int MaxTurns = 40;

    [Fact]
    public void TheCampaignPlaysThroughFromTheKeyboardAlone()
    {
        var levels = LevelCatalog.LoadFolder(RepoPaths.Levels);
        var game = GameHarness.Campaign(PlatformServices.InMemory(), levels, new GameOptions { Splash = true });
        var focus = game.World.FindObjectOfType<KeyboardFocus>()!;
        var referee = game.World.FindObjectOfType<LineSolution>()!;
        int wins = 0, keys = 0;
        referee.LevelWon += () => wins++;
        void Press(string key)
        {
            game.Key(key);
            keys++;
        }

        game.StepUntil(() => game.Scene == "1", Patience);
        for (int n = 1; n <= levels.Count; n++)
        {
            game.Playing();
            Assert.Equal(n.ToString(), game.Scene);
            foreach (string id in PlayThroughTests.Taps(levels[n - 1]))
            {
                if (wins == n) break;
                var button = game.Button(id);
                string what = $"level {n}: {id}";
                TurnUntilInSight(game, focus, button, Press, what);
                for (int i = 0; focus.Focused?.Face != button; i++)
                {
                    if (i > focus.Targets().Count) Assert.Fail($"{what}: Tab never reached it");
                    Press(KeyNames.Tab);
                }
                Press(KeyNames.Enter);
                game.StepUntil(() => wins == n || game.Game.IsOpen, Patience);
            }
            Assert.True(wins == n, $"level {n} ({levels[n - 1].Name}) was not won from the keyboard");
            string next = n == levels.Count ? "1" : (n + 1).ToString();
            int loads = game.Scenes.Count;
            game.StepUntil(() => game.Scenes.Skip(loads).Any(l => l.Name == next), Patience);
        }

        game.Playing();
        Assert.Equal("1", game.Scene);
        Assert.True(game.Flow.IsGameFinished());
        Assert.Equal(levels.Count, wins);
        Assert.Equal(levels.Count + 1, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        output.WriteLine($"{levels.Count} levels, {keys} keys, {game.Time:0} s of game time");
    }

    /// <summary>Turns the view a step at a time with the arrow keys, towards the side the button
    /// faces (round the level when it faces the camera already and something stands in front),
    /// until the focus ring can reach it.</summary>
    private static void TurnUntilInSight(GameHarness game, KeyboardFocus focus, GameButton button, Action<string> press, string what)
    {
        for (int i = 0; !focus.Targets().Any(t => t.Face == button); i++)
        {
            if (i == MaxTurns) Assert.Fail($"{what} stayed out of sight after {MaxTurns} turns");
            var orbit = game.World.FindObjectOfType<ArcBall>()!;
            var face = -button.Transform.Forward;
            var along = new Vector2(Vector3.Dot(face, orbit.right), Vector3.Dot(face, orbit.up));
            string key = along.Length() < 0.3f || Vector3.Dot(face, -game.Camera.Transform.Forward) > 0.7f
                ? (i % 4 == 3 ? KeyNames.Up : KeyNames.Right)
                : MathF.Abs(along.X) >= MathF.Abs(along.Y)
                    ? (along.X > 0 ? KeyNames.Right : KeyNames.Left)
                    : (along.Y > 0 ? KeyNames.Down : KeyNames.Up);
            press(key);
            game.Step(GlideFrames);
        }
    }
}
