/*
 * Drives the camera with key presses and drags on a level of one cube at the origin, then compares
 * where the camera ends up. Each test builds its own harness through Start, sends input, and waits
 * long enough for the glide to run out before measuring. Turns are measured as angles between
 * directions from the origin, so the camera's distance plays no part in them.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;
using Cubeway.Game.Trace;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Harness.Fixtures;

namespace Cubeway.Tests.Keyboard;

/// <summary>The view from the keyboard: arrow steps with the drag's glide, Home back to the start
/// view, and the level horizon's upright orbit.</summary>
public class OrbitKeyTests
{
    /// <summary>
    /// Without prefs each call gets a fresh in-memory store, so no setting leaks between harnesses.
    /// A test that needs a setting writes it to its own store first and passes that in.
    /// </summary>
    private static GameHarness Start(MemoryPreferences? prefs = null) => GameHarness.FromDefinition(
        Level(Block("a", Vector3.Zero, Arrow("a-go", Face.NegZ, Face.PosY))),
        new HeadlessSettings(Platform: PlatformServices.InMemory() with { Preferences = prefs ?? new MemoryPreferences() }));

    private static Vector3 Direction(GameHarness h) => Vector3.Normalize(h.Camera.Transform.Position);

    private static float Degrees(Vector3 a, Vector3 b) => EngineMath.Angle(a, b);

    /// <summary>
    /// dragX and dragY give the drag that should match the key, in screen directions: Left is -1,
    /// 0, a drag from x 640 to x 580.
    /// </summary>
    [Theory]
    [InlineData("Left", -1, 0)]
    [InlineData("Right", 1, 0)]
    [InlineData("Up", 0, -1)]
    [InlineData("Down", 0, 1)]
    public void AnArrowTurnsTheViewAStepTheWayADragWould(string key, int dragX, int dragY)
    {
        var byKey = Start();
        var before = Direction(byKey);
        byKey.Key(key);
        // The glide is the camera's own; no settle waits for it.
        byKey.Wait(1.5f);
        Assert.InRange(Degrees(before, Direction(byKey)), KeyboardOrbit.StepDegrees * 0.9f, KeyboardOrbit.StepDegrees * 1.1f);

        // A short drag the same way (screen y grows downwards) turns the view to the same side.
        var byDrag = Start();
        byDrag.Drag(640, 360, 640 + dragX * 60, 360 + dragY * 60, 0.2f);
        byDrag.Wait(1.5f);
        var keyTurn = Direction(byKey) - before;
        var dragTurn = Direction(byDrag) - before;
        // Only the side is compared, not the size: a positive dot product means both turns lead
        // the same way from the shared start direction, however far each one went.
        Assert.True(Vector3.Dot(keyTurn, dragTurn) > 0, $"{key} turns the other way from a drag");
    }

    [Fact]
    public void TheStepGlidesOutLikeALetGoDrag()
    {
        var h = Start();
        h.Key("Right");
        // Five directions, the first taken once the key press has returned, give four moves
        // between neighbouring frames.
        var at = new List<Vector3> { Direction(h) };
        for (int i = 0; i < 4; i++)
        {
            h.Step();
            at.Add(Direction(h));
        }
        var moves = at.Zip(at.Skip(1), Degrees).ToList();
        Assert.All(moves, m => Assert.True(m > 0));
        // Each frame turns about three quarters as far as the one before, so a move of 4 degrees
        // is followed by 3 and then 2.25. The check above that every move is positive keeps this
        // division from meeting a zero.
        for (int i = 1; i < moves.Count; i++) Assert.Equal(0.75f, moves[i] / moves[i - 1], 0.05f);
    }

    [Fact]
    public void ArrowsMoveTheFocusAndNotTheViewWhileTheMenuIsOpen()
    {
        var h = Start();
        h.Key("Escape");
        var before = h.Camera.Transform.Position;
        h.Key("Down");
        h.Key("Left");
        h.Wait(1f);
        // Exact equality, since even a small glide would show after a second's wait.
        Assert.Equal(before, h.Camera.Transform.Position);
        Assert.Equal("Levels", h.World.FindObjectOfType<KeyboardFocus>()!.Focused?.Name);
    }

    [Fact]
    public void HomeGlidesBackToTheStartViewUpright()
    {
        var h = Start();
        var start = h.Camera.Transform.Position;
        // A sideways drag tips the free orbit's horizon.
        h.Drag(300, 200, 900, 500, 0.4f);
        h.Wait(1.5f);
        // Proves that the drag really moved the view; otherwise Home could pass by doing nothing.
        Assert.True(Vector3.Distance(start, h.Camera.Transform.Position) > 5f);

        h.Key("Home");
        var first = h.Camera.Transform.Position;
        h.Step();
        Assert.True(Degrees(first, h.Camera.Transform.Position) < 10f, "a glide, not a jump");
        h.Wait(1f);
        Assert.True(Vector3.Distance(start, h.Camera.Transform.Position) < 1e-3f, $"{start} {h.Camera.Transform.Position}");
        // The position alone would not show a camera rolled about its line of sight. A right axis
        // with no vertical part means the horizon is level.
        Assert.Equal(0f, h.Camera.Transform.Right.Y, 3);
    }

    /// <summary>
    /// Style 0 is the contrast: the same drags must leave its horizon tipped, which shows that they
    /// are strong enough to test style 1.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheLevelHorizonKeepsTheViewUprightAndItsTiltWithinBounds(int style, bool upright)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(GameSettings.OrbitStyleKey, style);
        var h = Start(prefs);
        h.Drag(300, 200, 900, 500, 0.4f);
        h.Wait(1.5f);
        h.Drag(640, 100, 640, 700, 0.4f);
        h.Wait(1.5f);
        Assert.Equal(upright, MathF.Abs(h.Camera.Transform.Right.Y) < 1e-3f);
        if (upright)
        {
            // The direction has length one, so the arcsine of its height is the angle above or
            // below the horizontal: a height of 0.5 gives 30 degrees. The extra 0.01 below allows
            // for rounding.
            float tilt = MathF.Asin(MathF.Abs(Direction(h).Y)) * 180f / MathF.PI;
            Assert.InRange(tilt, 0f, ArcBall.MaxTilt + 0.01f);
        }
    }
}
