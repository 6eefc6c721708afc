/*
 * Checks that undo, redo and restart put a played level into exactly the state the player expects.
 * Each test opens a level with PlayLevel, taps buttons by name, presses keys, and compares
 * snapshots from State with the step lists from Steps and Undone. Motion has to finish before a
 * snapshot is compared, so taps are followed by Settle and most keys go through KeyAndSettle. Two
 * tests press U with Key instead, because they look at what happens while or just after the step
 * is taken back.
 */
using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Play;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;
using static Cubeway.Tests.Play.PlayTesting;

namespace Cubeway.Tests.Play;

/// <summary>Undo, redo and restart, as the player presses their keys.</summary>
public class UndoTests
{
    private const string Undo = "play/undo.json";

    [Theory]
    [InlineData("U")]
    [InlineData("Ctrl+Z")]
    public void Undo_takes_the_last_step_back_and_redo_takes_it_again(string undoKey)
    {
        var h = PlayLevel(Undo);
        var start = h.State();
        h.Tap("spin");
        h.Settle();
        h.Tap("push");
        h.Settle();
        var pushed = h.State();

        // Steps come back last first, so this undo touches only the push. The switch's pstrykOn is
        // checked along with the block's position, since both belong to the state being restored.
        h.KeyAndSettle(undoKey);
        Assert.Equal(["spin"], h.Steps());
        Assert.Equal(["push"], h.Undone());
        Assert.Equal(new Vector3(0, 0, -3), h.Block("lev").Transform.Position);
        Assert.True(h.Button("push").pstrykOn);

        h.KeyAndSettle(undoKey);
        Assert.Equal(start, h.State());
        SameRotation(Quaternion.Identity, h.Block("spinner").Transform.Rotation);

        // Redo runs in the order the steps were first played: Ctrl+Y repeats the spin, then
        // Shift+U the push. Using a different key for each shows that both work on one chain.
        h.KeyAndSettle("Ctrl+Y");
        h.KeyAndSettle("Shift+U");
        Assert.Equal(pushed, h.State());
        Assert.Equal(["spin", "push"], h.Steps());
        Assert.Empty(h.Undone());
        AllAtRest(h);
    }

    [Fact]
    public void A_new_step_drops_what_was_undone_and_undo_with_nothing_to_take_back_does_nothing()
    {
        var h = PlayLevel(Undo);
        var start = h.State();
        // Nothing has been played yet, so both the undo and the redo list are empty and neither
        // key may alter the state.
        h.KeyAndSettle("U");
        h.KeyAndSettle("Ctrl+Y");
        Assert.Equal(start, h.State());

        h.Tap("spin");
        h.Settle();
        // This leaves the spin waiting to be redone. The push that follows must discard it, or the
        // Shift+U below would turn the spinner again.
        h.KeyAndSettle("U");
        h.Tap("push");
        h.Settle();

        Assert.Equal(["push"], h.Steps());
        Assert.Empty(h.Undone());
        h.KeyAndSettle("Shift+U");
        SameRotation(Quaternion.Identity, h.Block("spinner").Transform.Rotation);
    }

    [Fact]
    public void Undo_puts_the_state_back_in_place_with_a_short_glide_and_no_scene_load()
    {
        var h = PlayLevel(Undo);
        // The player has turned the view; a scene load would put it back to the level's start pose.
        h.Drag(700, 400, 820, 380, 0.3f);
        h.Wait(2f);
        var view = h.Camera.Transform.Position;
        // Proves that the drag really moved the camera; otherwise the closing check on the view
        // could pass even if the view had been reset.
        Assert.True(Vector3.Distance(view, h.World.FindObjectOfType<ArcBall>()!.startingPos) > 1f);
        h.Tap("spin");
        h.Settle();
        int loads = h.Scenes.Count();
        var spinner = h.Block("spinner").Transform;
        var turned = spinner.Rotation;

        h.Key("U");
        // A quaternion and its negative are the same turn, so the check on these samples uses the
        // absolute dot product. A value near 1 means the same orientation, so one sample must stay
        // below 0.999 against both the turned and the unturned pose.
        var halfway = new List<Quaternion>();
        h.StepUntil(() =>
        {
            // Sampling ends when blockTouch clears, so the number of samples also measures how
            // long taps are refused.
            halfway.Add(spinner.Rotation);
            return !h.Input.blockTouch;
        });

        // The turn is taken back over several frames, not in one jump, with taps refused meanwhile.
        Assert.Contains(halfway, q => MathF.Abs(Quaternion.Dot(q, turned)) < 0.999f && MathF.Abs(Quaternion.Dot(q, Quaternion.Identity)) < 0.999f);
        Assert.InRange(halfway.Count, 10, 16);
        // Exact equality is intended: the glide must end on the resting rotation itself, without
        // leftover rounding.
        Assert.Equal(Quaternion.Identity, spinner.Rotation);
        h.Settle();
        Assert.Equal(loads, h.Scenes.Count());
        // The orbit stays where the player left it.
        Near(view, h.Camera.Transform.Position);
        // Skipping one allows for the sound of the tapped spin; a second one would mean that the
        // undo played it too.
        Assert.Empty(h.SoundNames.Where(s => s == Sounds.Rotate).Skip(1));
    }

