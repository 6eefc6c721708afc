/*
 * Pins down when a headless world calls its components and services within a frame. Each test
 * builds a small world, steps it by hand and compares a shared string log, in which a Recorder
 * notes its callbacks as "name.Callback". Hooks such as OnUpdate and OnLateUpdate let a test
 * create or destroy things in the middle of a frame, usually guarded by FrameCount, which is 1
 * during the first step. The order of the log is the result being tested, so an extra entry or a
 * step moved elsewhere changes what the assertions see.
 */
using System.Collections;
using System.Numerics;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>The order of one frame, Start before the first Update, and destroys deferred to the
/// frame's end.</summary>
public class FrameTests
{
    /// <summary>An input source that notes when the frame samples it.</summary>
    private sealed class LoggingInput(List<string> log, SimulatedPointer pointer) : IInputSource
    {
        /// <summary>
        /// Logs the moment of sampling, then hands on the wrapped pointer's sample, so presses and
        /// releases made on that pointer still reach the world.
        /// </summary>
        public InputSample Sample()
        {
            log.Add("input");
            return pointer.Sample();
        }
    }

    /// <summary>
    /// Frame 1 settles the world, frame 2 takes the press and queues the work, and frame 3 is the
    /// one whose log is compared.
    /// </summary>
    [Fact]
    public void AFrameRunsItsStepsInTheFixedOrder()
    {
        var world = NewWorld();
        var log = new List<string>();
        var pointer = new SimulatedPointer();
        world.InputSource = new LoggingInput(log, pointer);
        world.Scenes.Add(new SceneSource("level", w => log.Add("load")));
        var button = world.CreateObject("button").AddComponent(new UIButton { Size = new Vector2(200, 200) });
        button.Clicked += () => log.Add("click");
        var main = world.CreateObject("main").AddComponent(new Recorder(log, "main"));
        world.Render += () => log.Add("render");
        // Everything below is set up late in frame 2 to happen in frame 3.
        main.OnLateUpdate = _ =>
        {
            // The hook runs in every frame; without this guard the work would be queued again in
            // frame 3 and the load, objects and routine would multiply.
            if (world.Time.FrameCount != 2) return;
            world.Scenes.Load("level", LoadSceneMode.Additive);
            world.Post(() => log.Add("posted"));
            // The press is sampled in frame 2 and this release only in frame 3, at the same point,
            // so the click falls in frame 3 just after "input".
            pointer.Release(new Vector2(640, 360));
            world.CreateObject("new").AddComponent(new Recorder(log, "new"));
            var doomed = world.CreateObject("doomed").AddComponent(new Recorder(log, "doomed"));
            // Asked for during Update, yet doomed still gets its LateUpdate in that frame; its
            // OnDestroy is the last entry of all.
            doomed.OnUpdate = d => world.Destroy(d.GameObject);
            var t = world.CreateObject("tweened").Transform;
            world.Tweens.Value(t.GameObject, 0, 1, 1f, v => log.Add("tween"));
            main.StartRoutine(Routine(log));
        };
        world.Step(Frame);
        pointer.Press(new Vector2(640, 360));
        world.Step(Frame);
        // Drops the entries of frames 1 and 2, among them the Awake calls of new and doomed, which
        // run as soon as the components are added.
        log.Clear();
        world.Step(Frame);

        Assert.Equal([
            "load", "posted", "input", "click",
            "new.Start", "doomed.Start",
            "main.Update", "new.Update", "doomed.Update",
            "tween", "routine",
            "main.LateUpdate", "new.LateUpdate", "doomed.LateUpdate",
            "render", "end of frame", "doomed.OnDestroy",
        ], log);
    }

