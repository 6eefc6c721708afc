/*
 * Checks the world's tweens by running a counted number of frames and reading values, callbacks
 * and rotations. Unless a frame time is given, 0.1 seconds takes 6 frames, and the frame counts in
 * the tests rest on that. The tests go from eases and end frames, through restarting, delays,
 * Complete and completion order, to dropping tweens whose owner is destroyed. The last ones add up
 * tweened turns and require them to end exactly on the grid.
 */
using System.Collections;
using System.Numerics;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>Tween timing, eases, delays, Complete, completion order and dropping.
/// The clock rule: a tween made at clock time T (between frames or in the middle of one) ends in
/// the first frame whose clock reaches T + delay + duration, never in the frame it was made in;
/// a routine waiting the same time resumes in that same frame.</summary>
public class TweenTests
{
    /// <summary>
    /// The tween lasts 6 frames and x runs from 0 to 1, so x is the eased progress itself. OutQuad
    /// is 1 - (1 - p)^2: after one frame p is 1/6 and x is 11/36, or 0.3055556. InOutSine gives
    /// 0.25 at p = 1/3.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 1, 0.3055556f)]
    [InlineData(Ease.OutQuad, 3, 0.75f)]
    [InlineData(Ease.OutQuad, 5, 0.9722222f)]
    [InlineData(Ease.OutQuad, 6, 1f)]
    [InlineData(Ease.Linear, 3, 0.5f)]
    [InlineData(Ease.InOutSine, 2, 0.25f)]
    [InlineData(Ease.InOutSine, 3, 0.5f)]
    [InlineData(Ease.InOutSine, 4, 0.75f)]
    public void EasesShapeTheValueFrameByFrame(Ease ease, int frames, float expected)
    {
        var world = NewWorld();
        var t = world.CreateObject("o").Transform;
        var tween = t.TweenPosition(V(1, 0, 0), 0.1f);
        // The OutQuad rows leave the ease unset, so they test the default as well.
        if (ease != Ease.OutQuad) tween.SetEase(ease);
        world.Run(frames);
        Assert.Equal(expected, t.Position.X, 1e-5f);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad() => Assert.Equal(Ease.OutQuad, NewWorld().Tweens.Timer(null, 1f).Ease);

    /// <summary>
    /// The count is the total time over the frame time, rounded up: 0.17 seconds at 60 frames a
    /// second is 10.2, so 11. A tween of no length still takes 1, as it may not end in its making
    /// frame. Rows such as 0.3 at steps of 0.1 must not slip a frame through rounding.
    /// </summary>
    [Theory]
    // frame time, delay, duration, frames after the making frame until it ends
    [InlineData(1f / 60, 0, 0.1f, 6)]
    [InlineData(1f / 60, 0.1f, 0.1f, 12)]
    [InlineData(1f / 60, 0, 0.17f, 11)]
    [InlineData(1f / 60, 0.13f, 0.1f, 14)]
    [InlineData(1f / 60, 0, 0.2f, 12)]
    [InlineData(1f / 60, 0, 0, 1)]
    [InlineData(0.1f, 0, 0.3f, 3)]
    [InlineData(0.1f, 0.2f, 0.1f, 3)]
    [InlineData(1f / 30, 0, 0.2f, 6)]
    [InlineData(0.05f, 0, 0.35f, 7)]
    [InlineData(0.1f, 0.7f, 0, 7)]
    public void TweensAndWaitsEndInTheFrameWhoseClockReachesTheirEnd(float dt, float delay, float duration, int frames)
    {
        // Making a tween between frames and making it inside an update must give the same count,
        // so both are run on a fresh world.
        foreach (bool midFrame in new[] { false, true })
        {
            var world = NewWorld();
            var log = new List<string>();
            var owner = world.CreateObject("o").AddComponent(new Recorder(log, "o"));
            // -1 stands for "has not happened", so a tween or wait that does not end gives a wrong
            // difference and fails.
            long made = -1, ended = -1, resumed = -1;
            bool tweenDoneFirst = false;

            void Begin()
            {
                made = world.Time.FrameCount;
                owner.Transform.TweenPosition(V(1, 0, 0), duration).SetDelay(delay).OnComplete(() => ended = world.Time.FrameCount);
                owner.StartRoutine(Wait());
            }
            IEnumerator Wait()
            {
                yield return new WaitForSeconds(delay + duration);
                resumed = world.Time.FrameCount;
                // Looked at from inside the routine: if the tween's callback had not yet run in
                // this frame, ended would still be -1.
                tweenDoneFirst = ended == resumed && owner.Transform.Position == V(1, 0, 0);
            }

            world.Run(2, dt);
            // The two frames already run make the next one frame 3, so this begins in the first
            // update of the run below and does not repeat.
            if (midFrame) owner.OnUpdate = r => { if (world.Time.FrameCount == 3) Begin(); };
            else Begin();
            // The spare frames let a late ending be recorded with its real frame number.
            world.Run(frames + 4, dt);

            long start = midFrame ? 3 : 2;
            Assert.Equal(start, made);
            // midFrame stands on both sides and cannot change the outcome; it makes a failure show
            // which of the two passes it came from.
            Assert.Equal((midFrame, frames), (midFrame, (int)(ended - made)));
            Assert.Equal((midFrame, frames), (midFrame, (int)(resumed - made)));
            Assert.True(tweenDoneFirst, "the tween completes before the routine waiting as long resumes");
        }
    }

    /// <summary>A prepared tween does nothing until started; started again after it ended, it plays
    /// from where its value stands then, as one made at that moment would; started while it runs,
    /// it is refused.</summary>
    [Fact]
    public void APreparedTweenPlaysEachTimeItIsStartedAsIfMadeThen()
    {
        var world = NewWorld();
        float value = 0f, from = 0f, to = 1f;
        // The first callback notes the starting value at each start, and the second applies the
        // eased progress. Both read the captured variables when called, so changing "to" later
        // affects the next play.
        var tween = world.Tweens.Prepare(null, 0.1f, () => from = value, e => value = from + (to - from) * e);
        world.Run(3);
        Assert.Equal((0f, false), (value, tween.IsRunning));

        world.Tweens.Start(tween);
        Assert.Throws<InvalidOperationException>(() => world.Tweens.Start(tween));
        world.Run(6);
        Assert.Equal((1f, false), (value, tween.IsRunning));

        to = 3f;
        world.Tweens.Start(tween);
        world.Run(3);
        // Half way, OutQuad stands at 0.75, so the second play from 1 to 3 has reached 2.5. Had it
        // kept its first starting value of 0, it would be at 2.25.
        Assert.Equal(1f + 2f * Easing.Apply(Ease.OutQuad, 0.5f), value, 4);
        world.Run(3);
        Assert.Equal(3f, value);
    }

    [Fact]
    public void ADelayedTweenStartsFromWhereTheObjectIsWhenTheDelayEnds()
    {
        var world = NewWorld();
        var t = world.CreateObject("o").Transform;
        t.TweenPosition(V(1, 0, 0), 0.1f).SetDelay(0.1f);
        world.Run(3);
        Assert.Equal(Vector3.Zero, t.Position);
        // Moved in the middle of the delay. The next 3 frames end the delay, and the object must
        // still be here, since the tween has made no progress yet.
        t.Position = V(0, 5, 0);
        world.Run(3);
        Assert.Equal(V(0, 5, 0), t.Position);
        world.Run(3);
        // Three frames into the move the eased progress is 0.75, giving (0.75, 1.25, 0).
        Near(Vector3.Lerp(V(0, 5, 0), V(1, 0, 0), 0.75f), t.Position);
        world.Run(3);
        Assert.Equal(V(1, 0, 0), t.Position);
    }

    [Fact]
    public void CompleteJumpsEveryTweenOfTheIdToItsEndWithoutCallbacks()
    {
        var world = NewWorld();
        var t = world.CreateObject("o").Transform;
        var calls = new List<string>();
        t.TweenPosition(V(2, 0, 0), 1f).SetId(7).OnComplete(() => calls.Add("move"));
        // Still waiting in its delay when Complete is called, so the jump must also reach tweens
        // that have not begun to move.
        t.TweenLocalScale(V(3, 3, 3), 1f).SetDelay(0.5f).SetId(7).OnComplete(() => calls.Add("scale"));
        var other = world.CreateObject("other").Transform;
        other.TweenPosition(V(0, 1, 0), 0.1f).SetId(8).OnComplete(() => calls.Add("other"));
        world.Run(2);

        world.Tweens.Complete(7);
        Assert.Equal(V(2, 0, 0), t.Position);
        Assert.Equal(V(3, 3, 3), t.LocalScale);
        Assert.False(world.Tweens.IsTweening(7));
        Assert.True(world.Tweens.IsTweening(8));
        // These frames run past the time at which the move would have ended by itself, so a
        // callback that was only put off would show here.
        world.Run(60);
        Assert.Equal(["other"], calls);
        Assert.Equal(V(2, 0, 0), t.Position);
        Assert.Equal(V(0, 1, 0), other.Position);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void InOneFrameEveryValueIsAppliedBeforeAnyCompletionAndCompletionsRunInMakingOrder()
    {
        var world = NewWorld();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b").Transform;
        var c = world.CreateObject("c").Transform;
        var seen = new List<string>();
        // Reads all three positions at the moment of the call, so each completion records whether
        // the other tweens had already been applied.
        string Pose() => $"{a.Position.X} {b.Position.X} {c.Position.X}";
        // Made in the order c, a, b; all end in frame 6 however their delays split the time.
        c.TweenPosition(V(3, 0, 0), 0.05f).SetDelay(0.05f).OnComplete(() => seen.Add("c " + Pose()));
        a.TweenPosition(V(1, 0, 0), 0.1f).OnComplete(() => seen.Add("a " + Pose()));
        b.TweenPosition(V(2, 0, 0), 0.02f).SetDelay(0.08f).OnComplete(() => seen.Add("b " + Pose()));
        // Each delay and duration add up to 0.1 seconds, so nothing may complete in the first 5
        // frames.
        world.Run(5);
        Assert.Empty(seen);
        world.Step(Frame);
        Assert.Equal(["c 1 2 3", "a 1 2 3", "b 1 2 3"], seen);
    }

    [Theory]
    [InlineData("owner")]
    [InlineData("owner's parent")]
    public void ATweenWhoseOwnerIsDestroyedIsDroppedWithoutItsCompletion(string destroyed)
    {
        var world = NewWorld();
        var parent = world.CreateObject("parent");
        var go = world.CreateObject("o", parent.Transform);
        bool completed = false;
        var material = new Material("m", new Shader("s"), Color.White);
        go.Transform.TweenPosition(V(1, 0, 0), 0.1f).OnComplete(() => completed = true);
        // The material is no object in the world; the tween's life hangs on the owner passed in,
        // and destroying that owner must stop the fade.
        material.TweenAlpha(go, 0f, 0.1f).OnComplete(() => completed = true);
        world.Run(2);
        world.Destroy(destroyed == "owner" ? go : parent);
        world.Run(20);
        Assert.False(completed);
        Assert.Equal(0, world.Tweens.Count);
        // The fade had begun but not finished, so the alpha must rest part of the way and neither
        // jump to 0 nor go back to 1.
        Assert.InRange(material.Color.A, 0.01f, 0.99f);
    }

    /// <summary>
    /// The tweens overlap and mostly differ in length, so each has to add its own share of turn;
    /// one that wrote a whole rotation would wipe out the other's. Two turns of -90 make -180,
    /// which reads as 180.
    /// </summary>
    [Theory]
    [InlineData(90, 0.1f, 90, 0.17f, 0, 180, 0)]
    [InlineData(90, 0.1f, -90, 0.1f, 0, 0, 0)]
    [InlineData(-90, 0.2f, -90, 0.05f, 0, 180, 0)]
    [InlineData(90, 0.17f, 180, 0.3f, 0, 270, 0)]
    public void TwoTurnsAboutALocalAxisAtOnceAddUp(float first, float firstTime, float second, float secondTime, float x, float y, float z)
    {
        var world = NewWorld();
        var t = world.CreateObject("o").Transform;
        t.TweenRotateAroundLocal(Vector3.UnitY, first, firstTime);
        t.TweenRotateAroundLocal(Vector3.UnitY, second, secondTime);
        // 30 frames are half a second, longer than the longest tween of 0.3.
        world.Run(30);
        Near(V(x, y, z), t.EulerAngles, 1e-3f);
        SameTurn(EngineMath.FromEuler(x, y, z), t.Rotation);
    }

    [Theory]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, 0, 1, 3)]
    [InlineData(1, 0, 0, 5)]
    [InlineData(0, 0, -1, 7)]
    public void QuarterTurnsByTweenEndExactlyOnTheGrid(float ax, float ay, float az, int turns)
    {
        var world = NewWorld();
        var t = world.CreateObject("o").Transform;
        t.Position = V(1, 2, 3);
        var axis = V(ax, ay, az);
        for (int i = 0; i < turns; i++)
        {
            t.TweenRotateAroundLocal(axis, 90f, 0.17f);
            // 0.17 seconds ends in the 11th frame, so each turn is over before the next one
            // starts.
            world.Run(12);
        }
        // One single turn by the total serves as the reference: 5 quarter turns make 450 degrees,
        // which has to match 90.
        var reference = Turn(axis, turns * 90f);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitX, reference), t.Right);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitY, reference), t.Up);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitZ, reference), t.Forward);
        AssertWholeAndEqual(V(1, 2, 3) + Vector3.Transform(V(1, 1, 1), reference), t.TransformPoint(V(1, 1, 1)));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(200)]
    public void ManyTweenedQuarterTurnsDoNotDrift(int turns)
    {
        var world = NewWorld();
        var t = world.CreateObject("o").Transform;
        var axes = new[] { Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY };
        var reference = Quaternion.Identity;
        for (int i = 0; i < turns; i++)
        {
            var axis = axes[i % axes.Length];
            // Durations run from 0.17 to 0.222 seconds in a cycle of five against four axes, so a
            // given axis is paired with changing frame fractions. The longest needs 14 frames, and
            // 16 are run.
            t.TweenRotateAroundLocal(axis, 90f, 0.17f + 0.013f * (i % 5));
            // Multiplied on the right, in step with the tweens, because each turn is about the
            // object's axis as it stands by then.
            reference *= Turn(axis, 90f);
            world.Run(16);
        }
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitX, reference), t.Right);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitY, reference), t.Up);
        AssertWholeAndEqual(Vector3.Transform(Vector3.UnitZ, reference), t.Forward);
    }
}
