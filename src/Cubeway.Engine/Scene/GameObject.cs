namespace Cubeway.Engine;

/// <summary>A scene object: a name, a transform, components, an active flag and a physics layer.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private long _activeVersion = -1;

    internal GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Id = world.NextObjectId();
    }

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    /// <summary>Creation order within the world; used where the engine promises a stable listing order.</summary>
    public long Id { get; }
    /// <summary>Physics layer index; its bit mask is 1 &lt;&lt; Layer.</summary>
    public int Layer { get; set; }
    public bool DontDestroyOnLoad { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>The scene load generation this object was created in (0 for the start-up scene).</summary>
    public int SceneGeneration { get; internal set; }
    public string SceneName { get; internal set; } = "";

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active when it and all its ancestors are active, and not destroyed. Every frame hook
    /// and query asks this of many objects, so the answer is kept until the hierarchy changes.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            long version = World.HierarchyVersion;
            if (_activeVersion == version) return _activeInHierarchy;
            bool active = true;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject._activeSelf || t.GameObject.IsDestroyed) { active = false; break; }
            _activeInHierarchy = active;
            _activeVersion = version;
            return active;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.BumpTransformVersion();
        World.BumpHierarchyVersion();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("Component already attached.");
        component.Attach(this);
        _components.Add(component);
        World.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool Has<T>() where T : class => GetComponent<T>() is not null;

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>The first T on this object or its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class => FirstBelow<T>(Transform, includeInactive);

    /// <summary>Every T on this object and below it, depth first, parents before children.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        CollectBelow(Transform, list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> with every T on this object and below it, as
    /// <see cref="GetComponentsInChildren{T}(bool)"/> lists them; the caller keeps the list, so a
    /// move's end can ask without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        into.Clear();
        CollectBelow(Transform, into, includeInactive);
    }

    // The walks below read the hierarchy without copying it: nothing they call can change it.
    private static T? FirstBelow<T>(Transform t, bool includeInactive) where T : class
    {
        if ((includeInactive || t.GameObject.ActiveInHierarchy) && t.GameObject.GetComponent<T>() is { } found) return found;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstBelow<T>(children[i], includeInactive) is { } below) return below;
        return null;
    }

    private static void CollectBelow<T>(Transform t, List<T> list, bool includeInactive) where T : class
    {
        if (includeInactive || t.GameObject.ActiveInHierarchy)
            foreach (var c in t.GameObject._components)
                if (c is T match && !c.IsDestroyed) list.Add(match);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CollectBelow(children[i], list, includeInactive);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
