using System.Collections;

namespace Cubeway.Engine;

/// <summary>A behaviour attached to a scene object. Lifecycle: Awake once at creation (after the
/// whole scene or template is built), Start once before the first Update, then Update and
/// LateUpdate every frame while active, OnDestroy when destroyed.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    private bool _enabled = true;

    /// <summary>Switching a component on or off changes what runs and what queries see, like
    /// switching its object, so the world hears of it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.World.BumpHierarchyVersion();
        }
    }
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal long Order { get; set; }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Enabled && !IsDestroyed && _gameObject is not null && _gameObject.ActiveInHierarchy;

    internal bool IsAttached => _gameObject is not null;

    /// <summary>The component's type has its own Update / LateUpdate: the frame loop calls no others.</summary>
    internal bool HasUpdate { get; private set; }
    internal bool HasLateUpdate { get; private set; }

    internal void FindHooks() => (HasUpdate, HasLateUpdate) = Hooks.Of(GetType());

    /// <summary>Which per-frame hooks a component type overrides, found once per type. Worlds are
    /// built on many threads at once (a campaign check), so the table is read without a lock and
    /// replaced whole when a type is added: there are a few dozen types, met early. (A concurrent
    /// dictionary would do as well, but its library costs the game's window memory to load.)</summary>
    private static class Hooks
    {
        private static readonly Lock Gate = new();
        private static Dictionary<Type, (bool Update, bool LateUpdate)> _known = new();

        public static (bool Update, bool LateUpdate) Of(Type type)
        {
            if (Volatile.Read(ref _known).TryGetValue(type, out var hooks)) return hooks;
            lock (Gate)
            {
                if (_known.TryGetValue(type, out hooks)) return hooks;
                hooks = (Overrides(type, nameof(Update)), Overrides(type, nameof(LateUpdate)));
                Volatile.Write(ref _known, new Dictionary<Type, (bool Update, bool LateUpdate)>(_known) { [type] = hooks });
                return hooks;
            }
        }

        private static bool Overrides(Type type, string hook) =>
            type.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.DeclaringType != typeof(Component);
    }
    internal void Attach(GameObject go) => _gameObject = go;

    internal void InvokeAwake() { Awoken = true; Awake(); }
    internal void InvokeStart() { Started = true; Start(); }
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDestroy() => OnDestroy();

    protected virtual void Awake() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();
    public List<T> GetComponentsInChildren<T>() where T : class => GameObject.GetComponentsInChildren<T>();
    public void GetComponentsInChildren<T>(List<T> into) where T : class => GameObject.GetComponentsInChildren(into);

    /// <summary>Starts a routine owned by this component; it stops when the component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
}
