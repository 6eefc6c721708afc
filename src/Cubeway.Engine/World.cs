using System.Numerics;

namespace Cubeway.Engine;

/// <summary>The screen size in pixels (the window, or a virtual one when headless).</summary>
public sealed class ScreenInfo
{
    public float Width { get; set; } = 1280;
    public float Height { get; set; } = 720;
    public Vector2 Size => new(Width, Height);
}

/// <summary>Everything that lives in one run of the game: objects, components, the clock, physics,
/// tweens, routines, scenes, resources, input, interface and platform services.
/// <see cref="Step"/> advances one frame in a fixed order: pending scene load → main-thread posts →
/// input → interface events → Start → Update → tweens → routines → LateUpdate → (drawing, by the
/// host) → end-of-frame routines → deferred destroys.</summary>
public sealed class World
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    // The components whose type has its own Update / LateUpdate, in creation order: most have
    // neither, so the frame loop walks these instead of every component.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    // The same without the view-only components: what a world that runs play alone walks.
    private readonly List<Component> _playUpdaters = new();
    private readonly List<Component> _playLateUpdaters = new();
    // The components of each type asked for, in creation order: play asks for the same few types
    // over and over (every tap, every frame of the renderer) among hundreds of components. A list
    // takes in the components made since it was last asked and is made again after a removal.
    private readonly Dictionary<Type, TypeList> _byType = new();
    private long _removals;

    private sealed class TypeList
    {
        public readonly List<Component> Components = new();
        public int Seen;
        public long Removals;
    }
    private readonly List<BoxCollider> _colliders = new();
    private readonly List<Component> _pendingStart = new();
    // The components one Start pass runs, reused so a frame with nothing to start allocates nothing.
    private readonly List<Component> _startBatch = new();
    private bool _newComponents;
    private long _startsCheckedAt = -1;
    // Sized up front, so the first destroys of a run do not grow them mid-move.
    private List<GameObject> _pendingDestroy = new(32);
    private List<GameObject> _destroying = new(32);
    private readonly List<GameObject> _destroyedObjects = new(64);
    private readonly List<Component> _destroyedComponents = new(32);
    // The tests that drop destroyed entries from the kept lists, made with the world: a lambda's
    // delegate is made the first time it runs, which would be the frame of a run's first destroy
    // (a move's pivot goes at its end).
    private readonly Predicate<GameObject> _destroyedObject = static o => o.IsDestroyed;
    internal Predicate<Component> DestroyedComponent { get; } = static c => c.IsDestroyed;
    // Work handed in from other threads (cloud answers: a few a session), under a lock of its own.
    // A concurrent queue would do as well, but its library costs the game's window memory to load.
    private readonly Queue<Action> _posted = new();
    private readonly Lock _postGate = new();
    private List<Component>? _awakeBatch;
    private long _nextObjectId;
    private long _componentOrder;

    public World(PlatformServices platform, int seed = 0)
    {
        Platform = platform;
        Random = new GameRandom(seed);
        Time = new GameTime();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenEngine(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceRegistry(this);
        Input = new InputState(this);
        UI = new UiSystem(this);
        Activity = new FrameActivity(this);
    }

    public PlatformServices Platform { get; }
    public GameRandom Random { get; }
    public GameTime Time { get; }
    public PhysicsWorld Physics { get; }
    public TweenEngine Tweens { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; }
    public InputState Input { get; }
    public UiSystem UI { get; }
    public FrameActivity Activity { get; }
    public ScreenInfo Screen { get; } = new();
    public IInputSource? InputSource { get; set; }

    /// <summary>The world runs play alone: a search that taps buttons directly and shows nothing
    /// (a solver's or a hint's) has no use for the interface's pointer events or the per-frame hooks
    /// of view-only components (<see cref="IViewOnly"/>), and each frame then costs a fraction.
    /// Tweens, routines, starts and destroys run as in any frame, so play keeps its timeline.</summary>
    public bool PlayOnly { get; set; }

    /// <summary>Raised after LateUpdate, where the host draws the frame.</summary>
    public event Action? Render;

    /// <summary>Changes whenever any transform changes; cached world matrices compare against it.</summary>
    public long TransformVersion { get; private set; }

    internal void BumpTransformVersion() => TransformVersion++;

    private long _poseVersions;

    internal long NextPoseVersion() => ++_poseVersions;

    /// <summary>Changes whenever an object is switched on or off, re-parented or destroyed; cached
    /// "active in the hierarchy" answers compare against it.</summary>
    internal long HierarchyVersion { get; private set; }

    internal void BumpHierarchyVersion() => HierarchyVersion++;
    internal long NextObjectId() => _nextObjectId++;

    public IReadOnlyList<GameObject> Objects => _objects;
    /// <summary>Every live collider in creation order (queries filter the inactive ones); the list
    /// itself, so a query walks it without an enumerator.</summary>
    internal List<BoxCollider> Colliders => _colliders;
    /// <summary>Every live component in creation order, for engine loops that must not allocate.</summary>
    internal IReadOnlyList<Component> Components => _components;

    /// <summary>The next frame has work of its own: a scene to load, work posted from another
    /// thread, components to start or objects to destroy.</summary>
    public bool HasPendingWork => Scenes.HasPendingLoad || AnyPosted() || _pendingDestroy.Count > 0 || AnyReadyToStart();

    private bool AnyPosted()
    {
        lock (_postGate) return _posted.Count > 0;
    }

    /// <summary>A component waits to start and can (one on an object that is off waits until it is on).</summary>
    private bool AnyReadyToStart()
    {
        foreach (var c in _pendingStart)
            if (!c.IsDestroyed && !c.Started && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Creates an empty object at the top level, in the current scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name)
        {
            SceneGeneration = Scenes.LoadGeneration,
            SceneName = Scenes.ActiveSceneName,
        };
        _objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }

    /// <summary>Marks a root object (and so everything under it) to survive single-mode scene loads.</summary>
    public void KeepAcrossLoads(GameObject go) => go.DontDestroyOnLoad = true;

    /// <summary>Destroys the object and everything under it at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (!go.IsDestroyed && !_pendingDestroy.ContainsReference(go)) _pendingDestroy.Add(go);
    }

    /// <summary>Queues work from another thread to run on the main thread at the next frame.</summary>
    public void Post(Action action)
    {
        lock (_postGate) _posted.Enqueue(action);
    }

    /// <summary>Runs the posted work in order, each outside the lock, so that it may post more.</summary>
    private void RunPosted()
    {
        while (true)
        {
            Action? action;
            lock (_postGate)
                if (!_posted.TryDequeue(out action)) return;
            action();
        }
    }

    internal void Register(Component c)
    {
        c.Order = _componentOrder++;
        c.FindHooks();
        _components.Add(c);
        if (c.HasUpdate) _updaters.Add(c);
        if (c.HasLateUpdate) _lateUpdaters.Add(c);
        if (c.HasUpdate && c is not IViewOnly) _playUpdaters.Add(c);
        if (c.HasLateUpdate && c is not IViewOnly) _playLateUpdaters.Add(c);
        if (c is BoxCollider box) _colliders.Add(box);
        if (c is UIElement element) UI.Track(element);
        _pendingStart.Add(c);
        _newComponents = true;
        // An object that is off wakes when it is switched on, just before its Start.
        if (_awakeBatch is not null) _awakeBatch.Add(c);
        else if (c.GameObject.ActiveInHierarchy) c.InvokeAwake();
    }

    /// <summary>Every live component of type T on an active object, in creation order.</summary>
    public IEnumerable<T> ComponentsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in AllOfType<T>())
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) yield return t;
    }

    /// <summary>Every component of type T in creation order, active or not. The list is the
    /// world's own: walk it without making components (a walk that does keeps to what it had).</summary>
    private List<Component> AllOfType<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) _byType[typeof(T)] = list = new TypeList();
        if (list.Removals != _removals)
        {
            list.Components.Clear();
            list.Seen = 0;
            list.Removals = _removals;
        }
        for (; list.Seen < _components.Count; list.Seen++)
            if (_components[list.Seen] is T) list.Components.Add(_components[list.Seen]);
        return list.Components;
    }

    /// <summary>Fills <paramref name="into"/> with every live component of type T on an active
    /// object, in creation order; the caller keeps the list, so a host can ask every frame
    /// without allocating.</summary>
    public void CollectComponents<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var c in AllOfType<T>())
            if (c is T t && !c.IsDestroyed && c.GameObject.ActiveInHierarchy) into.Add(t);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in AllOfType<T>())
            if (c is T t && !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) return t;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        ComponentsOfType<T>(includeInactive).ToList();

    /// <summary>Builds objects with Awake deferred until the whole tree exists, then wakes them in creation order.</summary>
    public GameObject BuildAwake(Func<GameObject> build) => WakeAfterBuilding(build)!;

    internal void BuildScene(SceneSource source) => WakeAfterBuilding(() => { source.Build(this); return null; });

    private GameObject? WakeAfterBuilding(Func<GameObject?> build)
    {
        var outer = _awakeBatch;
        var batch = new List<Component>();
        _awakeBatch = batch;
        GameObject? root;
        try { root = build(); }
        finally { _awakeBatch = outer; }
        foreach (var c in batch)
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.Awoken) c.InvokeAwake();
        return root;
    }

    /// <summary>Destroys every root object that is not kept across loads (a single-mode scene load).</summary>
    internal void DestroySceneObjects()
    {
        foreach (var go in _objects.ToArray())
            if (go.Transform.Parent is null && !go.DontDestroyOnLoad && !go.IsDestroyed) DestroyNow(go);
        _pendingDestroy.RemoveAll(_destroyedObject);
    }

    /// <summary>Advances one frame by dt seconds.</summary>
    public void Step(float dt)
    {
        Scenes.RunPending();
        Time.Advance(dt);
        RunPosted();
        Input.Apply(InputSource?.Sample() ?? new InputSample(Input.PointerPosition, false, false, false, 0, Array.Empty<string>()));
        if (!PlayOnly) UI.Process(Input);
        RunStarts();
        RunEach(late: false);
        Tweens.Advance(Time.SmoothDeltaTime);
        Routines.RunTimed();
        RunEach(late: true);
        Render?.Invoke();
        Routines.RunEndOfFrame();
        FlushDestroys();
    }

    /// <summary>Runs Update (or LateUpdate) on every started, active component whose type has one
    /// (in a world that runs play alone, every one that is not view-only).
    /// Components only ever leave the lists between frames (destroys are deferred), and ones added
    /// meanwhile have not started, so walking the count taken at the start is safe and allocates nothing.</summary>
    private void RunEach(bool late)
    {
        var list = PlayOnly ? late ? _playLateUpdaters : _playUpdaters : late ? _lateUpdaters : _updaters;
        for (int i = 0, n = list.Count; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (late) c.InvokeLateUpdate();
            else c.InvokeUpdate();
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        // What waits to start is off (or under an object that is off): it can start only once
        // something is switched on, enabled or re-parented, or a new component comes.
        if (!_newComponents && _startsCheckedAt == HierarchyVersion) return;
        _newComponents = false;
        // Start may create components; those start in the same pass, before any Update.
        while (true)
        {
            _startBatch.Clear();
            foreach (var c in _pendingStart)
                if (!c.IsDestroyed && c.IsActiveAndEnabled && !c.Started) _startBatch.Add(c);
            if (_startBatch.Count == 0) break;
            foreach (var c in _startBatch)
            {
                _pendingStart.RemoveByReference(c);
                if (!c.Awoken) c.InvokeAwake();
                c.InvokeStart();
            }
        }
        _startBatch.Clear();
        _pendingStart.RemoveAll(static c => c.IsDestroyed || c.Started);
        _startsCheckedAt = HierarchyVersion;
    }

    private void FlushDestroys()
    {
        // OnDestroy may ask for more destroys; they belong to this frame too. The batch being
        // destroyed and the one filling meanwhile swap places, so destroying allocates nothing.
        while (_pendingDestroy.Count > 0)
        {
            (_destroying, _pendingDestroy) = (_pendingDestroy, _destroying);
            foreach (var go in _destroying)
                if (!go.IsDestroyed) DestroyNow(go);
            _destroying.Clear();
        }
    }

    private void DestroyNow(GameObject go)
    {
        // Kept lists, taken before any OnDestroy runs (one may move or add objects): a move's
        // pivot goes at its end, and a frame of play should allocate nothing.
        var all = _destroyedObjects;
        all.Clear();
        CollectSelfAndDescendants(go.Transform, all);
        foreach (var o in all)
        {
            _destroyedComponents.Clear();
            _destroyedComponents.AddRange(o.Components);
            foreach (var c in _destroyedComponents)
                if (!c.IsDestroyed)
                {
                    c.IsDestroyed = true;
                    c.InvokeOnDestroy();
                }
        }
        _destroyedComponents.Clear();
        go.Transform.RemoveFromParentSilently();
        foreach (var o in all) o.IsDestroyed = true;
        all.Clear();
        BumpHierarchyVersion();
        _objects.RemoveAll(_destroyedObject);
        _components.RemoveAll(DestroyedComponent);
        _removals++;
        _updaters.RemoveAll(DestroyedComponent);
        _lateUpdaters.RemoveAll(DestroyedComponent);
        _playUpdaters.RemoveAll(DestroyedComponent);
        _playLateUpdaters.RemoveAll(DestroyedComponent);
        _colliders.RemoveAll(DestroyedComponent);
        UI.ForgetDestroyed();
        BumpTransformVersion();
    }

    private static void CollectSelfAndDescendants(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        for (int i = 0; i < t.Children.Count; i++) CollectSelfAndDescendants(t.Children[i], into);
    }
}
