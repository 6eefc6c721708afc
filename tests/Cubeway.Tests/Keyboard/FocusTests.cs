using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Flow;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Keyboard;

/// <summary>The focus ring of the keyboard: Tab and Shift+Tab over the buttons a tap would reach,
/// Enter and Space press through the same gate as the pointer.</summary>
public class FocusTests
{
    /// <summary>Three arrows facing the camera (high above, then right and left, which the camera
    /// sees higher and lower on the screen), one on a face turned away from it and one on a face
    /// covered by the block beside it.</summary>
    private static LevelDefinition Spread() => Level(
        Block("high", new Vector3(0, 3, 0), Arrow("high-go", Face.NegZ, Face.PosY)),
        Block("left", new Vector3(-3, 0, 0), Arrow("left-go", Face.NegZ, Face.NegX)),
        Block("right", new Vector3(3, 0, 0), Arrow("right-go", Face.NegZ, Face.PosX), Arrow("right-back", Face.PosZ, Face.PosX)),
        Block("low", new Vector3(0, -3, 0), Arrow("low-covered", Face.PosX, Face.PosY)),
        Block("beside", new Vector3(1, -3, 0)));

    private static KeyboardFocus Focus(GameHarness h) => h.World.FindObjectOfType<KeyboardFocus>()!;

    private static string? Focused(GameHarness h) => Focus(h).Focused?.Name;

    [Fact]
    public void TheTargetsAreTheReachableFaceButtonsInReadingOrderThenTheMenu()
    {
        var h = GameHarness.FromDefinition(Spread());
        Assert.Equal(["high-go", "right-go", "left-go", "Menu Toggle"], Focus(h).Targets().Select(t => t.Name));
    }

    [Fact]
    public void TabAndShiftTabStepRoundTheTargets()
    {
        var h = GameHarness.FromDefinition(Spread());
        var seen = new List<string?>();
        foreach (var key in new[] { "Tab", "Tab", "Tab", "Tab", "Tab", "Shift+Tab", "Shift+Tab" })
        {
            h.Key(key);
            seen.Add(Focused(h));
        }
        Assert.Equal(["high-go", "right-go", "left-go", "Menu Toggle", "high-go", "Menu Toggle", "left-go"], seen);
    }

    [Fact]
    public void ShiftTabFromNothingStartsAtTheLast()
    {
        var h = GameHarness.FromDefinition(Spread());
        h.Key("Shift+Tab");
        Assert.Equal("Menu Toggle", Focused(h));
    }

    [Theory]
    [InlineData("Enter", true)]
    [InlineData("Space", true)]
    [InlineData("Alt+Enter", false)]
    [InlineData("Ctrl+Enter", false)]
    public void EnterOrSpacePressesTheFocusedButtonAsATapWould(string key, bool moves)
    {
        var h = GameHarness.FromDefinition(Spread());
        h.Key("Tab");
        h.Key(key);
        h.Wait(0.3f);
        Assert.Equal(moves, h.SoundNames.Contains(Sounds.TapMove));
        Assert.Equal(moves, h.Block("high").Transform.Position != new Vector3(0, 3, 0));
    }

    /// <summary>left slides into right and strikes it (a move that holds the tap lock); a tap on
    /// high during the slide is refused, after it taken.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    public void KeysPressThroughTheSameGateAsThePointer(int framesBetween)
    {
        var level = Spread() with
        {
            Blocks = [.. Spread().Blocks.Select(b => b.Id == "left" ? b with { Buttons = [Arrow("left-go", Face.NegZ, Face.PosX)] } : b)],
        };
        // Frame for frame alike: a tap takes effect on its release, the second frame; a key at once.
        var byPointer = GameHarness.FromDefinition(level);
        byPointer.Step(2);
        byPointer.Tap("left-go");
        byPointer.Step(framesBetween + 1);
        byPointer.Tap("high-go");
        byPointer.Wait(2f);

        var byKeys = GameHarness.FromDefinition(level);
        byKeys.Key("Tab");
        byKeys.Key("Tab");
        byKeys.Key("Tab");
        byKeys.Key("Enter");
        byKeys.Step(framesBetween);
        byKeys.Key("Shift+Tab");
        byKeys.Key("Shift+Tab");
        byKeys.Key("Enter");
        byKeys.Wait(2f);

        Assert.Equal(byPointer.SoundNames, byKeys.SoundNames);
        Assert.Equal(Poses(byPointer), Poses(byKeys));
        Assert.Equal(framesBetween > 30, byKeys.Block("high").toDestroy);
    }

    private static List<(string, Vector3)> Poses(GameHarness h) =>
        h.World.ComponentsOfType<CubeManager>(includeInactive: true).Select(c => (c.GameObject.Name, c.Transform.Position)).ToList();

    [Fact]
    public void APointerPressHidesTheRingAndAKeyBringsItBack()
    {
        var h = GameHarness.FromDefinition(Spread());
        h.Key("Tab");
        Assert.True(Focus(h).Shown);
        h.TapAt(5, 700);
        Assert.Null(Focused(h));
        // The focus carries on from where it was.
        h.Key("Tab");
        Assert.Equal("right-go", Focused(h));
    }

    [Fact]
    public void AFocusedButtonThatIsTurnedAwayLosesTheRing()
    {
        var h = GameHarness.FromDefinition(Spread());
        h.Key("Shift+Tab");
        h.Key("Shift+Tab");
        h.Key("Shift+Tab");
        Assert.Equal("right-go", Focused(h));
        // Half a turn round the level: right-go faces away, right-back faces the camera.
        h.Drag(200, 360, 1000, 360, 0.5f);
        h.Wait(1.5f);
        Assert.Null(Focused(h));
        Assert.Contains("right-back", Focus(h).Targets().Select(t => t.Name));
    }
}
