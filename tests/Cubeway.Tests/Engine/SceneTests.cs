/*
 * Checks how a world swaps its scenes, using a recorder component that writes its callbacks into a
 * shared log. A new Fixture registers "boot", "a" and "b" and loads "boot" at once, so a test
 * begins with the kept and the plain objects in place. The test then asks for a scene with Load,
 * steps the world so that the request takes effect, and compares the log, the object list and the
 * destroyed flags.
 */
using System.Collections;
using Cubeway.Engine;
using static Cubeway.Tests.EngineConventions.Headless;

namespace Cubeway.Tests.EngineConventions;

/// <summary>The build list and scene loads: when they happen, what they destroy and keep, and the
/// order of Awake, the scene-loaded event and Start.</summary>
public class SceneTests
{
    /// <summary>"boot" holds a kept object with a child and a plain one with a child; "a" and "b"
    /// hold two recorded objects each, the second of "a" inactive until asked.</summary>
    private sealed class Fixture
    {
        public readonly World World = NewWorld();
        public readonly List<string> Log = new();
        /// <summary>
        /// Filled in by the "boot" loader, which LoadNow runs inside the constructor, so the null!
        /// holds only until then.
        /// </summary>
        public GameObject Keeper = null!, KeeperChild = null!, Plain = null!, PlainChild = null!;

        public Fixture()
        {
            World.Scenes.Add(new SceneSource("boot", w =>
            {
                Keeper = w.CreateObject("keeper");
                Keeper.AddComponent(new Recorder(Log, "keeper"));
                KeeperChild = w.CreateObject("keeper child", Keeper.Transform);
                KeeperChild.AddComponent(new Recorder(Log, "keeper child"));
                // Only the root is registered; the child has to survive through its parent, which
                // the single-load test checks.
                w.KeepAcrossLoads(Keeper);
                Plain = w.CreateObject("plain");
                Plain.AddComponent(new Recorder(Log, "plain"));
                PlainChild = w.CreateObject("plain child", Plain.Transform);
                PlainChild.AddComponent(new Recorder(Log, "plain child"));
            }));
            // The loop variable is fresh in each pass, so each loader keeps its own name although
            // it runs after the loop is over.
            foreach (var name in new[] { "a", "b" })
                World.Scenes.Add(new SceneSource(name, w =>
                {
                    var first = w.CreateObject(name + "1");
                    // The hook is attached after AddComponent returns, so it can fire only because
                    // Awake waits until the loader is done. Its name filter leaves out kept
                    // recorders such as "keeper", which gives 2 for "a1" and "a2".
                    var r = first.AddComponent(new Recorder(Log, name + "1"));
                    // Awake sees the whole scene, objects made after this one included.
                    r.OnAwake = _ => Log.Add($"{name}1 sees {w.FindObjectsOfType<Recorder>().Count(x => x.GameObject.Name.StartsWith(name))}");
                    w.CreateObject(name + "2").AddComponent(new Recorder(Log, name + "2"));
                }));
            World.Scenes.SceneLoaded += (scene, mode) => Log.Add($"loaded {scene} {mode}");
            // Takes effect without a frame being run, so tests can use Plain and Keeper as soon as
            // the constructor returns.
            World.Scenes.LoadNow("boot");
        }

        /// <summary>
        /// Hides the imported Frame inside this class only; the bare Frame that the tests pass to
        /// Step is that other member, not this count.
        /// </summary>
        public int Frame => (int)World.Time.FrameCount;
        /// <summary>
        /// Starts at the first line equal to the given one and includes it; the list is empty if
        /// that line was never logged.
        /// </summary>
        public List<string> LogSince(string line) => Log.SkipWhile(l => l != line).ToList();
    }

    [Fact]
    public void TheBuildListLoadsByNameAndByIndex()
    {
        var f = new Fixture();
        Assert.Equal(3, f.World.Scenes.SceneCount);
        Assert.Equal(["boot", "a", "b"], f.World.Scenes.BuildList.Select(s => s.Name));
        Assert.Equal(2, f.World.Scenes.IndexOf("b"));
        Assert.True(f.World.Scenes.CanLoad("a"));
        Assert.False(f.World.Scenes.CanLoad("c"));
        Assert.Equal("boot", f.World.Scenes.ActiveSceneName);

        // Index 2 is "b", the third scene added. The result only says that the request was
        // accepted; the step below carries it out.
        Assert.True(f.World.Scenes.Load(2));
        f.World.Step(Frame);
        Assert.Equal("b", f.World.Scenes.ActiveSceneName);
        Assert.True(f.World.Scenes.Load("a"));
        f.World.Step(Frame);
        Assert.Equal("a", f.World.Scenes.ActiveSceneName);
        Assert.Equal(["a1", "a2"], f.World.Objects.Where(o => o.SceneName == "a").Select(o => o.Name));
    }