    /// <summary>
    /// Logs once on resuming after a plain yield, which comes between the tweens and LateUpdate,
    /// and once at the end of the frame, after rendering.
    /// </summary>
    private static IEnumerator Routine(List<string> log)
    {
        yield return null;
        log.Add("routine");
        yield return WaitForEndOfFrame.Instance;
        log.Add("end of frame");
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateEvenForComponentsMadeByStart()
    {
        var world = NewWorld();
        var log = new List<string>();
        var first = world.CreateObject("first").AddComponent(new Recorder(log, "first"));
        first.OnUpdate = r =>
        {
            // Made during the Update of frame 2, this component wakes at once but gets its Start
            // and first Update in frame 3.
            if (world.Time.FrameCount == 2) world.CreateObject("made in update").AddComponent(new Recorder(log, "made"));
        };
        world.CreateObject("maker").AddComponent(new StartMaker(log));
        world.Run(3);

        // The filter drops only the LateUpdate entries of "made", as "made by start." does not
        // begin with "made.". The 19 entries kept end with the updates of frame 3, so its late
        // updates are cut off.
        Assert.Equal([
            "first.Awake", "maker.Awake",
            "first.Start", "maker.Start", "made by start.Awake", "made by start.Start",
            "first.Update", "made by start.Update",
            "first.LateUpdate", "made by start.LateUpdate",
            "first.Update", "made.Awake", "made by start.Update",
            "first.LateUpdate", "made by start.LateUpdate",
            "made.Start",
            "first.Update", "made by start.Update", "made.Update",
        ], log.Where(l => !l.EndsWith("LateUpdate") || !l.StartsWith("made.")).Take(19));
        Assert.Equal(1, log.Count(l => l == "first.Start"));
    }

    /// <summary>Adds a recorded component from its own Start.</summary>
    private sealed class StartMaker(List<string> log) : Component
    {
        protected override void Awake() => log.Add("maker.Awake");
        protected override void Start()
        {
            log.Add("maker.Start");
            // Added while starts are being run, the new component must still get its own Start
            // before the first Update of the same frame.
            World.CreateObject("made by start").AddComponent(new Recorder(log, "made by start"));
        }
    }

    [Theory]
    [InlineData("object off")]
    [InlineData("parent off")]
    [InlineData("component off")]
    public void ComponentsThatAreOffWaitForTheirStartUntilSwitchedOn(string how)
    {
        var world = NewWorld();
        var log = new List<string>();
        var parent = world.CreateObject("parent");
        var go = world.CreateObject("o", parent.Transform);
        if (how == "object off") go.SetActive(false);
        if (how == "parent off") parent.SetActive(false);
        // Enabled is set before the component is added, so it is never on in the "component off"
        // case.
        var r = new Recorder(log, "r") { Enabled = how != "component off" };
        go.AddComponent(r);
        world.Run(3);
        // Like a scene built switched off: an object that is off does not wake.
        Assert.Equal(how == "component off" ? ["r.Awake"] : [], log);

        // All three switches are turned on whatever the case; those already on must add nothing to
        // the log, which has to hold one Awake and one Start.
        go.SetActive(true);
        parent.SetActive(true);
        r.Enabled = true;
        world.Step(Frame);
        Assert.Equal(["r.Awake", "r.Start", "r.Update", "r.LateUpdate"], log);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameWithOnDestroyOnceAndTheChildren()
    {
        var world = NewWorld();
        var log = new List<string>();
        var parent = world.Box(V(2, 0, 0), name: "parent");
        parent.AddComponent(new Recorder(log, "parent"));
        var child = world.CreateObject("child", parent.Transform);
        child.AddComponent(new Recorder(log, "child"));
        var watcher = world.CreateObject("watcher").AddComponent(new Recorder(log, "watcher"));
        var seen = new List<string>();
        watcher.OnUpdate = _ =>
        {
            if (world.Time.FrameCount != 2) return;
            // The parent is asked for twice and the child both directly and through its parent,
            // yet each must log OnDestroy only once.
            world.Destroy(parent);
            world.Destroy(parent);
            world.Destroy(child);
        };
        // Looks at the world later in the same frame: the doomed objects must still be found, and
        // the box at x = 2 still be hit by a ray of length 5.
        watcher.OnLateUpdate = _ =>
        {
            if (world.Time.FrameCount != 2) return;
            seen.Add($"destroyed {parent.IsDestroyed}");
            seen.Add($"found {world.FindObjectsOfType<Recorder>().Count}");
            seen.Add($"hit {world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h, 5f, ~0)}");
        };
        world.Run(3);

        Assert.Equal(["destroyed False", "found 3", "hit True"], seen);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(["watcher"], world.Objects.Select(o => o.Name));
        Assert.Equal(1, log.Count(l => l == "parent.OnDestroy"));
        Assert.Equal(1, log.Count(l => l == "child.OnDestroy"));
        // Two late updates mean frames 1 and 2: the one in frame 2 comes after the destroy was
        // asked for, and frame 3 has none.
        Assert.Equal(2, log.Count(l => l == "parent.LateUpdate"));
        Assert.Equal(2, log.Count(l => l == "child.Update"));
    }

    [Fact]
    public void DestroyingAChildLeavesTheParent()
    {
        var world = NewWorld();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        // Asked for between frames, the destroy is carried out by the time the next step returns.
        world.Destroy(child);
        world.Step(Frame);
        Assert.False(parent.IsDestroyed);
        Assert.Empty(parent.Transform.Children);
        Assert.Equal(["parent"], world.Objects.Select(o => o.Name));
    }

    [Fact]
    public void ADestroyAskedForInOnDestroyStillHappens()
    {
        var world = NewWorld();
        var log = new List<string>();
        var first = world.CreateObject("first");
        var second = world.CreateObject("second");
        second.AddComponent(new Recorder(log, "second"));
        first.AddComponent(new DestroysOnDestroy(second));
        world.Destroy(first);
        // The first step removes first, whose OnDestroy asks for second to go; the second step
        // leaves room for that late request to be carried out.
        world.Step(Frame);
        world.Step(Frame);
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, log.Count(l => l == "second.OnDestroy"));
        Assert.Empty(world.Objects);
    }

    /// <summary>Takes another object with it when it goes.</summary>
    private sealed class DestroysOnDestroy(GameObject other) : Component
    {
        protected override void OnDestroy() => World.Destroy(other);
    }

    [Fact]
    public void ComponentsOfTypeSkipInactiveAndDestroyedUnlessAskedAndKeepCreationOrder()
    {
        var world = NewWorld();
        var log = new List<string>();
        var a = world.CreateObject("a").AddComponent(new Recorder(log, "a"));
        var hidden = world.CreateObject("hidden");
        var b = world.CreateObject("b", hidden.Transform).AddComponent(new Recorder(log, "b"));
        var c = world.CreateObject("c").AddComponent(new Recorder(log, "c"));
        var d = world.CreateObject("d").AddComponent(new Recorder(log, "d"));
        // A component that is off still counts in a plain search, as c shows, whereas b is left
        // out because its parent object is inactive.
        c.Enabled = false;
        hidden.SetActive(false);
        world.Destroy(d.GameObject);
        world.Step(Frame);

        Assert.Equal([a, c], world.ComponentsOfType<Recorder>());
        Assert.Equal([a, b, c], world.ComponentsOfType<Recorder>(includeInactive: true));
        Assert.Same(a, world.FindObjectOfType<Recorder>());
        Assert.DoesNotContain("b.Update", log);
        Assert.DoesNotContain("c.Update", log);
    }
}