    [Fact]
    public void Undo_while_a_block_flies_off_ends_its_flight_and_brings_it_back_whole()
    {
        var h = PlayLevel(Undo);
        var flyer = h.Block("flyer");
        h.Tap("fly");
        h.Wait(0.5f);
        Assert.True(flyer.Transform.Position.Y > 3f);

        h.Key("U");
        // A single step must be enough here, so the flight is cut short at once and not played
        // backwards.
        h.Step();
        Assert.False(flyer.toDestroy);
        Assert.Equal(new Vector3(0, 2, 0), flyer.Transform.Position);
        h.Settle();

        Assert.Empty(h.Steps());
        Assert.Equal(["fly"], h.Undone());
        Assert.All(flyer.GetComponentsInChildren<Cubeway.Engine.BoxCollider>(), c => Assert.True(c.Enabled));
        // Renderers that are switched off are left out, as their alpha has no effect on what is
        // drawn.
        Assert.All(flyer.GetComponentsInChildren<Cubeway.Engine.MeshRenderer>().Where(r => r.Enabled),
            r => Assert.Equal(1f, r.SharedMaterial!.Color.A));
        // Its arrow takes taps again: it flies off once more.
        h.Tap("fly");
        Assert.True(flyer.toDestroy);
    }

    [Fact]
    public void Restart_puts_the_level_back_as_it_opened_and_is_itself_a_step_undo_takes_back()
    {
        var h = PlayLevel(Undo);
        var start = h.State();
        // Restarting an untouched level must not record a step, or undo would have an empty move
        // to take back.
        h.KeyAndSettle("R");
        Assert.Empty(h.Steps());

        h.Tap("spin");
        h.Settle();
        h.Tap("fly");
        h.Settle();
        var played = h.State();

        h.KeyAndSettle("R");
        Assert.Equal(start, h.State());
        // Restart is added after the earlier steps and does not clear them, which is what lets the
        // next undo return to the played state.
        Assert.Equal(["spin", "fly", PlayHistory.RestartStep], h.Steps());
        Assert.True(h.Block("flyer").GetComponentsInChildren<Cubeway.Engine.BoxCollider>().All(c => c.Enabled));

        h.KeyAndSettle("U");
        Assert.Equal(played, h.State());
        h.KeyAndSettle("Shift+U");
        Assert.Equal(start, h.State());
        AllAtRest(h);
    }

    [Fact]
    public void The_chain_goes_with_the_level_and_stored_progress_is_never_touched()
    {
        var h = PlayLevel(Undo);
        var prefs = h.World.Platform.Preferences;
        int reached = prefs.GetInt(LevelManager.ReachedLevelKey);
        h.Tap("spin");
        h.Settle();

        // The player opens the next level from the menu (the only level, so it opens again).
        h.World.FindObjectOfType<LevelManager>()!.LoadNext();
        h.Settle();
        var fresh = h.State();
        // Both keys must do nothing: the spin belonged to the level before the load, and a freshly
        // opened level has nothing to restart.
        h.KeyAndSettle("U");
        h.KeyAndSettle("R");

        Assert.Empty(h.Steps());
        Assert.Equal(fresh, h.State());
        Assert.Equal(reached, prefs.GetInt(LevelManager.ReachedLevelKey));
    }

    [Fact]
    public void A_trace_script_takes_the_keys_and_its_dumps_show_each_state()
    {
        var h = PlayLevel(Undo);
        h.Run("""
            tap push
            settle
            dump
            key Ctrl+Z
            settle
            dump
            key Ctrl+Y
            settle
            dump
            key R
            settle
            dump
            key U
            settle
            dump
            """);

        // The push moves lev from x 0 to 1. The dumps then follow undo (0), redo (1), restart (0)
        // and the undo of that restart (1).
        var x = h.Dumps.Select(d => d.Block("lev").Position.X).ToArray();
        Assert.Equal([1f, 0f, 1f, 0f, 1f], x);
    }

    [Fact]
    public void Undo_brings_dissolved_lines_back_and_redo_dissolves_them_again()
    {
        var h = PlayLevel("lines/rotation-join.json");
        var start = h.State();
        h.Tap("r-turn");
        h.Settle();
        var deleted = h.State();
        // Confirms that the turn really dissolved the lines and took block r out of play, so the
        // undo below has something to bring back.
        Assert.True(deleted.LinesDeleted);
        Assert.False(deleted.Block("r").InPlay);

        h.KeyAndSettle("U");
        Assert.Equal(start, h.State());
        Assert.All(h.Block("r").GetComponentsInChildren<Cubeway.Engine.BoxCollider>(), c => Assert.True(c.Enabled));

        // Redone, the turn joins the lines again and they dissolve as they did the first time.
        int completed = h.SoundNames.Count(n => n == Sounds.SymbolsCompleted);
        h.KeyAndSettle("Shift+U");
        Assert.Equal(completed + 1, h.SoundNames.Count(n => n == Sounds.SymbolsCompleted));
        Assert.Equal(deleted, h.State());
    }
}
