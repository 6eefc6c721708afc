using Cubeway.Game;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Play;

/// <summary>A block turn that joins the last lines leaves taps open while the lines dissolve. A move
/// the player starts then keeps the tap lock until its own end, even when the pass ends first, so
/// no second tap can start the same move over the running one.</summary>
public class MoveStartedTwiceTests
{
    private const double ToPassEnd = 1.42;

    [Theory]
    [InlineData("post-turn", "post")]
    [InlineData("spin-turn", "spin")]
    [InlineData("slice-turn", "slice")]
    [InlineData("lev-push", "lev")]
    public void A_move_begun_late_in_a_deletion_pass_is_not_started_again_when_the_pass_ends(string button, string block)
    {
        var once = Level("pass-then-move");
        once.Tap(button);
        once.Settle();
        var expected = once.Block(block).Transform;

        var h = Level("pass-then-move");
        h.Tap("r-turn");
        double joined = h.StepUntil(() => h.SoundNames.Contains(Sounds.SymbolsCompleted));
        Assert.False(h.Input.blockTouch);
        h.StepUntil(() => h.Time >= joined + ToPassEnd - 0.1);
        h.Tap(button);
        Assert.True(h.Input.blockTouch);
        var solution = h.World.FindObjectOfType<LineSolution>()!;
        h.StepUntil(() => solution.allDeleted);

        // The pass is over, the move is not: its lock still refuses the second tap.
        Assert.True(h.Input.blockTouch);
        h.Tap(button);
        h.Settle();

        var moved = h.Block(block).Transform;
        Near(expected.Position, moved.Position);
        SameRotation(expected.Rotation, moved.Rotation);
        Assert.False(h.Input.blockTouch);
        AllAtRest(h);
    }
}
