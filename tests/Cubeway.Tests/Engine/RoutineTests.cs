/*
 * Runs coroutine bodies in a bare world and records the frame, clock or log position at which they
 * resume. A routine is started from an Update callback, between frames or through Prepare and
 * Start, and runs at once to its first yield; world.Run then steps the frames that resume it.
 * Frames count from 1, and waits resume after Update and before LateUpdate, except the
 * end-of-frame wait, which resumes after rendering. The last tests check that stopped, orphaned
 * and finished routines leave the world's routine count at zero.
 */
using System.Collections;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>Routine waits: seconds from the moment of the wait, the end of the frame, one frame; and
/// routines stopping with their owner.</summary>
public class RoutineTests
{
    /// <summary>
    /// The frame count is the wait divided by the frame time, rounded up, and at least 1: 0.07 s at
    /// 60 frames a second is 4.2 frames, so it resumes in the fifth, and a wait of 0 still costs
    /// one frame.
    /// </summary>
    [Theory]
    // frame time, seconds waited, frames after the frame the wait began in
    [InlineData(1f / 60, 0.1f, 6)]
    [InlineData(1f / 60, 0.2f, 12)]
    [InlineData(1f / 60, 0.5f, 30)]
    [InlineData(1f / 60, 1.35f, 81)]
    [InlineData(1f / 60, 0.07f, 5)]
    [InlineData(1f / 60, 0, 1)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.05f, 0.35f, 7)]
    [InlineData(0.5f, 0.1f, 1)]
    public void WaitForSecondsResumesInTheFirstFrameWhoseClockReachesTheWait(float dt, float seconds, int frames)
    {
        var world = NewWorld();
        var log = new List<string>();
        var owner = world.CreateObject("o").AddComponent(new Recorder(log, "o"));
        double began = -1, resumedAt = -1, frameBefore = -1;
        long beganFrame = -1, resumedFrame = -1;
        IEnumerator Wait()
        {
            began = world.Time.Time;
            beganFrame = world.Time.FrameCount;
            yield return new WaitForSeconds(seconds);
            resumedAt = world.Time.Time;
            resumedFrame = world.Time.FrameCount;
            frameBefore = resumedAt - dt;
        }
        // Begun from Update, in the middle of frame 3.
        owner.OnUpdate = r => { if (world.Time.FrameCount == 3) r.StartRoutine(Wait()); };
        // The wait starts in frame 3 and ends in frame 3 + frames, so this leaves two frames to
        // spare.
        world.Run(frames + 5, dt);

        Assert.Equal(3, beganFrame);
        Assert.Equal(frames, (int)(resumedFrame - beganFrame));
        // The clock adds up float steps, so it may fall a hair short of the exact sum; 1e-6
        // absorbs that.
        Assert.True(resumedAt >= began + seconds - 1e-6);
        // Shows that the routine did not resume a frame late. One-frame waits are left out because
        // a zero wait is already due in the frame before.
        if (frames > 1) Assert.True(frameBefore < began + seconds - 1e-6);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdateAndNullWaitsOneFrame()
    {
        var world = NewWorld();
        var log = new List<string>();
        var r = world.CreateObject("o").AddComponent(new Recorder(log, "o"));
        world.Render += () => log.Add("render");
        IEnumerator Body()
        {
            log.Add("began");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end of frame {world.Time.FrameCount}");
            yield return null;
            log.Add($"next frame {world.Time.FrameCount}");
            yield return null;
            log.Add($"next frame {world.Time.FrameCount}");
            yield return new WaitForSeconds(0);
            log.Add($"zero wait {world.Time.FrameCount}");
        }
        r.OnUpdate = c => { if (world.Time.FrameCount == 2) c.StartRoutine(Body()); };
        world.Run(6);

        // Drops the frames before the start and the Update that started the routine. What remains
        // is four entries for frame 2 and four for each of frames 3 to 5, hence 16.
        var frame2 = log.SkipWhile(l => l != "began").ToList();
        Assert.Equal(["began", "o.LateUpdate", "render", "end of frame 2",
            "o.Update", "next frame 3", "o.LateUpdate", "render",
            "o.Update", "next frame 4", "o.LateUpdate", "render",
            "o.Update", "zero wait 5", "o.LateUpdate", "render"], frame2.Take(16));
    }

    /// <summary>
    /// Started after frame 4, the body resumes in frame 5 and again at that frame's end. The 0.1 s
    /// then run from frame 5's clock, six frames of 1/60 s, to frame 11.
    /// </summary>
    [Fact]
    public void ARoutineBegunBetweenFramesWaitsFromTheClockThen()
    {
        var world = NewWorld();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        var frames = new List<long>();
        IEnumerator Body()
        {
            yield return null;
            frames.Add(world.Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            frames.Add(world.Time.FrameCount);
            yield return new WaitForSeconds(0.1f);
            frames.Add(world.Time.FrameCount);
        }
        world.Run(4);
        owner.StartRoutine(Body());
        world.Run(20);
        Assert.Equal([5L, 5L, 11L], frames);
    }

    [Theory]
    [InlineData("owner")]
    [InlineData("owner's parent")]
    [InlineData("stopped")]
    public void ARoutineStopsWithItsOwner(string how)
    {
        var world = NewWorld();
        var parent = world.CreateObject("parent");
        var owner = world.CreateObject("o", parent.Transform).AddComponent<Owner>();
        int steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var routine = owner.StartRoutine(Body());
        world.Run(3);
        // One step ran inside StartRoutine and one in each of the three frames.
        Assert.Equal(4, steps);
        switch (how)
        {
            case "owner": world.Destroy(owner.GameObject); break;
            case "owner's parent": world.Destroy(parent); break;
            default: routine.Stop(); break;
        }
        world.Run(10);
        int expected = how == "stopped" ? 4 : 5; // a destroy takes effect when the frame ends
        Assert.Equal(expected, steps);
        // Beyond not running, the routine must be gone from the scheduler, or dead ones would pile
        // up.
        Assert.Equal(0, world.Routines.Count);
    }

    /// <summary>A body that a prepared routine can run again: it counts its steps from the start each time.</summary>
    private sealed class TwoWaits(List<string> log) : IEnumerator
    {
        /// <summary>
        /// Written by hand because the enumerator of a yield method throws NotSupportedException
        /// from Reset, and a second run can log "step 0" again just by way of Reset.
        /// </summary>
        private int _step;
        public object? Current => null;
        public void Reset() => _step = 0;
        public bool MoveNext()
        {
            log.Add("step " + _step);
            // Steps 0 and 1 return true and wait, step 2 returns false and ends the body: two
            // waits, three log lines.
            return _step++ < 2;
        }
    }

    /// <summary>A prepared routine does nothing until started; started, it runs at once to its first
    /// wait; started again once done, it runs its body from the start; started while it runs, it is refused.</summary>
    [Fact]
    public void APreparedRoutineRunsItsBodyFromTheStartEachTimeItIsStarted()
    {
        var world = NewWorld();
        var log = new List<string>();
        var owner = world.CreateObject("o").AddComponent<Owner>();
        var routine = world.Routines.Prepare(owner, new TwoWaits(log));
        world.Run(2);
        Assert.Empty(log);

        world.Routines.Start(routine);
        Assert.Equal(["step 0"], log);
        // The routine is waiting after step 0 here. The log checked below continues with step 1,
        // so the refused start did not disturb the run in progress.
        Assert.Throws<InvalidOperationException>(() => world.Routines.Start(routine));
        world.Run(3);
        Assert.Equal(["step 0", "step 1", "step 2"], log);
        Assert.True(routine.IsDone);

        // Emptied so that the second run has to produce the full sequence by itself.
        log.Clear();
        world.Routines.Start(routine);
        world.Run(3);
        Assert.Equal(["step 0", "step 1", "step 2"], log);
        Assert.Equal(0, world.Routines.Count);
    }
}
