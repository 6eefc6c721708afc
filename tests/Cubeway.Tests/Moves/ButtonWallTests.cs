/*
 * Calls RotateWall on a ButtonWall hung on a block, with no tap involved, and checks where the
 * block ends up. MoveTesting supplies the level; ControlOn attaches the control, and TurnAndWatch
 * steps the game until the input lock blockTouch falls. The wall turns about its own origin, so
 * its position shows nothing, and the tests follow its second collider, which lies off the axis.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Moves;

public class ButtonWallTests
{
    /// <summary>A control on the wall's top face, looking down into it, so it turns the wall about its up axis.</summary>
    private static ButtonWall ControlOn(GameHarness h, Transform parent, EWallButtonType kind = EWallButtonType.ROTATION)
    {
        var go = h.World.CreateObject("control", parent);
        go.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // The view direction is straight down, so the up hint has to be another axis; Z keeps the
        // two from being parallel.
        go.Transform.LocalRotation = EngineMath.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        return go.AddComponent(new ButtonWall { buttonType = kind });
    }

    /// <summary>
    /// Returns the game time the turn took. The call itself must raise the lock, before any frame
    /// is stepped, and the five-second limit turns a stuck lock into a failure instead of an
    /// endless loop.
    /// </summary>
    private static double TurnAndWatch(GameHarness h, Action call)
    {
        double start = h.Time;
        call();
        Assert.True(h.Input.blockTouch);
        while (h.Input.blockTouch)
        {
            if (h.Time - start > 5) Assert.Fail("The control's turn never released the tap lock.");
            h.Step();
        }
        return h.Time - start;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-2)]
    public void Any_call_turns_the_parent_exactly_one_quarter_turn_and_lets_it_go(int times)
    {
        var h = Level("wall-alone");
        var w = h.Block("w");
        // With the spare block gone only the wall is in play: a solution check would win the level.
        h.Block("spare").toDestroy = true;
        var control = ControlOn(h, w.Transform);

        double lasted = TurnAndWatch(h, () => control.RotateWall(times));

        Assert.InRange(lasted, 0.3 - 1e-4, 0.3 + Frame + 1e-4);
        // One quarter turn takes the second collider from (0, 0, 1) to (1, 0, 0), whatever number
        // was passed, zero and negatives included.
        Near(new Vector3(1, 0, 0), w.colliders[1].Transform.Position);
        Near(Vector3.Zero, w.Transform.Position);
        Assert.Null(w.Transform.Parent);
        Assert.Same(w.Transform, control.Transform.Parent);
        // It asks for no solution check: the level is not won.
        Assert.False(h.Won);
        Assert.Empty(h.SoundNames);
    }

    [Fact]
    public void The_pivot_is_made_once_and_four_turns_bring_the_parent_back()
    {
        var h = Level("wall-alone");
        var w = h.Block("w");
        var control = ControlOn(h, w.Transform);
        TurnAndWatch(h, () => control.RotateWall(1));
        var pivot = control.pivotObject;

        // With the turn above this makes four quarter turns, a full circle, so the collider is
        // expected back at (0, 0, 1).
        for (int i = 0; i < 3; i++) TurnAndWatch(h, () => control.RotateWall(1));

        Assert.Same(pivot, control.pivotObject);
        Near(new Vector3(0, 0, 1), w.colliders[1].Transform.Position);
        SameRotation(Quaternion.Identity, w.Transform.Rotation);
    }

    [Fact]
    public void A_call_during_a_turn_is_dropped_and_the_running_turn_lands_square()
    {
        var h = Level("wall-alone");
        var w = h.Block("w");
        var control = ControlOn(h, w.Transform);

        control.RotateWall(1);
        h.Step(9);
        control.RotateWall(1);
        h.Settle();

        // Had the second call been queued or added, the collider would have gone on to (0, 0, -1).
        Near(new Vector3(1, 0, 0), w.colliders[1].Transform.Position);
        Assert.Null(w.Transform.Parent);
    }

    [Theory]
    [InlineData(EWallButtonType.NONE)]
    [InlineData(EWallButtonType.ARROW)]
    [InlineData(EWallButtonType.ROTATION)]
    public void A_control_is_a_rotation_control_whatever_kind_the_level_gave_it(EWallButtonType kind)
    {
        var h = Level("wall-alone");

        var control = ControlOn(h, h.Block("w").Transform, kind);

        // No frame is stepped after the control is added, so the kind must already be replaced
        // when AddComponent returns.
        Assert.Equal(EWallButtonType.ROTATION, control.buttonType);
    }

    [Fact]
    public void A_control_with_no_parent_turns_nothing_and_leaves_the_tap_free()
    {
        var h = Level("wall-alone");
        var control = h.World.CreateObject("loose control").AddComponent<ButtonWall>();

        control.RotateWall(1);
        h.Settle();

        Assert.False(h.Input.blockTouch);
        Assert.Null(control.pivotObject);
    }
}
