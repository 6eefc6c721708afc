using Cubeway.Game.Content;
using Cubeway.Game.Content.Solver;
using Cubeway.Game.Play;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Play.PlayTesting;

namespace Cubeway.Tests.Play;

/// <summary>Hints from the game's own solver, followed as a player would: press H, tap what pulses.</summary>
public class HintPlayTests
{
    public static TheoryData<string> Levels => new()
    {
        Path.Combine(RepoPaths.Levels, "3.json"),
        // Its buttons face every way: the view has to turn to show them.
        Path.Combine(RepoPaths.Levels, "5.json"),
        Path.Combine(RepoPaths.Levels, "6.json"),
        Path.Combine(RepoPaths.Levels, "12.json"),
        RepoPaths.Fixture("lines/rotation-join.json"),
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Tapping_what_each_hint_shows_wins_the_level_in_a_shortest_play(string file)
    {
        var level = LevelParser.ParseFile(file);
        int shortest = new LevelSolver().Solve(level).Taps.Count;
        var h = GameHarness.FromDefinition(level);
        var hints = h.World.FindObjectOfType<HintGiver>()!;

        int taps = 0;
        while (!h.Won)
        {
            Assert.True(taps < shortest, $"Still not won after {taps} hinted taps; a shortest win takes {shortest}.");
            h.Key("H");
            h.StepUntil(() => hints.Pulsing is not null, 10);
            h.Settle();
            var button = hints.Pulsing!;
            // The view shows it: a tap where it is drawn reaches it.
            Assert.True(h.Input.Reaches(button), $"The hinted {button.GameObject.Name} is out of view.");
            h.Tap(button.GameObject.Name);
            taps++;
            h.Settle();
        }
        Assert.Equal(shortest, taps);
    }

    [Fact]
    public void Where_no_play_wins_from_the_start_the_note_says_so()
    {
        var h = PlayLevel("play/hint.json");
        var hints = h.World.FindObjectOfType<HintGiver>()!;

        h.Key("H");
        h.StepUntil(() => hints.note!.Text != HintGiver.ThinkingText, 10);

        Assert.Equal(HintGiver.NoWinText, hints.note!.Text);
        Assert.True(hints.restartButton!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_flying_block_counts_as_gone_for_the_hint()
    {
        var h = PlayLevel("lines/rotation-join.json");
        var hints = h.World.FindObjectOfType<HintGiver>()!;
        h.Tap("spare-up");
        h.Step(3);
        Assert.True(h.Block("spare").toDestroy);

        // Asked while the spare is still on its way out: only the turn is left to do.
        h.Key("H");
        h.StepUntil(() => hints.Pulsing is not null, 10);

        Assert.Equal("r-turn", hints.Pulsing!.GameObject.Name);
    }
}