    /// <summary>
    /// The build list has indices 0 to 2, so 3 is the first one past its end. A leading "#" picks
    /// the index overload; a plain "3" goes in as a name and must not be taken for an index.
    /// </summary>
    [Theory]
    [InlineData("c", "Scene 'c' couldn't be loaded: it is not in the build list.")]
    [InlineData("", "Scene '' couldn't be loaded: it is not in the build list.")]
    [InlineData("3", "Scene '3' couldn't be loaded: it is not in the build list.")]
    [InlineData("#3", "Scene index 3 couldn't be loaded: out of range.")]
    [InlineData("#-1", "Scene index -1 couldn't be loaded: out of range.")]
    public void UnknownScenesAreRefusedAndLogged(string request, string logLine)
    {
        var f = new Fixture();
        bool accepted = request.StartsWith('#') ? f.World.Scenes.Load(int.Parse(request[1..])) : f.World.Scenes.Load(request);
        Assert.False(accepted);
        Assert.False(f.World.Scenes.HasPendingLoad);
        // Two frames give a wrongly queued load time to happen before the scene is checked.
        f.World.Run(2);
        Assert.Equal("boot", f.World.Scenes.ActiveSceneName);
        Assert.False(f.Plain.IsDestroyed);
        Assert.Equal([logLine], ((MemoryLog)f.World.Platform.Log).Lines);
    }

    [Fact]
    public void ALoadAskedForInAFrameHappensAtTheStartOfTheNextWithAwakeThenLoadedThenStart()
    {
        var f = new Fixture();
        // Run(2) ends with the frame that makes this request, so the load is still pending when
        // the checks below look for it.
        f.Plain.GetComponent<Recorder>()!.OnUpdate = _ => { if (f.Frame == 2) f.World.Scenes.Load("a"); };
        f.World.Run(2);
        Assert.Equal("boot", f.World.Scenes.ActiveSceneName);
        Assert.True(f.World.Scenes.HasPendingLoad);
        Assert.DoesNotContain("a1.Awake", f.Log);

        f.World.Step(Frame);
        // Cuts off the earlier frames, whose keeper updates would otherwise come first.
        var frame3 = f.LogSince("a1.Awake");
        Assert.Equal(["a1.Awake", "a1 sees 2", "a2.Awake", "loaded a Single", "a1.Start", "a2.Start",
            "keeper.Update", "keeper child.Update", "a1.Update", "a2.Update"], frame3.Take(10));
        Assert.Equal(1, f.Log.Count(l => l == "a1.Start"));
        f.World.Run(3);
        Assert.Equal(1, f.Log.Count(l => l == "a1.Start"));
        // One update in the loading frame and three in the frames after it make 4, so the new
        // objects lose no frame.
        Assert.Equal(4, f.Log.Count(l => l == "a1.Update"));
    }

    [Fact]
    public void ASingleLoadDestroysEveryRootNotKeptWithItsChildrenAndKeepsTheKeptOnes()
    {
        var f = new Fixture();
        f.World.Run(2);
        f.World.Scenes.Load("a");
        f.World.Step(Frame);

        Assert.True(f.Plain.IsDestroyed);
        Assert.True(f.PlainChild.IsDestroyed);
        // The child goes down with its parent, yet each of the two must hear of it exactly once.
        Assert.Equal(1, f.Log.Count(l => l == "plain.OnDestroy"));
        Assert.Equal(1, f.Log.Count(l => l == "plain child.OnDestroy"));
        // The old scene is gone before the new one wakes.
        Assert.True(f.Log.IndexOf("plain child.OnDestroy") < f.Log.IndexOf("a1.Awake"));
        Assert.False(f.Keeper.IsDestroyed);
        Assert.False(f.KeeperChild.IsDestroyed);
        Assert.Same(f.Keeper.Transform, f.KeeperChild.Transform.Parent);
        Assert.DoesNotContain("keeper.OnDestroy", f.Log);
        Assert.Equal(["keeper", "keeper child", "a1", "a2"], f.World.Objects.Select(o => o.Name));

        // A second load shows that the keeper needs no new registration, while "a1" and "a2",
        // which were not kept, go.
        f.World.Scenes.Load("b");
        f.World.Step(Frame);
        Assert.Equal(["keeper", "keeper child", "b1", "b2"], f.World.Objects.Select(o => o.Name));
        Assert.Contains("a2.OnDestroy", f.Log);
    }

