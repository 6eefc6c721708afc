/*
 * Checks what a tap on a rotation button does to its block: a quarter turn about the button's own
 * axis, clockwise as seen facing the button. The tests load a level, tap through the harness while
 * a callback inspects the intermediate frames, then compare poses, materials and the input lock
 * once the turn is over. Named levels serve the fixed scenarios, while the theory builds a
 * one-block level per case and predicts the result from the button's pose before the tap.
 * Transforms are live, so whatever is needed from before a turn has to be read before the tap.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Moves;

public class BlockRotationTests
{
    [Fact]
    public void A_one_cell_block_turns_in_place_and_its_other_buttons_go_a_quarter_turn_round()
    {
        var h = Level("spin");
        var spin = h.Block("spin");

        // The button's axis runs along z through the centre of the only cell, so the block's
        // position must hold still during the turn and not just at its end.
        double lasted = h.TapAndWatch("spin-turn", _ => Near(Vector3.Zero, spin.Transform.Position));

        // The turn carries the rotation button's up onto its right: seen from the front, top goes to the right.
        LastedFrameOf(0.22, lasted);
        Near(Vector3.Zero, spin.Transform.Position);
        // A turn of -90 degrees about +z reads as 270 in Euler angles.
        Near(new Vector3(0, 0, 270), spin.Transform.EulerAngles);
        Near(new Vector3(0, 0, -0.5f), h.Button("spin-turn").Transform.Position);
        Near(Vector3.UnitX, h.Button("spin-turn").Transform.Up);
        // The arrow on top now sits on the right face, still pointing away from the viewer.
        Near(new Vector3(0.5f, 0, 0), h.Button("spin-go").Transform.Position);
        // A button's forward points into the block, so on the right face (+x) it is -x.
        Near(-Vector3.UnitX, h.Button("spin-go").Transform.Forward);
        Near(Vector3.UnitZ, h.Button("spin-go").Transform.Up);
        // The symbol on the left face is now on top, its end turned from up to right.
        var symbol = h.Button("spin-sym").GetComponentInChildren<LineControler>()!.Transform;
        Near(new Vector3(0, 0.5f, 0), symbol.Position);
        Near(-Vector3.UnitY, symbol.Forward);
        Near(Vector3.UnitX, symbol.Up);
        Assert.Equal([Sounds.Rotate], h.SoundNames);
    }

    /// <summary>
    /// Reuse is checked by identity: the pivot taken after the first turn must be the same live
    /// object after the second, with no block left hanging under it. The angles add up too: 270
    /// after one turn, 180 after two.
    /// </summary>
    [Fact]
    public void The_first_turn_makes_the_pivot_and_every_later_turn_reuses_it_at_the_top_of_the_scene()
    {
        var h = Level("spin");
        var spin = h.Block("spin");
        Assert.Null(spin.pivotObject);

        h.TapAndWatch("spin-turn");
        var pivot = spin.pivotObject;
        Assert.NotNull(pivot);
        h.TapAndWatch("spin-turn");

        Assert.Same(pivot, spin.pivotObject);
        Assert.False(pivot.IsDestroyed);
        Assert.Null(pivot.Transform.Parent);
        Assert.Empty(pivot.Transform.Children);
        Near(new Vector3(0, 0, 180), spin.Transform.EulerAngles);
    }

    [Fact]
    public void While_it_turns_the_block_draws_late_with_its_button_pressed_and_after_it_draws_in_the_usual_queue()
    {
        var h = Level("spin");
        var spin = h.Block("spin");
        var turn = h.Button("spin-turn");
        var arrowParts = h.Button("spin-go").buttonMeshes;
        // Assert.All passes on an empty list, so the queue checks below need at least one arrow
        // part to mean anything.
        Assert.NotEmpty(arrowParts);

        h.TapAndWatch("spin-turn", _ =>
        {
            // Once the input lock is released the turn is over and the usual queue is back, so
            // only locked frames are checked.
            if (!h.Input.blockTouch) return;
            Assert.Equal(3003, Queue(spin.renderer!));
            Assert.All(arrowParts, p => Assert.Equal(3003, Queue(p)));
            // The pressed look is put on after the queue change, so the pressed button shows the shared pressed material.
            Shows(turn.buttonMatPressed, turn);
        });

        Assert.Equal(3000, Queue(spin.renderer!));
        Assert.All(arrowParts, p => Assert.Equal(3000, Queue(p)));
        Shows(turn.buttonMat, turn);
    }

    /// <summary>
    /// The upper cell swings from (0, 1, 0) to (1, 0, 0), where the stand already is, past the
    /// corner (1, 1, 0) that the post fills.
    /// </summary>
    [Fact]
    public void A_turn_always_completes_even_through_a_block_and_a_wall_in_its_way()
    {
        var h = Level("sweep");

        h.TapAndWatch("bar-turn");

        var bar = h.Block("bar");
        Near(Vector3.Zero, bar.Transform.Position);
        Near(new Vector3(0, 0, 270), bar.Transform.EulerAngles);
        // The upper cell has swung down onto the block beside it; nobody was pushed aside.
        Near(new Vector3(1, 0, 0), bar.colliders[1].Transform.Position);
        var after = h.Dump();
        Assert.Equal(new Vector3(1, 0, 0), after.Block("stand").Position);
        Assert.Equal(new Vector3(1, 1, 0), after.Block("post").Position);
        Assert.All(after.Blocks, b => Assert.False(b.IsSqueezing));
        Assert.False(after.BlockTouch);
    }

    /// <summary>
    /// Each row gives a label, the block's cells, the cell, face and up of its rotation button, and
    /// the block's starting rotation in degrees.
    /// </summary>
    public static TheoryData<string, Cell[], Cell, Face, Face, Vector3> Turns => new()
    {
        { "one cell, front button", [new(0, 0, 0)], new(0, 0, 0), Face.NegZ, Face.PosY, Vector3.Zero },
        { "bar turned about its far end", [new(0, 0, 0), new(1, 0, 0)], new(1, 0, 0), Face.NegZ, Face.PosY, Vector3.Zero },
        { "bar, button on the top face", [new(0, 0, 0), new(1, 0, 0)], new(1, 0, 0), Face.PosY, Face.NegZ, Vector3.Zero },
        { "ell, button on the left face", [new(0, 0, 0), new(0, 1, 0), new(0, 1, 1)], new(0, 1, 0), Face.NegX, Face.PosZ, Vector3.Zero },
        { "bar standing on its side", [new(0, 0, 0), new(1, 0, 0)], new(0, 0, 0), Face.NegZ, Face.PosY, new Vector3(0, 90, 0) },
        { "bar tipped over", [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1)], new(0, 0, 1), Face.PosY, Face.PosX, new Vector3(270, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void After_any_turn_the_block_stands_alone_at_unit_scale_on_the_half_grid_turned_as_its_button_says(
        string _, Cell[] cells, Cell buttonCell, Face face, Face up, Vector3 rotation)
    {
        // The block starts away from the origin, so a turn about the world's centre instead of the
        // button's axis would miss the expected positions.
        var block = new BlockDefinition("b", new Vector3(2, 1, 0), rotation, Fixtures.Grey, cells,
            [new ButtonDefinition("turn", buttonCell, face, up, EButtonType.ROTATION)]);
        var h = GameHarness.FromDefinition(Fixtures.Level(block));
        var b = h.Block("b");
        var button = h.Button("turn").Transform;
        // Copied before the tap, because the button turns along with its block.
        var (axisPoint, oldUp, oldRight) = (button.Position, button.Up, button.Right);
        var cellsBefore = b.colliders.Select(c => c.Transform.Position).ToList();
        var rotationBefore = b.Transform.Rotation;

        h.TapAndWatch("turn");

        Assert.Null(b.Transform.Parent);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        OnHalfGrid(b.Transform.Position);
        AnglesOnHalfGrid(b.Transform.EulerAngles);
        // A point u along the button's up and r along its right goes to u along right and r against up.
        Vector3 Turned(Vector3 p)
        {
            // For the bar turned about its far end, the button sits on the cell at (3, 1, 0). The
            // other cell, at (2, 1, 0), has u = 0 and r = -1, so it lands on (3, 2, 0): left of
            // the button becomes above it. Depth along the axis stays as it was.
            var d = p - axisPoint;
            float u = Vector3.Dot(d, oldUp), r = Vector3.Dot(d, oldRight);
            return p + u * oldRight - r * oldUp - u * oldUp - r * oldRight;
        }
        // Cells are compared index by index, so a block that merely covers the right places with
        // its cells swapped fails.
        for (int i = 0; i < cellsBefore.Count; i++) Near(Turned(cellsBefore[i]), b.colliders[i].Transform.Position);
        // The turn leaves its own axis unchanged, so forward can still be read afterwards.
        var forward = Vector3.Normalize(button.Forward);
        // The quarter turn stands on the left of the product so that it applies after the old
        // rotation, about a world axis; this matters for the blocks that start rotated.
        SameRotation(Quaternion.CreateFromAxisAngle(forward, -90f * EngineMath.Deg2Rad) * rotationBefore, b.Transform.Rotation);
    }
}
