/*
 * Checks where the orbit camera looks, how it turns and how much it shows. Framing is judged on
 * screen: a world point counts as framed when it is drawn within 0.01 pixel of the middle. The
 * camera itself stays 25 from the origin, not from the point it looks at, so its travel is
 * measured as an angle about the origin. The visible size is read as OrthoSize, which follows from
 * the span of the level and the shape of the screen.
 */
using System.Numerics;
using Cubeway.Engine;
using Cubeway.Game;
using Cubeway.Game.Headless;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class OrbitCameraTests
{
    private const float Radius = 25f;
    /// <summary>
    /// The easing test repeats the camera's own steps, so it needs the same frame time as the
    /// headless game.
    /// </summary>
    private const float TraceRunnerFrame = Game.Headless.HeadlessGame.FrameTime;

    /// <summary>Where a world point is drawn, as an offset in pixels from the middle of the screen.</summary>
    private static Vector2 FromScreenMiddle(GameHarness h, Vector3 world)
    {
        var p = h.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X - h.World.Screen.Width / 2, p.Y - h.World.Screen.Height / 2);
    }

    private static void AssertFramed(GameHarness h, Vector3 point) =>
        Assert.True(FromScreenMiddle(h, point).Length() < 0.01f, $"{point} is drawn {FromScreenMiddle(h, point)} px off the middle.");

    /// <summary>The angle (radians) the camera turned about the origin between two positions.</summary>
    private static double Turn(Vector3 a, Vector3 b) => Math.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));

    private static readonly LevelDefinition TwoBlocks = Of(Cube("a", 0, 0, 0), Cube("b", 2, 1, 0));

    [Fact]
    public void After_a_drag_the_camera_glides_on_each_frame_three_quarters_of_the_frame_before_and_stays_25_from_the_origin()
    {
        var h = GameHarness.FromDefinition(TwoBlocks);
        var step = new Vector2(12, -5); // pixels a frame: "Mouse X" 1.2, "Mouse Y" 0.5
        // The step is 13 pixels long (12 and 5), so the last delta is 1.3.
        float lastDelta = 0.1f * step.Length();
        var at = new Vector2(400, 400);

        h.Press(at.X, at.Y);
        for (int i = 0; i < 12; i++)
        {
            at += step;
            h.Move(at.X, at.Y);
        }
        var before = h.Camera.Transform.Position;
        h.Release(at.X, at.Y);
        var glide = new List<Vector3> { before, h.Camera.Transform.Position };
        for (int i = 0; i < 10; i++)
        {
            h.Step();
            glide.Add(h.Camera.Transform.Position);
        }

        for (int j = 1; j < glide.Count; j++)
        {
            // Each frame moves the camera its pointer delta, in world units at radius 25, before it is put back on the sphere.
            double expected = lastDelta * Math.Pow(0.75, j);
            // The camera moves a distance d along the tangent and is then pulled back to the
            // sphere, so it turns by atan(d / 25) and 25 × tan(turn) gives d back. The release
            // already counts as the first glide frame: 1.3 × 0.75 = 0.975, then about 0.731.
            Assert.Equal(expected, Radius * Math.Tan(Turn(glide[j - 1], glide[j])), 1e-3);
            Assert.Equal(Radius, glide[j].Length(), 1e-3);
        }
    }

    [Fact]
    public void The_camera_looks_at_the_mean_of_the_cells()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("a", 0, 0, 0),
            Cells("b", new Vector3(2, 1, 0), Row(3, Face.PosZ))));

        // Cells are averaged, not blocks: (0,0,0), (2,1,0), (2,1,1) and (2,1,2) sum to (6,3,3), so
        // the three-cell block weighs three times as much.
        AssertFramed(h, new Vector3(6, 3, 3) / 4);
        Assert.Equal(Radius, h.Camera.Transform.Position.Length(), 1e-3);
    }

    /// <summary>A plain block with cells (-2,0,0) and (-2,1,0), and a block at (2,0,0) with cells
    /// (2,0,0) and (2,0,1) that may frame on its own position.</summary>
    [Theory]
    [InlineData(false, false, 0f, 0.25f, 0.25f)]
    [InlineData(true, true, 2f, 0f, 0f)]
    [InlineData(true, false, -2 / 3f, 1 / 3f, 0f)]
    public void A_centre_average_block_restarts_the_mean_at_its_own_position(bool centreAverage, bool listedLast, float x, float y, float z)
    {
        var plain = Cells("plain", new Vector3(-2, 0, 0), Row(2, Face.PosY));
        var centred = Cells("centred", new Vector3(2, 0, 0), Row(2, Face.PosZ)) with { CenterAverage = centreAverage };
        var h = GameHarness.FromDefinition(listedLast ? Of(plain, centred) : Of(centred, plain));

        // Without the flag the four cells average (0, 0.25, 0.25). A flagged block drops what was
        // summed before it and counts once, at its position: listed last it leaves (2,0,0), listed
        // first it is joined by the two plain cells, giving (2 - 2 - 2, 1, 0) / 3.
        AssertFramed(h, new Vector3(x, y, z));
    }

    /// <summary>A cell at the origin and a block at (3, 3, z): the level spans 4 × 4 × (z + 1).</summary>
    [Theory]
    [InlineData(3, false, false, 3.5f)]
    [InlineData(2, false, false, 3f)]
    [InlineData(3, true, true, 3f)]
    [InlineData(3, true, false, 3.5f)]
    [InlineData(3, false, true, 3.5f)]
    public void A_level_four_cells_wide_on_every_axis_is_seen_from_farther_out(int z, bool wall, bool flat, float size)
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("origin", 0, 0, 0),
            Cube("corner", 3, 3, z) with { Wall = wall, Flat = flat }));

        // The far view needs four cells on all three axes, so z = 2 keeps 3. A corner block that
        // is both wall and flat is left out of the span; one that is only wall or only flat still
        // counts.
        Assert.Equal(size, h.Dump().Camera.OrthoSize);
    }

    [Fact]
    public void A_level_without_cells_keeps_the_last_framing_point_and_the_near_view()
    {
        var h = GameHarness.FromDefinition(Of(Cube("origin", 0, 0, 0), Cube("corner", 3, 3, 3)));
        Assert.Equal(3.5f, h.Dump().Camera.OrthoSize);
        // The next scene has no blocks. The first level has set the point (1.5, 1.5, 1.5) and the
        // far view, so the test can tell the kept point from the reset size.
        h.World.Scenes.Add(new SceneSource("2", w => LevelBuilder.Build(w, Of())));

        h.World.FindObjectOfType<LevelManager>()!.LoadNext();
        h.Settle();

        Assert.Equal("2", h.World.Scenes.ActiveSceneName);
        Assert.Equal(3f, h.Dump().Camera.OrthoSize);
        AssertFramed(h, new Vector3(1.5f, 1.5f, 1.5f));
    }

    [Fact]
    public void When_a_block_flies_off_the_camera_eases_over_to_the_blocks_that_remain()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("leaver", -2, 0, 0, Arrow("go", Face.PosY)),
            Cube("a", 2, 0, 0),
            Cube("b", 2, 2, 0)));
        var before = new Vector3(2, 2, 0) / 3;
        var after = new Vector3(2, 1, 0);
        AssertFramed(h, before);

        h.Tap("go");
        // The look-at point closes frame time × 5 of the way every frame, starting in the tap's frame.
        var eased = before;
        // The callback runs once a frame and moves the expected point before measuring, which
        // keeps it in step with the camera. Calling it more often would put it ahead.
        var frames = new MoveClock(h).Frames(3, () =>
        {
            eased += (after - eased) * (TraceRunnerFrame * 5);
            return (Eased: FromScreenMiddle(h, eased).Length(), Remaining: FromScreenMiddle(h, after).Length());
        });

        Assert.All(frames, f => Assert.True(f.Value.Eased < 0.01f, $"{f.Value.Eased} px off at {f.T} s"));
        // More than 50 pixels still to go in the first frame shows that the view eases over and
        // does not jump.
        Assert.True(frames[0].Value.Remaining > 50f);
        AssertFramed(h, after);
    }

    [Fact]
    public void When_every_block_has_left_the_camera_keeps_looking_where_it_last_looked()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("first", -1, 0, 0, Arrow("first-up", Face.PosY)),
            Cube("last", 1, 0, 0, Arrow("last-up", Face.PosY))));
        h.Tap("first-up");
        // The easing towards the last block has to finish first, or the camera would still be
        // moving when that block leaves.
        h.Wait(3);
        AssertFramed(h, new Vector3(1, 0, 0));

        h.Tap("last-up");
        var frames = new MoveClock(h).Frames(1, () => FromScreenMiddle(h, new Vector3(1, 0, 0)).Length());

        Assert.True(h.Won);
        Assert.All(frames, f => Assert.True(f.Value < 0.01f));
    }

    [Fact]
    public void A_camera_that_starts_straight_above_the_level_can_still_be_orbited()
    {
        var level = Of(Cube("a", 0, 0, 0), Cube("b", 2, 0, 0)) with { Camera = new CameraDefinition(new Vector3(0, 10, 0), Vector3.Zero) };
        var h = GameHarness.FromDefinition(level);
        var start = h.Camera.Transform.Position;
        // Makes sure the start really lies on the vertical axis, where the view direction is
        // parallel to world up and gives no sideways direction by itself.
        Assert.Equal(0, Turn(start, Vector3.UnitY), 1e-4);

        h.Drag(500, 300, 700, 300, 0.3f);
        h.Settle();

        var end = h.Camera.Transform.Position;
        Assert.True(Turn(start, end) > 0.2, $"The camera only turned {Turn(start, end)} rad.");
        Assert.Equal(Radius, end.Length(), 1e-3);
        AssertFramed(h, new Vector3(1, 0, 0));
    }

    /// <summary>Lined blocks carry a line symbol; plain blocks and walls do not.</summary>
    [Theory]
    [InlineData(1, 0, 0, 1, true)]
    [InlineData(3, 0, 0, 3, true)]
    [InlineData(1, 0, 1, 1, true)]
    [InlineData(2, 1, 0, 3, false)]
    [InlineData(2, 0, 0, 3, false)]
    [InlineData(4, 0, 0, 3, false)]
    public void A_framing_override_takes_over_once_exactly_its_number_of_blocks_remain_all_with_lines(
        int lined, int plain, int walls, int whenForce, bool forced)
    {
        var force = new Vector3(1, 2, -1);
        var blocks = new List<BlockDefinition>();
        for (int i = 0; i < lined; i++)
            blocks.Add(Cube($"lined{i}", 2 * i, 0, 0, new ButtonDefinition($"sym{i}", default, Face.PosY, Face.PosX, EButtonType.LINES,
                Line: new LineDefinition(LineShape.End))));
        for (int i = 0; i < plain; i++) blocks.Add(Cube($"plain{i}", 2 * i, 0, 3));
        for (int i = 0; i < walls; i++) blocks.Add(Wall($"wall{i}", 2 * i, 0, 6));
        var level = Of(blocks.ToArray()) with { ForceAverage = new ForceAverageDefinition(force, whenForce) };
        var h = GameHarness.FromDefinition(level);

        // Each block here has one cell, so the mean of the positions is also the mean of the
        // cells.
        var mean = blocks.Aggregate(Vector3.Zero, (sum, b) => sum + b.Position) / blocks.Count;
        // Walls are not counted: one lined block and a wall meet a number of 1. Three blocks with
        // a plain one among them do not meet 3, and neither do two or four lined ones.
        AssertFramed(h, forced ? force : mean);
    }

    [Theory]
    [InlineData(1024, 768, false, 4f)]
    [InlineData(1024, 768, true, 3.5f * 4 / 3)]
    [InlineData(1280, 720, false, 3f)]
    [InlineData(1920, 1080, true, 3.5f)]
    [InlineData(2560, 1080, false, 3f)]
    public void Screens_narrower_than_16_9_see_as_far_sideways_as_a_16_9_screen(int width, int height, bool bigLevel, float size)
    {
        var level = bigLevel ? Of(Cube("origin", 0, 0, 0), Cube("corner", 3, 3, 3)) : TwoBlocks;
        var h = GameHarness.FromDefinition(level, width: width, height: height);

        // A 4:3 screen is narrower than 16:9 by a factor of 4/3, so the height grows by it: 3
        // becomes 4. A wider screen such as 2560 × 1080 keeps the plain size.
        Assert.Equal(size, h.Dump().Camera.OrthoSize, 1e-5);
    }

    [Fact]
    public void Resizing_the_window_corrects_the_view_again()
    {
        var h = GameHarness.FromDefinition(TwoBlocks);
        Assert.Equal(3f, h.Dump().Camera.OrthoSize);

        (h.World.Screen.Width, h.World.Screen.Height) = (1024, 768);
        h.Step();
        Assert.Equal(4f, h.Dump().Camera.OrthoSize, 1e-5);

        (h.World.Screen.Width, h.World.Screen.Height) = (1920, 1080);
        h.Step();
        // Back at 16:9 the size is 3 again, so each correction starts from the level's own size
        // and not from the last corrected one.
        Assert.Equal(3f, h.Dump().Camera.OrthoSize, 1e-5);
    }
}
