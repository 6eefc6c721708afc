/*
 * Taps face buttons in small levels built in code and checks which presses start a move and which
 * are refused. A refused tap shows as TapNull alone in the sounds, no running tween and blockTouch
 * still false; a press that moves something is seen by its tweens or by toDestroy. NextToNeighbour
 * builds the scene for the covered and the leaving cases, where the gap decides whether the button
 * is covered. Results are read right after the press unless a test settles the level or samples
 * frames with MoveClock first.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class FaceButtonTests
{
    private static IEnumerable<Transform> ClickHelpers(GameButton b) =>
        b.Transform.Children.Where(c => c.GameObject.Layer == Layers.ClickHelpers);

    [Theory]
    [InlineData(EButtonType.NONE, false)]
    [InlineData(EButtonType.NONE, true)]
    [InlineData(EButtonType.ARROW, false)]
    [InlineData(EButtonType.ARROW, true)]
    [InlineData(EButtonType.LINES, true)]
    [InlineData(EButtonType.BEHIND_ROTATION, false)]
    public void Every_button_but_a_plain_face_gets_a_click_helper_enlarged_in_levels_that_ask_for_big_ones(EButtonType kind, bool big)
    {
        var h = GameHarness.FromDefinition(Of(Cube("block", 0, 0, 0, Button("b", kind))) with { BigButtonHelpers = big });

        var helpers = ClickHelpers(h.Button("b")).ToList();

        // For the kinds that get a helper, Assert.Single both demands exactly one and returns it;
        // a big one is 1.5 in x and y while z stays 1.
        if (kind == EButtonType.NONE) Assert.Empty(helpers);
        else Assert.Equal(big ? new Vector3(1.5f, 1.5f, 1) : Vector3.One, Assert.Single(helpers).LocalScale);
    }

    [Fact]
    public void A_tap_on_a_plain_face_button_does_nothing_but_sound_dull()
    {
        var h = GameHarness.FromDefinition(Of(Cube("block", 0, 0, 0, Button("plain", EButtonType.NONE))));

        h.Tap("plain");

        Assert.Equal([Sounds.TapNull], h.SoundNames);
        Assert.Equal(0, h.Dump().Tweens);
        Assert.False(h.Input.blockTouch);
    }

    /// <summary>A button on the left face of the block at the origin (a wall for wall buttons) and a
    /// neighbour on its left with the given gap to that face; an arrow on the far face gives a
    /// quarter turn of the opposite button something to turn.</summary>
    private static GameHarness NextToNeighbour(EButtonType kind, float gap)
    {
        var target = Cube("target", 0, 0, 0,
            Button("b", kind, Face.NegX, Face.PosY),
            Arrow("far", Face.PosX, Face.PosY)) with { Wall = kind == EButtonType.WALL_ROTATION };
        // Both blocks are one cell wide, so the neighbour's centre sits 1 + gap to the left. With
        // gap 0.5 it is at -1.5, its near face at -1 and the button's face at -0.5.
        return GameHarness.FromDefinition(Of(target, Cube("neighbour", -1 - gap, 0, 0)));
    }

    [Theory]
    [InlineData(EButtonType.ARROW)]
    [InlineData(EButtonType.PSTRYK)]
    [InlineData(EButtonType.ROTATION)]
    [InlineData(EButtonType.WALL_ROTATION)]
    [InlineData(EButtonType.LINES)]
    [InlineData(EButtonType.RUBIK)]
    [InlineData(EButtonType.BEHIND_ROTATION)]
    public void A_button_with_a_block_closer_than_a_cell_to_its_face_does_nothing_and_one_a_cell_away_works(EButtonType kind)
    {
        var flush = NextToNeighbour(kind, 0f);
        var covered = NextToNeighbour(kind, 0.5f);
        var free = NextToNeighbour(kind, 1f);
        // The half-cell gap leaves the button in plain sight: the tap's ray meets it (or its helper) first.
        var (origin, direction) = covered.Camera.ScreenPointToRay(covered.ScreenPointOf("b"));
        var first = covered.World.Physics.RaycastAll(origin, direction, float.PositiveInfinity, Layers.ButtonsMeshesWallsHelpers)[0];
        // A click helper is a child of its button, so the hit is traced up to the GameButton. This
        // shows that the refusal below comes from the gap and not from another collider catching
        // the tap.
        Assert.Same(covered.Button("b"), first.GameObject.GetComponentInParent<GameButton>());

        foreach (var h in new[] { flush, covered, free }) h.Tap("b");

        foreach (var h in new[] { flush, covered })
        {
            Assert.Equal([Sounds.TapNull], h.SoundNames);
            Assert.Equal(0, h.Dump().Tweens);
            Assert.False(h.Input.blockTouch);
        }
        Assert.True(free.Dump().Tweens > 0);
        Assert.DoesNotContain(Sounds.TapNull, free.SoundNames);
    }

    [Fact]
    public void A_covered_arrow_works_again_once_the_block_in_front_has_moved_away()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("target", 0, 0, 0, Arrow("go", Face.NegX, Face.PosY)),
            Cube("neighbour", -1.5f, 0, 0, Lever("push", Face.PosY, Face.NegX))));

        h.Tap("go");
        Assert.False(h.Block("target").toDestroy);
        // The neighbour starts half a cell from the arrow's face; the lever pushes it from -1.5 to
        // -2.5, which leaves 1.5 cells free.
        h.Tap("push");
        h.Settle();
        Assert.Equal(new Vector3(-2.5f, 0, 0), h.Block("neighbour").Transform.Position);

        h.Tap("go");
        Assert.True(h.Block("target").toDestroy);
    }

    /// <summary>Picking never reaches a leaving block (its colliders are off), so the button is pressed
    /// the way the touch input would press it.</summary>
    [Theory]
    [InlineData(EButtonType.ARROW, false)]
    [InlineData(EButtonType.PSTRYK, false)]
    [InlineData(EButtonType.ROTATION, false)]
    [InlineData(EButtonType.LINES, false)]
    [InlineData(EButtonType.RUBIK, false)]
    [InlineData(EButtonType.BEHIND_ROTATION, false)]
    [InlineData(EButtonType.WALL_ROTATION, true)]
    public void The_buttons_of_a_leaving_block_do_nothing_except_a_wall_s_turn(EButtonType kind, bool acts)
    {
        var h = NextToNeighbour(kind, 3f);
        // The flag is set by hand, without a fly-off, so a tween counted below comes from the
        // click. The gap of 3 rules out a covered button as the reason for doing nothing.
        h.Block("target").toDestroy = true;

        h.Button("b").Click();

        Assert.Equal(acts, h.Dump().Tweens > 0);
        Assert.Equal(acts, h.Input.blockTouch);
        Assert.Empty(h.SoundNames);
    }

    [Fact]
    public void Turning_the_opposite_button_with_none_there_is_silent_and_changes_nothing()
    {
        var h = GameHarness.FromDefinition(Of(Cube("block", 0, 0, 0, Button("turn", EButtonType.BEHIND_ROTATION))));
        var before = h.Button("turn").Transform.Rotation;

        h.Tap("turn");
        h.Settle();

        Assert.Empty(h.SoundNames);
        Assert.Equal(before, h.Button("turn").Transform.Rotation);
    }

    [Fact]
    public void The_opposite_button_turns_with_the_tapped_one_like_a_shaft_and_then_sends_the_block_along_the_new_axis()
    {
        var h = GameHarness.FromDefinition(Of(Cube("block", 0, 0, 0,
            Button("turn", EButtonType.BEHIND_ROTATION),
            Arrow("far", Face.PosZ, Face.PosX))));
        var turn = h.Button("turn");
        var far = h.Button("far");
        var (turnBefore, farBefore) = (turn.Transform.Rotation, far.Transform.Rotation);

        h.Tap("turn");
        var clock = new MoveClock(h);
        var frames = clock.Frames(0.3, () => (Blocked: h.Input.blockTouch, Pressed: Looks.IsPressed(turn)));

        Assert.Equal([Sounds.ChangeDirection], h.SoundNames);
        // Taps must reopen in the frame that belongs to 0.17 s, and the pressed look must last
        // through the frames before it and be gone in that one.
        var free = frames.First(f => !f.Value.Blocked);
        MoveClock.AtFrameOf(0.17, free.T);
        Assert.All(frames.Where(f => f.T < free.T), f => Assert.True(f.Value.Pressed));
        Assert.False(free.Value.Pressed);
        // Both turned by one and the same world rotation, a quarter about the shaft through the block.
        var turned = turn.Transform.Rotation * Quaternion.Inverse(turnBefore);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(turned, far.Transform.Rotation * Quaternion.Inverse(farBefore))), 1e-4);
        Assert.Equal(Vector3.UnitZ, Vector3.Round(Vector3.Abs(EngineMath.Rotate(turned, Vector3.UnitZ))));
        var arrow = Vector3.Round(far.Transform.Up);
        // The arrow started along +x, so a quarter turn about z leaves it along +y or -y. Either
        // is accepted, and the sign is kept for the flight check.
        Assert.Equal(1f, MathF.Abs(arrow.Y));

        // Orbit round to the far face and send the block along its arrow.
        for (int i = 0; i < 20 && !h.Dump().Button("far").Visible; i++)
        {
            // The far face looks away from the default camera and a tap goes through the screen,
            // so the view has to come round first. The cap of 20 drags ends the loop even if the
            // button stays hidden.
            h.Drag(300, 360, 500, 360, 0.3f);
            h.Settle();
        }
        h.Tap("far");

        Assert.True(h.Block("block").toDestroy);
        h.Wait(0.5f);
        var p = h.Block("block").Transform.Position;
        Assert.Equal((0f, 0f), (p.X, p.Z));
        // The product is positive only if the block flew the way the arrow points: y = -4 with an
        // arrow of -1 gives 4.
        Assert.True(p.Y * arrow.Y > 1f);
    }
}
