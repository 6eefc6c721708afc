using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;

namespace Cubeway.Tests.Flow;

/// <summary>Leaving a level while its work still runs: nothing of the old level may act on the next.</summary>
public class StaleWorkTests
{
    /// <summary>Two cells with a line end on each top face; one turn of the second joins them, and the
    /// deletion pass that follows wins the level.</summary>
    private static LevelDefinition LinesLevel() => new("lines", CameraDefinition.Default, [
        new BlockDefinition("l", Vector3.Zero, Vector3.Zero, new Color(0.2f, 0.5f, 0.9f), [new Cell(0, 0, 0), new Cell(1, 0, 0)],
        [
            new ButtonDefinition("l0", new Cell(0, 0, 0), Face.PosY, Face.PosX, EButtonType.LINES, Line: new LineDefinition(LineShape.End)),
            new ButtonDefinition("l1", new Cell(1, 0, 0), Face.PosY, Face.NegX, EButtonType.LINES, Line: new LineDefinition(LineShape.End, 3)),
        ]),
    ]);

    private static GameHarness Start()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(LevelManager.CurrentLevelKey, 1);
        prefs.SetInt(LevelManager.ReachedLevelKey, 3);
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = prefs }, [LinesLevel(), LinesLevel(), LinesLevel()]);
        game.Playing();
        return game;
    }

    private static void JoinTheLines(GameHarness game)
    {
        game.Tap(game.World.FindObjectsOfType<GameButton>().Single(b => b.GameObject.Name == "l1"));
        game.StepUntil(() => game.SoundTime(Sounds.SymbolsCompleted) is not null);
    }

    [Fact]
    public void JoiningTheLinesWinsTheLevel()
    {
        var game = Start();
        JoinTheLines(game);
        game.StepUntil(() => game.Scene == "2");
        Assert.Equal(2, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    [Theory]
    [InlineData(0.2)]
    [InlineData(1.0)]
    public void NextDuringTheDeletionPassLeavesTheNewLevelUntouched(double into)
    {
        var game = Start();
        JoinTheLines(game);
        game.Wait(into);

        game.Click(game.Widget("Menu Toggle"));
        game.Click(game.Widget("Next"));
        game.StepUntil(() => game.Scene == "2");
        game.Wait(4);

        // The old pass stopped with its level, or its win came during the change and was dropped.
        Assert.Equal(["1", "2"], game.Scenes.Select(l => l.Name));
        Assert.Equal(2, game.Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(3, game.Prefs.GetInt(LevelManager.ReachedLevelKey));
        Assert.DoesNotContain(game.Sounds, s => s.Name == Sounds.LevelFinish);
        var solution = game.World.FindObjectOfType<LineSolution>()!;
        Assert.False(solution.allDeleted);
        Assert.False(game.World.FindObjectOfType<CubeManager>()!.toDestroy);
        Assert.False(game.Input.totalBlock);

        // The new level still plays and wins as usual.
        JoinTheLines(game);
        game.StepUntil(() => game.Scene == "3");
    }
}

/// <summary>Input during a level change belongs to the level flow, and a click on the menu belongs to the menu.</summary>
public class InputOwnershipTests
{
    /// <summary>A block that slides two cells into a wall and back: a move that lasts about half a second.</summary>
    private static LevelDefinition SlideLevel() => new("slide", CameraDefinition.Default, [
        new BlockDefinition("a", Vector3.Zero, Vector3.Zero, new Color(1, 0.4f, 0.3f), [new Cell(0, 0, 0)],
            [new ButtonDefinition("a-go", new Cell(0, 0, 0), Face.NegZ, Face.PosX, EButtonType.ARROW)]),
        new BlockDefinition("w", new Vector3(3, 0, 0), Vector3.Zero, new Color(0.2f, 0.2f, 0.2f), [new Cell(0, 0, 0)], [], Wall: true),
    ]);

    private static GameHarness Start()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(LevelManager.CurrentLevelKey, 1);
        prefs.SetInt(LevelManager.ReachedLevelKey, 2);
        var game = GameHarness.Campaign(PlatformServices.InMemory() with { Preferences = prefs }, [SlideLevel(), SlideLevel()]);
        game.Playing();
        return game;
    }

    private static GameButton Arrow(GameHarness game) => game.World.FindObjectsOfType<GameButton>().Single(b => b.GameObject.Name == "a-go");

    [Fact]
    public void AMoveEndingWhileTheScreenIsCoveredForALevelChangeKeepsInputBlocked()
    {
        var game = Start();
        game.Tap(Arrow(game));
        game.Flow.LoadNext();
        Assert.True(game.Input.totalBlock);

        // The slide ends (and checks the level) before the next level is in.
        game.StepUntil(() => !game.Input.blockTouch);
        Assert.Equal("1", game.Scene);
        Assert.True(game.Input.totalBlock);

        game.StepUntil(() => game.Scene == "2");
        game.Playing();
        Assert.False(game.Input.totalBlock);
    }

    [Fact]
    public void AClickOnAnInterfaceElementDoesNotTapTheBlockBehindIt()
    {
        var game = Start();
        var arrow = Arrow(game);
        var cam = game.World.ComponentsOfType<Camera>().First(c => c.IsMain && c.IsActiveAndEnabled);
        var at = cam.WorldToScreenPoint(arrow.Transform.Position);
        var panel = game.World.CreateObject("panel").AddComponent(new UIImage
        {
            Anchor = Vector2.Zero, Pivot = new Vector2(0.5f, 0.5f),
            Offset = new Vector2(at.X, at.Y) / (game.World.Screen.Height / UIElement.ReferenceHeight), Size = new Vector2(200, 200),
        });

        game.Tap(arrow);
        Assert.DoesNotContain(game.Sounds, s => s.Name == Sounds.TapMove);

        panel.GameObject.SetActive(false);
        game.Tap(arrow);
        Assert.Contains(game.Sounds, s => s.Name == Sounds.TapMove);
    }
}
