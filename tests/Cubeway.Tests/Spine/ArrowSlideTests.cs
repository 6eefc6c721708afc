/*
 * Checks what a tap on a block's arrow does: the block slides into an obstacle and returns, bumps
 * a flush neighbour, flies off, or stays put. Each test builds a small level and taps; most then
 * let a MoveClock sample positions frame by frame, to be compared with a curve or an extreme
 * value. Lengths are in cells, and a slide over n free cells takes n / 80 + 0.15 s each way. The
 * clock is made right after the tap, so its times count from there.
 */
using System.Numerics;
using Cubeway.Game;
using Cubeway.Game.Content;
using Cubeway.Tests.Harness;
using static Cubeway.Tests.Spine.Levels;

namespace Cubeway.Tests.Spine;

public class ArrowSlideTests
{
    /// <summary>A one-cell block at the origin with an arrow along +x, an obstacle with the given
    /// number of free cells between them, and an anchor mirrored on the other side so the camera
    /// frames the mover.</summary>
    private static GameHarness SlideToward(int freeCells, bool flatObstacle = false, bool wall = false)
    {
        // Blocks are centred on their cells, so with 3 free cells at x = 1, 2 and 3 the obstacle
        // stands at 4.
        var obstacle = Cube("obstacle", freeCells + 1, 0, 0) with { Flat = flatObstacle, Wall = wall };
        return GameHarness.FromDefinition(Of(
            Cube("mover", 0, 0, 0, Arrow("go", Face.PosX)),
            obstacle,
            Cube("anchor", -(freeCells + 1), 0, 0)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void An_obstacle_up_to_eighteen_free_cells_ahead_stops_the_slide_a_fifth_of_a_cell_into_it(int freeCells)
    {
        var h = SlideToward(freeCells);
        var mover = h.Block("mover");
        var obstacle = h.Block("obstacle");

        h.Tap("go");
        // Covers the way out, the way back and the 0.1 s rest between them; for 18 cells that is 2
        // * 0.375 + 0.1 = 0.85 s.
        var frames = new MoveClock(h).Frames(2 * (freeCells / 80.0 + 0.15) + 0.1, () => (X: mover.Transform.Position.X, Struck: obstacle.isSqueezing));
        h.Settle();

        // The faces touch when the mover has gone freeCells, and it presses on by 0.2: with 3 free
        // cells it turns back at 3.2.
        Assert.Equal(freeCells + 0.2f, frames.Max(f => f.Value.X), 1e-4);
        Assert.Contains(frames, f => f.Value.Struck);
        // Compared exactly, so a slide may leave no small offset behind in either block.
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(new Vector3(freeCells + 1, 0, 0), obstacle.Transform.Position);
        Assert.False(mover.toDestroy);
        Assert.Equal([Sounds.TapMove, Sounds.SlideHit, Sounds.SlideReset], h.SoundNames);
    }

    [Fact]
    public void An_obstacle_nineteen_free_cells_ahead_is_out_of_reach_and_the_block_flies_off()
    {
        var h = SlideToward(19);

        h.Tap("go");

        // Read straight after the tap with no frame waited for, so whether the block leaves is
        // settled by the tap itself.
        Assert.True(h.Block("mover").toDestroy);
        Assert.False(h.Block("obstacle").isSqueezing);
        Assert.Equal(Sounds.TapMove, h.SoundNames.First());
    }

    [Fact]
    public void A_block_three_free_cells_from_a_wall_slides_out_strikes_rests_and_is_home_at_the_promised_times()
    {
        const double c = 3 / 80.0 + 0.15; // 0.1875 s each way
        var h = SlideToward(3, wall: true);
        var mover = h.Block("mover");
        var tapped = h.Button("go");

        h.Tap("go");
        var clock = new MoveClock(h);
        // Runs past the return at 0.475 s, so there are frames in which the block is home and
        // input is free again.
        var frames = clock.Frames(0.6, () => (X: mover.Transform.Position.X, h.Input.blockTouch, Pressed: Looks.IsPressed(tapped)));

        // Out 3.2 in c, a rest of 0.1 s against the wall, back in c: home at 2c + 0.1 = 0.475 s.
        Assert.All(frames, f => Assert.Equal(Curve.Pulse(f.T, 0, 3.2, c, 0.1, c), f.Value.X, 1e-4));
        // The first frame from c on falls within the 0.1 s rest, so it shows the full 3.2 even if
        // no frame lands exactly on c.
        Assert.Equal(3.2f, frames.First(f => f.T >= c).Value.X, 1e-5);
        Assert.All(frames.Where(f => f.T < 2 * c + 0.1), f => Assert.True(f.Value.blockTouch));
        Assert.All(frames.Where(f => f.T < 2 * c + 0.1), f => Assert.True(f.Value.Pressed));
        // The block also stands at 0 in the tap's own frame, which T > 0 leaves out.
        var home = frames.First(f => f.T > 0 && f.Value.X == 0f);
        MoveClock.AtFrameOf(2 * c + 0.1, home.T);
        Assert.False(home.Value.blockTouch);
        Assert.False(home.Value.Pressed);

        var sounds = h.Sounds.ToList();
        Assert.Equal([Sounds.TapMove, Sounds.SlideHit, Sounds.SlideReset], sounds.Select(s => s.Name));
        Assert.Equal(0, clock.Of(sounds[0]), 1e-6); // in the tap's own frame
        // The strike is heard at 0.1675 s, just before the block is fully out, and the reset sound
        // at 0.2875 s, when the rest ends.
        MoveClock.AtFrameOf(c - 0.02, clock.Of(sounds[1]));
        MoveClock.AtFrameOf(c + 0.1, clock.Of(sounds[2]));
    }


    [Fact]
    public void A_flush_neighbour_makes_the_block_bump_and_taps_wait_until_the_bump_is_over()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("mover", 0, 0, 0, Arrow("go", Face.PosX)),
            Cube("neighbour", 1, 0, 0),
            Cube("other", -3, 0, 0, Arrow("other-up", Face.PosY))));
        var mover = h.Block("mover");
        var neighbour = h.Block("neighbour");

        h.Tap("go");
        var clock = new MoveClock(h);
        Assert.Equal([Sounds.CantMove], h.SoundNames);
        // Stops after 0.1 s, with the bump only about half done, so that the next tap falls inside
        // it.
        var frames = clock.Frames(0.1, () => (X: mover.Transform.Position.X, Bounds: Shape.Bounds(neighbour), Blocked: h.Input.blockTouch));

        // While it bumps, a tap on another block is refused.
        h.Tap("other-up");
        Assert.False(h.Block("other").toDestroy);
        Assert.Equal([Sounds.CantMove], h.SoundNames);
        // Added to the same list, so the curves below also show that the refused tap did not
        // disturb the bump.
        frames.AddRange(clock.Frames(0.3, () => (X: mover.Transform.Position.X, Bounds: Shape.Bounds(neighbour), Blocked: h.Input.blockTouch)));

        // Out 0.25 in 0.1 s, back from 0.11 s in 0.1 s.
        Assert.All(frames, f => Assert.Equal(Curve.Pulse(f.T, 0, 0.25, 0.1, 0.01, 0.1), f.Value.X, 1e-4));
        // The neighbour gives way 0.08 at its far face and is squashed 0.16 on the side struck.
        Assert.All(frames, f => Assert.Equal(1.5 + Curve.Pulse(f.T, 0, 0.08, 0.1, 0, 0.1), f.Value.Bounds.Max.X, 1e-4));
        // The struck face starts at 0.5 and moves 0.24, which is the 0.08 shift plus the 0.16
        // squash; the far face moves only the 0.08.
        Assert.All(frames, f => Assert.Equal(0.5 + Curve.Pulse(f.T, 0, 0.24, 0.1, 0, 0.1), f.Value.Bounds.Min.X, 1e-4));

        // Out 0.1 s, rest 0.01 s and back 0.1 s make 0.21 s; the tap refused before then works.
        MoveClock.AtFrameOf(0.21, frames.First(f => !f.Value.Blocked).T);
        h.Tap("other-up");
        Assert.True(h.Block("other").toDestroy);
    }

