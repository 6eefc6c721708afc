using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;
using Cubeway.Game.Play;
using Cubeway.Game.Trace;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Lines.LineFixtures;
using static Cubeway.Tests.Play.PlayTesting;

namespace Cubeway.Tests.Settings;

/// <summary>Reduced motion: joined lines dissolve without the white glow and flash, the fades and
/// the glides (undo, redo and restart; the view turning to a hint or going home) are shorter,
/// and the level flow's timings stay as they are.</summary>
public class ReducedMotionTests
{
    private static MemoryPreferences Prefs(bool reduced)
    {
        var prefs = new MemoryPreferences();
        if (reduced) prefs.SetInt(GameSettings.ReducedMotionKey, 1);
        return prefs;
    }

    /// <summary>The whitest a lined block and its line pieces get while the joined lines dissolve:
    /// the body's glow, and how close the (by then pink) lines come to white.</summary>
    private static (float Glow, float LineWhite) Brightest(bool reduced)
    {
        var platform = PlatformServices.InMemory() with { Preferences = Prefs(reduced) };
        var h = GameHarness.FromDefinition(LevelParser.ParseFile(File("column-and-spare.json")), new HeadlessSettings(Platform: platform));
        h.Tap("b-sym");
        h.StepUntil(() => h.Block("a").toDestroy);
        var a = h.Block("a");
        var lines = a.Renderers<LineMesh>().ToList();
        float glow = 0f, white = 0f;
        for (int i = 0; i < 90; i++)
        {
            h.Step();
            var body = a.renderer?.Material;
            if (body is not null) glow = MathF.Max(glow, body.GetColor(Material.EmissionColor).G);
            // The lines turn pink over the first 0.3 s; the flash would come at 1 s.
            if (i < 30) continue;
            foreach (var line in lines)
                if (line.Material is { } m && m.Color.A > 0.5f) white = MathF.Max(white, MathF.Min(m.Color.G, m.Color.B));
        }
        return (glow, white);
    }

    [Fact]
    public void JoinedLinesDissolveWithoutAWhiteFlash()
    {
        var normal = Brightest(reduced: false);
        Assert.True(normal.Glow > 0.9f && normal.LineWhite > 0.95f, $"the usual glow and flash: {normal}");
        var calm = Brightest(reduced: true);
        Assert.True(calm.Glow < 0.01f, $"no glow: {calm}");
        Assert.True(calm.LineWhite < 0.9f, $"no flash: {calm}");
    }

    [Theory]
    [InlineData(false, 0.9)]
    [InlineData(true, 0.4)]
    public void TheUncoverIsShorterButTheLevelOpensWhenItDid(bool reduced, double uncovered)
    {
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = Prefs(reduced) }, Fixtures.OneTapLevels(3));
        game.Playing();
        game.Win();
        game.StepUntil(() => game.Scene == "2");
        double loaded = game.Time;
        game.StepUntil(() => game.FaderAlpha == 0f);
        Assert.Equal(uncovered, game.Time - loaded, 1);
        Assert.NotNull(game.SoundTime(Sounds.LevelFinish));
        // The finishing sound and the load keep their places: 0.5 s from sound to load.
        Assert.Equal(0.5, loaded - game.SoundTime(Sounds.LevelFinish)!.Value, 1);
    }

    /// <summary>Frames from the key until the level and the view stand still again: undo puts a
    /// turned block back, the hint turns the view to a face out of sight, Home turns it back to the
    /// start view after a drag.</summary>
    [Theory]
    [InlineData("U", false, 11, 14)]
    [InlineData("U", true, 4, 6)]
    [InlineData("Shift+U", false, 11, 14)]
    [InlineData("Shift+U", true, 4, 6)]
    [InlineData("R", false, 11, 14)]
    [InlineData("R", true, 4, 6)]
    [InlineData("H", false, 34, 39)]
    [InlineData("H", true, 11, 14)]
    [InlineData("Home", false, 34, 39)]
    [InlineData("Home", true, 11, 14)]
    public void TheGlidesAreShorter(string key, bool reduced, int fewest, int most)
    {
        var platform = PlatformServices.InMemory() with { Preferences = Prefs(reduced) };
        var h = GameHarness.FromDefinition(Definition("play/hint.json"),
            new HeadlessSettings(Platform: platform));
        h.World.FindObjectOfType<HintGiver>()!.search = (_, _, _) => new HintAnswer(SolveOutcome.Solved, ["back-go"]);
        var spinner = h.Block("spinner").Transform;
        if (key is "U" or "Shift+U" or "R")
        {
            h.Tap("spin");
            h.Settle();
        }
        if (key == "Shift+U") h.KeyAndSettle("U");
        if (key == "Home")
        {
            h.Drag(300, 200, 700, 400, 0.3f);
            h.Wait(2f);
        }

        h.Key(key);
        var last = (spinner.Rotation, h.Camera.Transform.Position);
        int moving = 0;
        for (int still = 0, frame = 0; still < 3 && frame < 120; frame++)
        {
            h.Step();
            var now = (spinner.Rotation, h.Camera.Transform.Position);
            bool moved = Quaternion.Dot(now.Rotation, last.Rotation) < 1f - 1e-7f || Vector3.Distance(now.Position, last.Position) > 1e-4f;
            if (moved) moving = frame + 1;
            still = moved ? 0 : still + 1;
            last = now;
        }
        Assert.InRange(moving, fewest, most);
    }
}
