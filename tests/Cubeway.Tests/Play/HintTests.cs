/*
 * Presses the hint key in a harnessed game whose HintGiver has its search replaced by a StandIn,
 * so each test picks the answer and can count calls and threads. Start loads the level and swaps
 * the search in before any key is pressed. H asks for an answer, later frames take it, and the
 * tests then look at the pulsing button, the camera, the note with its restart button, or the
 * number of searches. Two tests hold the search on an event to see what happens while an answer is
 * pending.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content.Solver;
using Cubeway.Game.Play;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;
using static Cubeway.Tests.Play.PlayTesting;

namespace Cubeway.Tests.Play;

/// <summary>What the hint key shows, with a stand-in search whose answers the test chooses.</summary>
public class HintTests
{
    private const string Hint = "play/hint.json";

    /// <summary>A search that answers from a table by the state's first block, counting its calls and threads.</summary>
    private sealed class StandIn(Func<PlayState, HintAnswer> answer)
    {
        /// <summary>
        /// Raised with Interlocked because searches run on other threads than the test's.
        /// </summary>
        public int Calls;
        public readonly ConcurrentBag<int> Threads = new();

        /// <summary>
        /// Only the state reaches the answer function. The cancel token is ignored, so a held
        /// search ends when its function returns, not when it is cancelled.
        /// </summary>
        public HintAnswer Search(Cubeway.Game.Content.LevelDefinition level, PlayState from, CancellationToken cancel)
        {
            Interlocked.Increment(ref Calls);
            Threads.Add(Environment.CurrentManagedThreadId);
            return answer(from);
        }
    }

    /// <summary>
    /// The level's own HintGiver stays in place and only its search is replaced, so keys, kept
    /// answers, note and camera run the game's code.
    /// </summary>
    private static (GameHarness H, HintGiver Hints, StandIn Search) Start(Func<PlayState, HintAnswer> answer)
    {
        var h = PlayLevel(Hint);
        var hints = h.World.FindObjectOfType<HintGiver>()!;
        var search = new StandIn(answer);
        hints.search = search.Search;
        return (h, hints, search);
    }

    /// <summary>
    /// A solved answer, its taps being button names in playing order; the first is the one to be
    /// hinted.
    /// </summary>
    private static HintAnswer Win(params string[] taps) => new(SolveOutcome.Solved, taps);

    [Fact]
    public void The_hinted_button_pulses_in_its_face_until_the_next_tap()
    {
        var (h, hints, _) = Start(_ => Win("front-go", "spin"));
        var button = h.Button("front-go");

        h.Key("H");
        h.Step(20);

        Assert.Same(button, hints.Pulsing);
        var swollen = button.Transform.LocalScale;
        // X and Y grow equally while Z stays 1, so the button swells across its face and not out
        // of it.
        Assert.True(swollen.X > 1.05f && swollen.Y == swollen.X, $"Not swelling: {swollen}.");
        Assert.Equal(1f, swollen.Z);
        h.Step(30);
        // A different scale thirty frames later shows a running pulse, not a fixed enlargement.
        Assert.NotEqual(swollen, button.Transform.LocalScale);

        // The tap is on another button than the hinted front-go: any accepted tap here ends the
        // hint, and the scale must return to exactly one.
        h.Tap("spin");
        Assert.Null(hints.Pulsing);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void A_hint_on_a_face_out_of_view_glides_the_camera_round_to_show_it()
    {
        var (h, _, _) = Start(_ => Win("back-go"));
        // Guards the test's premise: if back-go could be reached from the opening view, the camera
        // would have no reason to move.
        Assert.False(h.Input.Reaches(h.Button("back-go")));
        var from = h.Camera.Transform.Position;

        h.Key("H");
        h.Step(3);
        var early = h.Camera.Transform.Position;
        h.Settle();

        // It glides: part way after a few frames, not there in one jump.
        Assert.NotEqual(from, early);
        Assert.True(Vector3.Distance(early, h.Camera.Transform.Position) > 1f);
        Assert.True(h.Input.Reaches(h.Button("back-go")));
        h.Tap("back-go");
        Assert.True(h.Block("back").toDestroy);
    }

    [Fact]
    public void A_hint_on_a_face_in_view_leaves_the_camera_alone()
    {
        var (h, _, _) = Start(_ => Win("front-go"));
        var from = h.Camera.Transform.Position;

        h.Key("H");
        h.Settle();

        Near(from, h.Camera.Transform.Position);
    }

    [Fact]
    public void Where_no_play_wins_a_note_says_so_and_its_restart_puts_the_level_back()
    {
        var (h, hints, _) = Start(_ => new HintAnswer(SolveOutcome.Unsolvable, []));
        var start = h.State();
        // A move first gives the restart something to undo; without it the state would equal the
        // start even if the restart did nothing.
        h.Tap("spin");
        h.Settle();

        h.Key("H");
        h.Step();
        Assert.True(hints.note!.GameObject.ActiveInHierarchy);
        Assert.Equal(HintGiver.NoWinText, hints.note.Text);
        Assert.True(hints.restartButton!.GameObject.ActiveInHierarchy);
        Assert.Null(hints.Pulsing);

        // Z and W are the width and height, so adding half of each gives the centre: a button at X
        // 40 and 100 wide is tapped at X 90.
        var rect = hints.restartButton.ScreenRect;
        h.TapAt(rect.X + rect.Z / 2, rect.Y + rect.W / 2);
        h.Settle();

        Assert.Equal(start, h.State());
        Assert.False(hints.note.GameObject.ActiveInHierarchy);
        Assert.False(hints.restartButton.GameObject.ActiveInHierarchy);
        // The restart is a step like any other: undo takes it back.
        Assert.Equal(["spin", PlayHistory.RestartStep], h.Steps());
    }

    /// <summary>The note sits where a tall level's blocks reach down (it was drawn straight over
    /// them): it stands on a plate of its own, in an ink that reads on the plate.</summary>
    [Fact]
    public void The_note_stands_on_a_plate_it_reads_on_whatever_lies_behind_it()
    {
        var (h, hints, _) = Start(_ => new HintAnswer(SolveOutcome.Unsolvable, []));
        h.Tap("spin");
        h.Settle();
        h.Key("H");
        h.Step(2);

        var note = hints.note!;
        var plate = note.GetComponentInChildren<UIImage>();
        Assert.NotNull(plate);
        Assert.True(plate.GameObject.ActiveInHierarchy, "the note shows without its plate");
        // The lower sort order is drawn first, so the plate must have the smaller one to lie
        // behind the text.
        Assert.True(plate.SortOrder < note.SortOrder, "the plate is drawn over the note");
        Assert.True(plate.DrawnColor.A >= 0.9f, $"the plate lets the level through (alpha {plate.DrawnColor.A})");
        // Right and bottom edges are sums of position and size. Edges that coincide still count as
        // inside.
        var (n, p) = (note.ScreenRect, plate.ScreenRect);
        Assert.True(p.X <= n.X && p.Y <= n.Y && p.X + p.Z >= n.X + n.Z && p.Y + p.W >= n.Y + n.W,
            $"the note {n} is not inside its plate {p}");
        float contrast = BackgroundInk.Contrast(note.Color, plate.DrawnColor);
        Assert.True(contrast >= BackgroundInk.ReadableContrast, $"the note's ink stands {contrast:F1}:1 from its plate");
        // Out of sight with the note.
        h.TapAt(hints.restartButton!.ScreenRect.X + 5, hints.restartButton.ScreenRect.Y + 5);
        h.Settle();
        Assert.False(plate.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_search_runs_off_the_main_thread_while_frames_go_on()
    {
        using var release = new ManualResetEventSlim();
        var (h, hints, search) = Start(_ =>
        {
            // Holds the search until the test sets the event; the ten-second limit lets the thread
            // end even if an assertion fails first.
            release.Wait(TimeSpan.FromSeconds(10));
            return Win("front-go");
        });
        h.Key("H");
        Assert.NotNull(hints.Pending);

        // The game's own frames, without the harness's wait for the search: they go on regardless.
        double before = h.World.Time.Time;
        for (int i = 0; i < 10; i++) h.World.Step(1f / 60f);
        Assert.True(h.World.Time.Time > before);
        Assert.Null(hints.Pulsing);
        Assert.Equal(HintGiver.ThinkingText, hints.note!.Text);

        release.Set();
        h.StepUntil(() => hints.Pulsing is not null);
        // The test's own thread steps the world, so its id is the main thread's; its absence from
        // the bag shows the search ran elsewhere.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, search.Threads);
        Assert.False(hints.note.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Answers_are_kept_by_state_and_following_a_hint_answers_the_next_at_once()
    {
        // One search answers the start state with spin, front-go, back-go. After spin is tapped,
        // the remaining front-go, back-go serves the new state, so Calls stays at 1. A fresh
        // search would give the same three taps and hint spin again, which is why front-go is
        // checked too.
        var (h, hints, search) = Start(_ => Win("spin", "front-go", "back-go"));

        h.Key("H");
        h.Step();
        h.Key("H");
        h.Step();
        Assert.Equal(1, search.Calls);

        h.Tap("spin");
        h.Settle();
        h.Key("H");
        h.Step();
        Assert.Equal(1, search.Calls);
        Assert.Same(h.Button("front-go"), hints.Pulsing);

        // An undo brings back a state already answered.
        h.KeyAndSettle("U");
        h.Key("H");
        h.Step();
        Assert.Equal(1, search.Calls);
        Assert.Same(h.Button("spin"), hints.Pulsing);
    }

    [Fact]
    public void A_level_change_drops_the_answers_and_an_answer_for_an_old_state_is_not_shown()
    {
        using var release = new ManualResetEventSlim();
        var (h, hints, search) = Start(_ =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return Win("front-go");
        });
        h.Key("H");
        // Steps the world directly, because the harness waits for the search and this one is being
        // held.
        h.World.Step(1f / 60f);
        // The player moves on before the answer comes.
        h.Moves().Tap(h.Button("spin"));
        // The event stays set once set, so the later search on the next level passes straight
        // through.
        release.Set();
        h.Settle();
        // front-go was the answer for the state before spin was tapped, so it must not pulse now.
        Assert.Null(hints.Pulsing);

        h.World.FindObjectOfType<Cubeway.Game.LevelManager>()!.LoadNext();
        h.Settle();
        h.Key("H");
        h.Step();
        // Two in all: the search whose answer came too late, and a new one after the level change.
        Assert.Equal(2, search.Calls);
        Assert.Same(h.Button("front-go"), hints.Pulsing);
    }
}