    /// <summary>
    /// A single cell takes its tail sound from sixteen small ones, while two or more cells take it
    /// from two big ones. The seeds vary the draw, so the number is checked as a range.
    /// </summary>
    [Theory]
    [InlineData(1, 1, Sounds.SmallFlyOffPrefix, 16)]
    [InlineData(1, 7, Sounds.SmallFlyOffPrefix, 16)]
    [InlineData(2, 1, Sounds.BigFlyOffPrefix, 2)]
    [InlineData(3, 7, Sounds.BigFlyOffPrefix, 2)]
    public void A_free_block_flies_fifteen_units_off_at_once_marked_leaving_with_its_tail_sound(int cells, int seed, string tail, int tails)
    {
        var h = GameHarness.FromDefinition(Of(
            Cells("flyer", Vector3.Zero, Row(cells, Face.PosX), Arrow("go", Face.NegZ, Face.PosY)),
            Cube("anchor", -3, 0, 0)), seed);
        var flyer = h.Block("flyer");

        h.Tap("go");
        Assert.True(flyer.toDestroy);
        Assert.False(h.Input.blockTouch);
        var names = h.SoundNames.ToList();
        Assert.Equal(2, names.Count);
        Assert.Equal(Sounds.TapMove, names[0]);
        Assert.StartsWith(tail, names[1]);
        // The name is the prefix followed by a number, so what is left after cutting the prefix
        // must parse.
        Assert.InRange(int.Parse(names[1][tail.Length..]), 1, tails);

        const double flight = 15 / 5.5 * 0.9; // 2.4545 s
        // The extra 0.1 s gives frames after the end, where Y is exactly 15.
        var frames = new MoveClock(h).Frames(flight + 0.1, () => flyer.Transform.Position.Y);
        Assert.All(frames, f => Assert.Equal(Curve.Tween(f.T, 0, flight, 0, 15), f.Value, 1e-3));
        MoveClock.AtFrameOf(flight, frames.First(f => f.Value == 15f).T);
    }

