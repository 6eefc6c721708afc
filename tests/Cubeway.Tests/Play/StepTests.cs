/*
 * Taps buttons in the play/undo.json level and checks what the move owner's history recorded. Each
 * test builds its own harness, so no chain carries over between them. Frames run after a tap,
 * usually until the level settles, and the step names and their before and after states are then
 * compared with expected values or captures of the world.
 */
using Cubeway.Game.Play;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Play.PlayTesting;

namespace Cubeway.Tests.Play;

/// <summary>Which taps become steps of the level's chain, and what each step holds.</summary>
public class StepTests
{
    private const string Undo = "play/undo.json";

    [Theory]
    [InlineData("bump")]
    [InlineData("slide")]
    public void A_tap_whose_move_changes_nothing_leaves_no_step(string button)
    {
        var h = PlayLevel(Undo);
        // The spin puts one real step in the chain first, so the check also fails if the second
        // tap wipes the chain.
        h.Tap("spin");
        h.Settle();
        h.Tap(button);
        h.Settle();

        Assert.Equal(["spin"], h.Steps());
    }

    [Fact]
    public void Each_tap_that_changes_play_is_one_step_holding_the_state_before_and_after_it()
    {
        var h = PlayLevel(Undo);
        var start = h.State();

        h.Tap("spin");
        h.Settle();
        var turned = h.State();
        h.Tap("push");
        h.Settle();

        Assert.Equal(["spin", "push"], h.Steps());
        var steps = h.Moves().History.Done;
        Assert.Equal(start, steps[0].Before);
        Assert.Equal(turned, steps[0].After);
        // Neighbouring steps meet in one state: what spin left is what push started from.
        Assert.Equal(turned, steps[1].Before);
        Assert.Equal(h.State(), steps[1].After);
        Assert.Equal(start, h.Moves().History.Start);
    }

    [Fact]
    public void A_tap_while_another_block_flies_off_is_its_own_step_in_which_the_flying_block_is_gone()
    {
        var h = PlayLevel(Undo);
        h.Tap("fly");
        h.Step(6);
        Assert.True(h.Block("flyer").toDestroy);
        // The first block is still on its way out; the second tap is taken all the same.
        h.Tap("fly2");
        // One frame is enough: a block counts as out of play once its flight begins, so After
        // needs no settling.
        h.Step();

        Assert.Equal(["fly", "fly2"], h.Steps());
        var second = h.Moves().History.Done[1];
        Assert.False(second.Before.Block("flyer").InPlay);
        Assert.True(second.Before.Block("flyer2").InPlay);
        Assert.False(second.After.Block("flyer2").InPlay);
    }

    [Fact]
    public void A_family_sent_by_one_tap_is_one_step()
    {
        var h = PlayLevel(Undo);
        h.Tap("twins");
        h.Settle();

        // Single fails if each twin were recorded as a step of its own.
        var step = Assert.Single(h.Moves().History.Done);
        Assert.Equal("twins", step.What);
        Assert.False(step.After.Block("twin-a").InPlay);
        Assert.False(step.After.Block("twin-b").InPlay);
    }
}
