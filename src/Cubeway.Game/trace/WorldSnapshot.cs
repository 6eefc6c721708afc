/*
 * Reads the state of a world into one Snapshot, which TraceRunner.Dump records. Take collects
 * blocks, buttons and line ends, inactive ones included, and adds the camera, the input locks and,
 * where there is one, the level flow. The lists are built at once and hold names, numbers and
 * flags instead of live components, so later frames do not change a snapshot already taken.
 */
using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Trace;

/// <summary>Takes a snapshot of the level as the player would see it. It only looks: nothing in
/// the world changes, so a dump never alters the run.</summary>
public static class WorldSnapshot
{
    public static Snapshot Take(World world, SwipeManager input, Camera camera)
    {
        var blocks = world.ComponentsOfType<CubeManager>(includeInactive: true)
            .Select(c => new BlockState(c.GameObject.Name, c.Transform.Position, c.Transform.EulerAngles, c.Transform.LossyScale,
                c.toDestroy, c.isSqueezing, c.GameObject.ActiveInHierarchy))
            .ToList();
        var buttons = world.ComponentsOfType<GameButton>(includeInactive: true)
            .Select(b => Button(input, camera, b))
            .ToList();
        // A line end with no block or button above it gets an empty name, so it still appears in
        // the list.
        var lineEnds = world.ComponentsOfType<LineChecker>(includeInactive: true)
            .Select(p => new LineEndState(BlockOf(p), p.GetComponentInParent<GameButton>()?.GameObject.Name ?? "", p.IsConnected()))
            .ToList();
        var cam = new CameraState(camera.Transform.Position, camera.Transform.EulerAngles, camera.OrthographicSize);
        return new Snapshot(world.Time.Time, world.Scenes.ActiveSceneName, input.blockTouch, input.totalBlock,
            world.Tweens.Count, cam, blocks, buttons, lineEnds, Flow(world));
    }

    /// <summary>Where a button's centre is drawn, in screen pixels from the top-left.</summary>
    public static Vector2 ScreenPointOf(Camera camera, GameButton button) => TapPicker.ScreenPointOf(camera, button);

    /// <summary>
    /// Visible comes from the input manager's own Reaches test, not from whether the button is
    /// active.
    /// </summary>
    private static ButtonState Button(SwipeManager input, Camera camera, GameButton b) =>
        new(b.GameObject.Name, BlockOf(b), b.buttonType, ScreenPointOf(camera, b), input.Reaches(b));

    /// <summary>
    /// Null in a world without a LevelManager; the JSON then has no "flow" field.
    /// </summary>
    private static FlowState? Flow(World world)
    {
        if (world.FindObjectOfType<LevelManager>() is not { } flow) return null;
        // A missing fader or image counts as 0, a clear screen.
        float fade = world.FindObjectOfType<fader>()?.GetComponent<UIImage>()?.DrawnColor.A ?? 0f;
        return new FlowState(flow.currentLevel, flow.reachedLevel, flow.levelStarting, flow.levelEnding, flow.iSMenuOn, fade);
    }

    private static string BlockOf(Component c) => c.GetComponentInParent<CubeManager>()?.GameObject.Name ?? "";
}
