using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class PickingTests
{
    private static LevelDefinition Seen(CameraDefinition camera, params BlockDefinition[] blocks) =>
        Of(blocks) with { Camera = camera };

    private static void TapWorld(GameHarness h, Vector3 point)
    {
        var p = h.Camera.WorldToScreenPoint(point);
        h.TapAt(p.X, p.Y);
    }

    public enum Front { None, Bare, WithArrow }

    /// <summary>Seen along the diagonal (1, -1, 1), a block two steps nearer the camera hides the
    /// front face of the block at the origin exactly: the two front faces are drawn on one spot.</summary>
    [Theory]
    [InlineData(Front.None, 0f, "back")]
    [InlineData(Front.None, 0.47f, "back")]
    [InlineData(Front.Bare, 0f, null)]
    [InlineData(Front.Bare, 0.47f, null)]
    [InlineData(Front.WithArrow, 0f, "front")]
    [InlineData(Front.WithArrow, 0.47f, "front")]
    public void Only_the_nearest_block_surface_takes_a_tap_buttons_and_helpers_behind_it_are_out_of_reach(Front front, float aboveCentre, string? moved)
    {
        var blocks = new List<BlockDefinition> { Cube("back", 0, 0, 0, Arrow("back-up", Face.PosY)) };
        if (front == Front.Bare) blocks.Add(Cube("front", -2, 2, -2));
        if (front == Front.WithArrow) blocks.Add(Cube("front", -2, 2, -2, Arrow("front-up", Face.PosY)));
        var h = GameHarness.FromDefinition(Seen(new CameraDefinition(new Vector3(-10, 10, -10), Vector3.Zero), blocks.ToArray()));

        // At the centre the ray meets the back arrow itself; 0.47 above it, only its click helper.
        TapWorld(h, new Vector3(0, aboveCentre, -0.5f));

        Assert.Equal(moved == "back", h.Block("back").toDestroy);
        if (front != Front.None) Assert.Equal(moved == "front", h.Block("front").toDestroy);
        Assert.Equal(moved is null, h.SoundNames.SequenceEqual([Sounds.TapNull]));
    }

    [Fact]
    public void A_tap_on_a_face_without_buttons_sounds_dull_and_a_tap_on_the_background_is_silent()
    {
        var h = GameHarness.FromDefinition(Of(Cube("block", 0, 0, 0, Arrow("go", Face.PosY))));

        TapWorld(h, new Vector3(0, 0.5f, 0));
        Assert.Equal([Sounds.TapNull], h.SoundNames);

        h.TapAt(5, 5);
        Assert.Equal([Sounds.TapNull], h.SoundNames);
        Assert.False(h.Block("block").toDestroy);
    }

    /// <summary>A block at the origin with an arrow on its front face, seen level from the right at
    /// the given angle between the arrow's face and the view (90° is edge-on).</summary>
    [Theory]
    [InlineData(90, 0f, -0.51f, false)]
    [InlineData(93, 0f, -0.5f, true)]
    [InlineData(93, 0.475f, -0.5f, false)]
    [InlineData(100, 0.475f, -0.5f, true)]
    public void A_button_must_face_the_camera_and_its_helper_more_so(double angle, float y, float z, bool taps)
    {
        double away = (angle - 90) * Math.PI / 180;
        var camera = new CameraDefinition(new Vector3((float)(10 * Math.Cos(away)), 0, (float)(-10 * Math.Sin(away))), Vector3.Zero);
        var h = GameHarness.FromDefinition(Seen(camera, Cube("block", 0, 0, 0, Arrow("go", Face.PosY))));

        // At y 0 the ray meets the arrow's own face (or passes just in front of it, edge-on); at 0.475 only its helper.
        TapWorld(h, new Vector3(0, y, z));

        Assert.Equal(taps, h.Block("block").toDestroy);
        Assert.Equal(taps ? Sounds.TapMove : Sounds.TapNull, h.SoundNames.First());
    }

    /// <summary>Seen straight along +z with big click helpers, one ray passes the helpers of two arrows
    /// without touching either arrow: 0.52 from the near helper's centre, and 0.48 across and
    /// <paramref name="farAbove"/> up from the far one's.</summary>
    [Theory]
    [InlineData(0f, "far")]
    [InlineData(0.5f, "near")]
    public void Of_two_helpers_the_one_hit_nearer_its_centre_wins_however_far_it_is(float farAbove, string winner)
    {
        var level = Seen(new CameraDefinition(new Vector3(0, 0, -10), Vector3.Zero),
            Cube("near", 0, 0, 0, Arrow("near-up", Face.PosY)),
            Cube("far", 1, farAbove, 2, Arrow("far-up", Face.PosY)),
            Cube("balance", -1, -farAbove, -2)) with { BigButtonHelpers = true };
        var h = GameHarness.FromDefinition(level);

        TapWorld(h, new Vector3(0.52f, 0, -0.5f));

        Assert.Equal(winner == "near", h.Block("near").toDestroy);
        Assert.Equal(winner == "far", h.Block("far").toDestroy);
    }
}
