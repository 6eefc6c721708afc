using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Game.Play;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Play.PlayTesting;

namespace Cubeway.Tests.Play;

/// <summary>Undo, redo, restart and hints are refused while a move holds the tap lock, while a deletion
/// pass runs and once the level is won: pressing their keys then changes nothing at all.</summary>
public class RefusalTests
{
    /// <summary>A level with a wall to turn (for steps to take back) and a block whose fly-off wins it.</summary>
    private static LevelDefinition LastFlight() => Fixtures.Level(
        Fixtures.Block("last", Vector3.Zero, Fixtures.Arrow("last-go", Face.NegZ, Face.PosY)),
        Fixtures.Block("gate", new Vector3(3, 0, 0), new ButtonDefinition("gate-turn", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.WALL_ROTATION)) with { Wall = true });

    /// <summary>Each situation: the level, two taps that leave a step to undo and one to redo, and
    /// what brings the game into the situation.</summary>
    private static readonly Dictionary<string, (Func<GameHarness> Level, string First, string Second, Action<GameHarness> Into)> Situations = new()
    {
        ["a block turn runs"] = (() => PlayLevel("play/undo.json"), "fly2", "push", h => { h.Tap("spin"); h.Step(); }),
        ["a lever move runs"] = (() => PlayLevel("play/undo.json"), "fly2", "spin", h => { h.Tap("push"); }),
        ["a deletion pass runs"] = (() => PlayLevel("lines/rotation-join.json"), "post-turn", "post-turn", h =>
        {
            h.Tap("r-turn");
            h.StepUntil(() => h.SoundNames.Contains(Sounds.SymbolsCompleted));
            h.Wait(0.3f);
        }),
        ["the level is won"] = (() => GameHarness.FromDefinition(LastFlight()), "gate-turn", "gate-turn", h => h.Tap("last-go")),
    };

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var situation in Situations.Keys)
            foreach (var key in new[] { "U", "Ctrl+Z", "Shift+U", "Ctrl+Y", "R", "H" })
                cases.Add(situation, key);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_key_pressed_while_play_is_not_open_changes_nothing(string situation, string key)
    {
        var pressed = Prepare(situation);
        var control = Prepare(situation);

        pressed.Key(key);
        control.Step();
        // No hint either: nothing pulses, no note shows.
        var hints = pressed.World.FindObjectOfType<HintGiver>()!;
        pressed.Step();
        control.Step();
        Assert.Null(hints.Pulsing);
        Assert.False(hints.note!.GameObject.ActiveInHierarchy);
        pressed.Step(30);
        control.Step(30);

        Assert.Equal(control.State(), pressed.State());
        Assert.Equal(control.Steps(), pressed.Steps());
        Assert.Equal(control.Undone(), pressed.Undone());
        Assert.Equal(control.Input.blockTouch, pressed.Input.blockTouch);
    }

    private static GameHarness Prepare(string situation)
    {
        var (level, first, second, into) = Situations[situation];
        var h = level();
        h.Tap(first);
        h.Settle();
        h.Tap(second);
        h.Settle();
        h.KeyAndSettle("U");
        Assert.Single(h.Steps());
        Assert.Single(h.Undone());
        into(h);
        return h;
    }
}
