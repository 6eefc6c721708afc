using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class TouchInputTests
{
    /// <summary>An arrow that sends its block up and away, a second one on another block, and a block
    /// that stays, so no single fly-off wins the level.</summary>
    private static GameHarness TwoArrows() => GameHarness.FromDefinition(Of(
        Cube("flyer", 0, 0, 0, Arrow("fly", Face.PosY)),
        Cube("other", -2, 0, 0, Arrow("other-fly", Face.PosY)),
        Cube("stayer", 2, 0, 0)));

    /// <summary>A press that starts away from the arrow and ends on it, travelling the given share
    /// of the screen's width and height.</summary>
    [Theory]
    [InlineData(0.03, 0.0, true)]
    [InlineData(0.0, 0.03, true)]
    [InlineData(0.05, 0.0, false)]
    [InlineData(0.0, 0.05, false)]
    [InlineData(0.03, 0.03, false)]
    public void A_press_that_travels_more_than_four_hundredths_of_the_screen_orbits_and_never_taps(double dx, double dy, bool taps)
    {
        var h = TwoArrows();
        var camera = h.Camera.Transform.Position;
        var end = h.ScreenPointOf("fly");
        var travel = new Vector2((float)dx * h.World.Screen.Width, (float)dy * h.World.Screen.Height);

        h.Press(end.X - travel.X, end.Y + travel.Y);
        h.Move(end.X, end.Y);
        // Wherever the arrow is drawn now, a tap there would take it.
        var onButton = h.ScreenPointOf("fly");
        Assert.Same(h.Button("fly"), h.Input.PickAt(onButton).Button);
        h.Release(onButton.X, onButton.Y);

        Assert.Equal(taps, h.Block("flyer").toDestroy);
        Assert.Equal(taps, h.Camera.Transform.Position == camera);
        Assert.Equal(taps, h.SoundNames.Any());
    }

    [Fact]
    public void While_a_move_holds_taps_back_a_tap_does_nothing_but_a_swipe_still_orbits()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("mover", 0, 0, 0, Arrow("go", Face.PosX)),
            Cube("wall", 6, 0, 0) with { Wall = true },
            Cube("other", -2, 0, 0, Arrow("other-fly", Face.PosY))));
        h.Tap("go");
        var sounds = h.SoundNames.ToList();

        h.Tap("other-fly");
        Assert.False(h.Block("other").toDestroy);
        Assert.Equal(sounds, h.SoundNames);

        var camera = h.Camera.Transform.Position;
        h.Drag(300, 300, 500, 300, 0.15f);
        Assert.True(h.Input.blockTouch);
        Assert.NotEqual(camera, h.Camera.Transform.Position);
        Assert.False(h.Block("other").toDestroy);
    }

    [Fact]
    public void With_all_input_held_back_press_hold_and_release_do_nothing()
    {
        var h = TwoArrows();
        h.Input.SetTotalBlockTouch(true);
        var camera = h.Camera.Transform.Position;
        var onButton = h.ScreenPointOf("fly");

        h.Drag(onButton.X - 200, onButton.Y, onButton.X, onButton.Y, 0.3f);
        h.TapAt(onButton.X, onButton.Y);
        h.Wait(0.5f);

        Assert.Equal(camera, h.Camera.Transform.Position);
        Assert.False(h.Block("flyer").toDestroy);
        Assert.Empty(h.SoundNames);
    }

    /// <summary>Drags for a while, holds all input back, then either keeps dragging or holds still, and
    /// releases on the arrow. Returns the camera positions of every frame after the hold-back.</summary>
    private static (List<Vector3> Camera, GameHarness Game) DragThenHoldBack(bool keepDragging)
    {
        var h = TwoArrows();
        var at = new Vector2(300, 400);
        h.Press(at.X, at.Y);
        for (int i = 0; i < 8; i++) h.Move(at.X += 15, at.Y);
        Assert.True(h.Input.arcBalling);

        h.Input.SetTotalBlockTouch(true);
        Assert.False(h.Input.arcBalling);
        Assert.False(h.Input.wasClicked);
        var path = new List<Vector3>();
        for (int i = 0; i < 8; i++)
        {
            if (keepDragging) at.X += 40;
            h.Move(at.X, at.Y);
            path.Add(h.Camera.Transform.Position);
        }
        var onButton = h.ScreenPointOf("fly");
        h.Release(onButton.X, onButton.Y);
        path.Add(h.Camera.Transform.Position);
        return (path, h);
    }

    [Fact]
    public void Holding_all_input_back_in_the_middle_of_a_drag_ends_the_orbit_at_once()
    {
        var (dragged, game) = DragThenHoldBack(keepDragging: true);
        var (still, _) = DragThenHoldBack(keepDragging: false);

        // Only the glide of the deltas before the hold-back is left; the pointer no longer steers.
        Assert.Equal(still, dragged);
        Assert.False(game.Block("flyer").toDestroy);
        Assert.Empty(game.SoundNames);
    }

    [Fact]
    public void Loading_levels_one_after_another_keeps_one_touch_input_and_drops_each_level_s_placeholder_camera()
    {
        var h = TwoArrows();
        var flow = h.World.FindObjectOfType<LevelManager>()!;

        for (int load = 0; load < 3; load++)
        {
            flow.LoadNext();
            h.Settle();
            Assert.Equal(25f, h.Camera.Transform.Position.Length(), 1e-3);
        }

        Assert.Single(h.World.ComponentsOfType<SwipeManager>());
        Assert.NotNull(h.Input.GetComponent<MainCam>());
        // The level's own camera handed its pose over and switched off; earlier levels' ones are gone.
        var placeholders = h.World.ComponentsOfType<SwipeManager>(includeInactive: true).Where(s => s.GetComponent<MainCam>() is null).ToList();
        var placeholder = Assert.Single(placeholders);
        Assert.False(placeholder.GameObject.ActiveSelf);
        Assert.Single(h.World.ComponentsOfType<Camera>(includeInactive: true), c => c.GetComponent<MainCam>() is null);

        h.Tap("fly");
        Assert.True(h.Block("flyer").toDestroy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_open_space_closes_the_menu_and_still_taps_but_a_press_on_the_interface_leaves_it_open_and_taps_nothing(bool onInterface)
    {
        var h = TwoArrows();
        var flow = h.World.FindObjectOfType<LevelManager>()!;
        var at = h.ScreenPointOf("fly");
        if (onInterface)
            h.World.CreateObject("panel").AddComponent(new UIImage { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = at - new Vector2(10), Size = new Vector2(20) });
        flow.TurnMenu(true);

        h.Tap("fly");

        Assert.Equal(onInterface, flow.iSMenuOn);
        // A click on the interface belongs to the interface, never to the block behind it.
        Assert.Equal(!onInterface, h.Block("flyer").toDestroy);
    }

    [Fact]
    public void After_a_level_is_won_by_its_lines_the_next_level_takes_taps()
    {
        var h = GameHarness.FromFile(RepoPaths.Fixture("spine/lines-win.json"));

        // The wall's turn ends in a line check: both lines are joined, their blocks dissolve, the level is won.
        h.Tap("turn");
        h.StepUntil(() => h.Won);
        h.StepUntil(() => h.Scenes.Count() > 1, 10);
        h.Wait(0.5f);

        Assert.False(h.Input.totalBlock);
        Assert.False(h.Input.blockTouch);
        h.Tap("turn");
        Assert.True(h.Input.blockTouch);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_held_through_a_level_change_does_not_tap_when_let_go_in_the_next_level(bool orbiting)
    {
        var h = TwoArrows();
        var flow = h.World.FindObjectOfType<LevelManager>()!;
        var at = h.ScreenPointOf("fly");
        h.Press(at.X, at.Y);
        if (orbiting) h.Move(at.X + 100, at.Y);

        flow.LoadNext();
        h.StepUntil(() => h.Scenes.Count() > 1 && !h.Input.totalBlock);
        var onButton = h.ScreenPointOf("fly");
        Assert.Same(h.Button("fly"), h.Input.PickAt(onButton).Button);
        h.Release(onButton.X, onButton.Y);

        Assert.False(h.Block("flyer").toDestroy);
        Assert.Empty(h.SoundNames);
    }
}