    [Fact]
    public void A_block_that_is_leaving_does_not_stop_a_slide()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("mover", 0, 0, 0, Arrow("go", Face.PosX)),
            Cube("leaver", 2, 0, 0, Arrow("leave", Face.PosY)),
            Cube("end", 5, 0, 0)));

        // Tapped first, so the leaver is already marked when the slide looks ahead, though it has
        // hardly moved from x = 2.
        h.Tap("leave");
        h.Tap("go");
        var frames = new MoveClock(h).Frames(1, () => h.Block("mover").Transform.Position.X);

        // Four cells are free up to the block at 5, so the mover reaches 4.2; had the leaver
        // counted, it would turn back at 1.2.
        Assert.Equal(4.2f, frames.Max(f => f.Value), 1e-4);
        Assert.False(h.Block("leaver").isSqueezing);
    }

    /// <summary>A block two cells high slides along +x; each of its cells finds an obstacle.</summary>
    [Theory]
    [InlineData(3f, true)]
    [InlineData(4f, false)]
    public void Every_block_struck_at_the_nearest_distance_recoils_and_a_farther_one_does_not(float upperX, bool upperStruck)
    {
        var h = GameHarness.FromDefinition(Of(
            Cells("mover", Vector3.Zero, Row(2, Face.PosY), Arrow("go", Face.PosX)),
            Cube("lower", 3, 0, 0),
            Cube("upper", upperX, 1, 0)));
        bool lower = false, upper = false;

        h.Tap("go");
        var frames = new MoveClock(h).Frames(1, () =>
        {
            // The squeeze is over before the last frame, so each flag is gathered over all frames
            // and stays set once seen.
            lower |= h.Block("lower").isSqueezing;
            upper |= h.Block("upper").isSqueezing;
            return h.Block("mover").Transform.Position.X;
        });

        // The nearest obstacle decides: the lower one at 3 leaves two free cells, so the whole
        // block turns at 2.2 even when the upper cell has three.
        Assert.Equal(2.2f, frames.Max(f => f.Value), 1e-4);
        Assert.True(lower);
        Assert.Equal(upperStruck, upper);
    }

    [Theory]
    [InlineData(true, 0.15)]
    [InlineData(false, 0.1)]
    public void A_struck_flat_block_gives_way_farther(bool flat, double giveWay)
    {
        var h = SlideToward(3, flatObstacle: flat);
        var obstacle = h.Block("obstacle");

        h.Tap("go");
        var frames = new MoveClock(h).Frames(1, () => Shape.Bounds(obstacle).Max.X);

        // The obstacle's centre is at 4 and its far face at 4.5, so anything beyond that is the
        // distance it gave way.
        Assert.Equal(4.5 + giveWay, frames.Max(f => f.Value), 1e-4);
    }

    [Fact]
    public void A_block_stuck_half_inside_another_does_not_move_at_all()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("stuck", 0, 0, 0, Arrow("go", Face.PosY)),
            Cube("overlapped", 0, 0.5f, 0),
            Cube("anchor", -3, 0, 0)));

        h.Tap("go");

        // Not even the refusal sound of a bump is played, and no tween is started, so input stays
        // free.
        Assert.Empty(h.SoundNames);
        Assert.False(h.Input.blockTouch);
        Assert.Equal(0, h.Dump().Tweens);
        Assert.Equal(Vector3.Zero, h.Block("stuck").Transform.Position);
    }

    [Fact]
    public void The_last_block_in_play_to_fly_off_wins_the_level_while_it_is_still_flying()
    {
        var h = GameHarness.FromDefinition(Of(
            Cube("last", 0, 0, 0, Arrow("go", Face.PosY)),
            Cube("wall", -3, 0, 0) with { Wall = true }));

        h.Tap("go");

        // The wall is still standing, so walls do not count as blocks left in play.
        Assert.True(h.Won);
        Assert.True(h.Input.totalBlock);
        h.Wait(0.5f);
        // The flight ends at 15, so a height from 1 to 14 shows the block still on its way after
        // the win.
        Assert.InRange(h.Block("last").Transform.Position.Y, 1f, 14f);
    }
}
