using Cubeway.Game.Trace;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Play.PlayTesting;

namespace Cubeway.Tests.Play;

/// <summary>After any mix of taps, undos, redos and restarts, the level stands exactly as the same
/// taps without the undone ones leave it.</summary>
public class UndoPropertyTests
{
    private const int Actions = 50;

    public static TheoryData<string, int> Plays()
    {
        var plays = new TheoryData<string, int>();
        foreach (var level in new[] { "play/undo.json", "moves/pass-then-move.json", "lines/rotation-join.json", "spine/mixed-moves.json", "moves/rubik-carry.json" })
            foreach (int seed in new[] { 1, 2, 3 })
                plays.Add(level, seed);
        return plays;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Taps_undos_redos_and_restarts_leave_the_state_the_kept_taps_give(string fixture, int seed)
    {
        var level = Definition(fixture);
        var ids = level.Blocks.SelectMany(b => b.Buttons).Select(b => b.Id).ToArray();
        var h = GameHarness.FromDefinition(level, seed);
        var random = new Random(seed);
        // The model: the taps kept since the level (re)opened, as lists of taps between restarts.
        var done = new List<Action>();
        var undone = new List<Action>();

        for (int i = 0; i < Actions; i++)
        {
            int wins = h.Records.OfType<WinEvent>().Count();
            int roll = random.Next(10);
            if (roll < 6)
            {
                // Whatever the picking reaches at the button's drawn centre is what the player tapped.
                var picked = h.Input.PickAt(h.ScreenPointOf(ids[random.Next(ids.Length)])).Button?.GameObject.Name;
                var before = h.State();
                if (picked is not null) h.Tap(picked);
                h.Settle();
                if (picked is not null && !h.State().Equals(before)) Keep(done, undone, Action.Tap(picked));
            }
            else if (roll < 8)
            {
                h.KeyAndSettle("U");
                if (done.Count > 0) Shift(done, undone);
            }
            else if (roll < 9)
            {
                h.KeyAndSettle("Shift+U");
                if (undone.Count > 0) Shift(undone, done);
            }
            else
            {
                var before = h.State();
                h.KeyAndSettle("R");
                if (!h.State().Equals(before)) Keep(done, undone, Action.Restart);
            }
            if (h.Records.OfType<WinEvent>().Count() > wins)
            {
                // The win opens the level afresh: its chain starts over.
                h.Settle();
                done.Clear();
                undone.Clear();
            }
        }

        Assert.Equal(Replay(level, seed, done), h.State());
        Assert.Equal(done.Select(a => a.Name), h.Steps());
    }

    private sealed record Action(string Name)
    {
        public static readonly Action Restart = new(Cubeway.Game.Play.PlayHistory.RestartStep);
        public static Action Tap(string button) => new(button);
    }

    private static void Keep(List<Action> done, List<Action> undone, Action action)
    {
        done.Add(action);
        undone.Clear();
    }

    private static void Shift(List<Action> from, List<Action> to)
    {
        to.Add(from[^1]);
        from.RemoveAt(from.Count - 1);
    }

    /// <summary>The kept taps after the last kept restart, tapped in a fresh game through the move owner's gate.</summary>
    private static Cubeway.Game.Play.PlayState Replay(Cubeway.Game.Content.LevelDefinition level, int seed, List<Action> done)
    {
        var fresh = GameHarness.FromDefinition(level, seed);
        int from = done.FindLastIndex(a => a == Action.Restart) + 1;
        foreach (var tap in done.Skip(from))
        {
            Assert.True(fresh.Moves().Tap(fresh.Button(tap.Name)));
            fresh.Settle();
        }
        return fresh.State();
    }
}
