using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Play;

namespace Cubeway.Tests.Play;

/// <summary>A world that runs play alone (the solver's and the hints') leaves out the interface and
/// the view's per-frame hooks; play in it keeps its timeline: the same taps reach the same states
/// in the same number of frames, with the same sounds, as in a world that shows everything.</summary>
public class PlayOnlyTests
{
    private const int Taps = 40;
    private static readonly Wait OpenOrWon = new("open or won", g => g.IsOpen || g.IsWon);

    public static TheoryData<string, int> Plays()
    {
        var plays = new TheoryData<string, int>();
        foreach (var level in new[] { "spine/mixed-moves.json", "spine/lines-win.json", "moves/pass-then-move.json", "moves/rubik-carry.json", "moves/wall-lever.json", "lines/rotation-join.json" })
            foreach (int seed in new[] { 1, 2 })
                plays.Add(level, seed);
        return plays;
    }

    [Theory]
    [MemberData(nameof(Plays))]
    public void Taps_in_a_world_that_runs_play_alone_reach_the_same_states_in_the_same_frames(string fixture, int seed)
    {
        var level = PlayTesting.Definition(fixture);
        var shown = new Played(HeadlessGame.InLevel(level, new HeadlessSettings(Seed: seed)));
        var alone = new Played(HeadlessGame.InLevel(level, new HeadlessSettings(Seed: seed, PlayOnly: true)));
        Assert.True(alone.Game.World.PlayOnly);
        var random = new Random(seed);

        for (int i = 0; i < Taps && !shown.Game.IsWon; i++)
        {
            var tappable = shown.Game.TappableButtons();
            if (tappable.Count == 0) break;
            string id = tappable[random.Next(tappable.Count)].GameObject.Name;
            var step = $"tap {i} on {id}";

            Assert.Equal(shown.TapUntilOpen(id), alone.TapUntilOpen(id));
            Assert.True(PlayState.Capture(shown.Game.World).Equals(PlayState.Capture(alone.Game.World)), step);
            Assert.Equal(shown.Game.IsWon, alone.Game.IsWon);
        }
        Assert.Equal(shown.Sounds, alone.Sounds);
    }

    /// <summary>One world, tapped straight on its buttons, with the sounds it played.</summary>
    private sealed class Played
    {
        public Played(HeadlessGame game)
        {
            Game = game;
            game.SoundPlayed += s => Sounds.Add($"{game.Frames}: {s}");
        }

        public HeadlessGame Game { get; }
        public List<string> Sounds { get; } = new();

        /// <summary>Taps the button and runs frames until a tap would be taken again; how many it took.</summary>
        public string TapUntilOpen(string id)
        {
            var button = Game.FindButton(id) ?? throw new InvalidOperationException($"No button {id}.");
            long before = Game.Frames;
            Game.TapDirect(button);
            var rest = Game.WaitFor(OpenOrWon, 30);
            return $"{id}: {(rest.Held ? Game.IsWon ? "won" : "open" : rest.Message)} after {Game.Frames - before} frames";
        }
    }
}
