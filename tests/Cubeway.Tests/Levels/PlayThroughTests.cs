using System.Numerics;
using Cubeway.Desktop.Platform;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Headless;
using Cubeway.Game.Trace;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using Cubeway.Tests.Persistence;
using Xunit.Abstractions;

namespace Cubeway.Tests.Levels;

/// <summary>The whole campaign played as a player would, from a fresh data folder: the splash,
/// level 1, every level in order by tapping where each button of its written solution is drawn
/// (orbiting by drag whenever that button is out of sight), and the wrap round to level 1 after the
/// last. Each win, each next level and the progress kept on disk are checked on the way.</summary>
public sealed class PlayThroughTests(ITestOutputHelper output)
{
    private const double Patience = 30;

    /// <summary>How long a player takes to see what a tap did before the next one: without it the
    /// next tap would come a frame later and meet a block still on its way out.</summary>
    private const double ReactionTime = 0.25;

    [Fact]
    public void TheCampaignPlaysThroughInOrderAndWrapsRoundFinished()
    {
        using var folder = new TempFolder();
        var levels = LevelCatalog.LoadFolder(RepoPaths.Levels);
        using var platform = DesktopPlatform.Keeping(folder.Path, null, noCloud: true, new RecordingApplication(), new MemoryLog());
        var game = GameHarness.Campaign(platform.Services, levels, new GameOptions { Splash = true });
        platform.Attach(game.World);
        var referee = game.World.FindObjectOfType<LineSolution>()!;
        int wins = 0, taps = 0;
        referee.LevelWon += () => wins++;

        game.StepUntil(() => game.Scene == "1", Patience);
        for (int n = 1; n <= levels.Count; n++)
        {
            game.Playing();
            Assert.Equal(n.ToString(), game.Scene);
            Assert.Equal(n, game.Flow.GetCurrentLevel());

            foreach (string id in Taps(levels[n - 1]))
            {
                if (wins == n) break;
                var button = game.Button(id);
                Orbit.UntilInSight(game, button, $"level {n}: {id}");
                game.Tap(button);
                taps++;
                game.Wait(ReactionTime);
                game.StepUntil(() => wins == n || game.Game.IsOpen, Patience);
            }
            Assert.True(wins == n, $"level {n} ({levels[n - 1].Name}) was not won by its written taps");

            string next = n == levels.Count ? "1" : (n + 1).ToString();
            int loads = game.Scenes.Count;
            game.StepUntil(() => game.Scenes.Skip(loads).Any(l => l.Name == next), Patience);
            var kept = new FilePreferenceStore(folder.Path);
            if (n < levels.Count)
            {
                Assert.Equal(n + 1, kept.GetInt(LevelManager.CurrentLevelKey));
                Assert.Equal(n + 1, kept.GetInt(LevelManager.ReachedLevelKey));
            }
            else
            {
                Assert.Equal(levels.Count + 1, kept.GetInt(LevelManager.ReachedLevelKey));
            }
        }

        // The wrap: the long white fade, then level 1 again, the game marked finished.
        game.Playing();
        Assert.Equal("1", game.Scene);
        Assert.True(game.Flow.IsGameFinished());
        Assert.Equal(levels.Count, wins);
        output.WriteLine($"{levels.Count} levels, {taps} taps, {Orbit.Drags} drags, {game.Time:0} s of game time");
    }

    /// <summary>The buttons the level's written solution taps, in order (its drags and waits are the
    /// author's way of seeing them; the play-through finds its own).</summary>
    internal static IEnumerable<string> Taps(LevelDefinition level) =>
        Script.Parse(string.Join('\n', level.Solution ?? []), level.SourcePath).Commands.OfType<TapCommand>().Select(t => t.ButtonId);
}

/// <summary>Orbits the camera by drags, as a player does, until a button is in sight: on the screen
/// and the first thing a tap at its centre reaches.</summary>
internal static class Orbit
{
    private const int MaxDrags = 16;
    private const float DragPixels = 220f;

    /// <summary>Drags made so far, for the test's report.</summary>
    public static int Drags { get; private set; }

    public static void UntilInSight(GameHarness game, GameButton button, string what)
    {
        for (int i = 0; !game.Input.Reaches(button); i++)
        {
            if (i == MaxDrags) Assert.Fail($"{what} stayed out of sight after {MaxDrags} drags");
            var orbit = game.World.FindObjectOfType<ArcBall>()!;
            // Drag the camera towards the side the button faces; straight round when the button faces
            // it already (something stands in front) or faces straight away.
            var face = -button.Transform.Forward;
            var along = new Vector2(Vector3.Dot(face, orbit.right), Vector3.Dot(face, orbit.up));
            if (along.Length() < 0.3f || Vector3.Dot(face, -game.Camera.Transform.Forward) > 0.7f)
                along = new Vector2(1f, i % 3 == 2 ? 0.6f : 0f);
            Drag(game, Vector2.Normalize(along) * DragPixels);
        }
    }

    /// <summary>A drag from the screen's lower middle by the given pixels (x right, y up), then time
    /// for the orbit to come to rest.</summary>
    private static void Drag(GameHarness game, Vector2 by)
    {
        Drags++;
        var screen = game.World.Screen;
        var from = new Vector2(screen.Width / 2f, screen.Height * 0.8f);
        game.Drag(from.X, from.Y, from.X + by.X, from.Y - by.Y, 10 * HeadlessGame.FrameTime);
        game.Wait(40 * HeadlessGame.FrameTime);
    }
}