    [Fact]
    public void AnAdditiveLoadKeepsEverything()
    {
        var f = new Fixture();
        f.World.Scenes.Load("a");
        f.World.Step(Frame);
        f.World.Scenes.Load("b", LoadSceneMode.Additive);
        f.World.Step(Frame);
        Assert.Equal(["keeper", "keeper child", "a1", "a2", "b1", "b2"], f.World.Objects.Select(o => o.Name));
        Assert.Contains("loaded b Additive", f.Log);
        // The first load was a single one and rightly destroyed "plain" and its child; any other
        // OnDestroy would come from the additive load.
        Assert.DoesNotContain(f.Log, l => l.EndsWith(".OnDestroy") && !l.StartsWith("plain"));
        Assert.Equal("a", f.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(LoadSceneMode.Single, false)]
    [InlineData(LoadSceneMode.Additive, true)]
    public void LevelBoundTweensAndRoutinesStopWhenAnotherLevelLoads(LoadSceneMode mode, bool boundFinish)
    {
        var f = new Fixture();
        f.World.Scenes.Load("a");
        f.World.Step(Frame);
        var keeper = f.Keeper.GetComponent<Recorder>()!;
        var done = new List<string>();
        // Read after "a" has loaded, so the bound tween and routine belong to that level. Loading
        // "b" as Single ends it for them; Additive does not.
        int level = f.World.Scenes.LoadGeneration;
        keeper.Transform.TweenPosition(V(1, 0, 0), 0.5f).BindToLevel(level).OnComplete(() => done.Add("bound tween"));
        keeper.Transform.TweenLocalScale(V(2, 2, 2), 0.5f).OnComplete(() => done.Add("tween"));
        keeper.StartRoutine(After(0.5f, () => done.Add("bound routine"))).BindToLevel(level);
        keeper.StartRoutine(After(0.5f, () => done.Add("routine")));
        f.World.Run(3);
        f.World.Scenes.Load("b", mode);
        // 60 frames go well past the half second, so whatever is missing from the list was stopped
        // and not merely late.
        f.World.Run(60);

        // All four end in the same frame, where tweens complete before routines resume, each kind
        // in the order it was made.
        var expected = boundFinish ? new[] { "bound tween", "tween", "bound routine", "routine" } : new[] { "tween", "routine" };
        Assert.Equal(expected, done);
        // A stopped tween leaves its value where it was.
        if (boundFinish) Assert.Equal(V(1, 0, 0), keeper.Transform.Position);
        else Assert.InRange(keeper.Transform.Position.X, 0.01f, 0.99f);
    }

    [Fact]
    public void AnObjectMadeInactiveWakesAndStartsWhenSwitchedOn()
    {
        var f = new Fixture();
        GameObject? late = null;
        f.World.Scenes.Add(new SceneSource("c", w =>
        {
            late = w.CreateObject("late");
            // Switched off before the component is added, so the recorder has had no chance to
            // wake when the loader ends.
            late.SetActive(false);
            late.AddComponent(new Recorder(f.Log, "late"));
        }));
        f.World.Scenes.Load("c");
        f.World.Run(3);
        Assert.DoesNotContain(f.Log, l => l.StartsWith("late"));
        late!.SetActive(true);
        f.World.Step(Frame);
        // The full list is compared, so a repeated Awake or Start would fail as well as a missing
        // one.
        Assert.Equal(["late.Awake", "late.Start", "late.Update", "late.LateUpdate"], f.Log.Where(l => l.StartsWith("late")));
    }

    /// <summary>
    /// Nothing runs until the routine is first advanced; the action is called when the routine
    /// resumes after the wait, and then it ends.
    /// </summary>
    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
