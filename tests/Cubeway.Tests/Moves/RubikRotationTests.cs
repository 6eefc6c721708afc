using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Moves.MoveTesting;

namespace Cubeway.Tests.Moves;

public class RubikRotationTests
{
    [Fact]
    public void A_slice_with_no_other_block_still_turns_the_pressing_block_quietly_in_three_tenths_of_a_second()
    {
        var h = Level("rubik-alone");
        var log = h.EnableLog();
        var a = h.Block("a");
        var slice = h.Button("a-slice");
        var bodyQueue = Queue(a.renderer!);
        var arrowQueue = Queue(h.Button("a-go").buttonMeshes[0]);
        // A mask left over from elsewhere: the end of the turn clears it.
        h.World.Resources.Instantiate(GameResources.MaskTemplate);

        double lasted = h.TapAndWatch("a-slice", _ =>
        {
            if (!h.Input.blockTouch) return;
            Near(Vector3.Zero, a.Transform.Position);
            // No pressed look, no late drawing, no masks of its own, though a wall touches the block.
            Shows(slice.buttonMat, slice);
            Assert.Equal(bodyQueue, Queue(a.renderer!));
            Assert.Single(h.Masks());
        });

        LastedFrameOf(0.3, lasted);
        Assert.Equal(["1"], log.Lines);
        Assert.Empty(h.SoundNames);
        Assert.Empty(h.Masks());
        Near(new Vector3(0, 0, 270), a.Transform.EulerAngles);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Shows(slice.buttonMat, slice);
        // The end step puts the usual queue on the block, as every turn's end does.
        Assert.Equal(3000, Queue(a.renderer!));
        Assert.NotEqual(3000, bodyQueue);
        Assert.Equal(3000, Queue(h.Button("a-go").buttonMeshes[0]));
        Assert.NotEqual(3000, arrowQueue);
        // The pivot stays where the pressing block hung: at the top of the scene.
        Assert.NotNull(a.pivotObject);
        Assert.Null(a.pivotObject.Transform.Parent);
        Assert.Equal(new Vector3(0, -1, 0), h.Block("floor").Transform.Position);
    }

    // The slab is 0.4 thick and centred on the button, which sits on the block's front face at
    // z = -0.5: it reaches into the layer of cells in front of that face as well as the block's own.
    public static TheoryData<string, Vector3, bool, bool, Vector3> Neighbours => new()
    {
        { "same layer", new Vector3(2, 0, 0), false, true, new Vector3(0, -2, 0) },
        { "layer in front of the face", new Vector3(0, 3, -1), false, true, new Vector3(3, 0, -1) },
        { "layer behind", new Vector3(2, 0, 1), false, false, new Vector3(2, 0, 1) },
        { "far edge of the slab", new Vector3(12, 0, 0), false, true, new Vector3(0, -12, 0) },
        { "past the slab's edge", new Vector3(13, 0, 0), false, false, new Vector3(13, 0, 0) },
        { "a wall in the same layer stays", new Vector3(2, 0, 0), true, false, new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Blocks_with_a_cell_in_the_slab_turn_with_it_and_are_let_go_on_the_grid(
        string _, Vector3 position, bool wall, bool turns, Vector3 expected)
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(
            Fixtures.Block("a", Vector3.Zero, new ButtonDefinition("slice", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.RUBIK)),
            Fixtures.Block("other", position) with { Wall = wall }));
        var log = h.EnableLog();
        var a = h.Block("a");
        var other = h.Block("other");

        h.TapAndWatch("slice");

        Assert.Equal([turns ? "2" : "1"], log.Lines);
        Near(expected, other.Transform.Position);
        Assert.Null(a.Transform.Parent);
        // Every block the turn carried is let go where it ended and snapped, like the pressing block.
        Assert.Null(other.Transform.Parent);
        Assert.Empty(a.pivotObject!.Transform.Children);
        Assert.Equal(expected, other.Transform.Position);
        SameRotation(turns ? EngineMath.FromEuler(0, 0, 270) : Quaternion.Identity, other.Transform.Rotation);
        AllAtRest(h);
    }

    [Theory]
    [InlineData(EButtonType.RUBIK)]
    [InlineData(EButtonType.ROTATION)]
    public void A_block_carried_by_one_slice_turn_is_not_dragged_along_by_a_later_turn_it_is_not_in(EButtonType sideKind)
    {
        var h = GameHarness.FromDefinition(Fixtures.Level(
            Fixtures.Block("a", Vector3.Zero,
                new ButtonDefinition("a-front", new Cell(0, 0, 0), Face.NegZ, Face.PosY, EButtonType.RUBIK),
                new ButtonDefinition("a-side", new Cell(0, 0, 0), Face.NegX, Face.PosY, sideKind)),
            Fixtures.Block("beside", new Vector3(2, 0, 0))));
        var beside = h.Block("beside");
        h.TapAndWatch("a-front");
        Near(new Vector3(0, -2, 0), beside.Transform.Position);
        var carriedRotation = beside.Transform.Rotation;

        // The side button is on top now; it turns about the vertical through the block, well clear of the carried block.
        Near(new Vector3(0, 0.5f, 0), h.Button("a-side").Transform.Position);
        h.TapAndWatch("a-side", _ => Near(new Vector3(0, -2, 0), beside.Transform.Position));

        SameRotation(carriedRotation, beside.Transform.Rotation);
        Assert.Null(beside.Transform.Parent);
        Assert.Equal(Vector3.Zero, h.Block("a").Transform.Position);
    }

    [Fact]
    public void A_carried_block_in_the_next_slab_turns_again_with_it()
    {
        var h = Level("rubik-carry");
        var log = h.EnableLog();
        var beside = h.Block("beside");

        for (int i = 1; i <= 4; i++) h.TapAndWatch("a-front");

        Assert.Equal(["2", "2", "2", "2"], log.Lines);
        Near(new Vector3(2, 0, 0), beside.Transform.Position);
        SameRotation(Quaternion.Identity, beside.Transform.Rotation);
        SameRotation(Quaternion.Identity, h.Block("a").Transform.Rotation);
    }
}
