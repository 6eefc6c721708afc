namespace Cubeway.Engine;

/// <summary>Named templates ("Prefabs/…"), materials ("Materials/…") and shaders ("Shaders/…").</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new();
    private readonly World _world;

    internal ResourceRegistry(World world) => _world = world;

    public void Add(string path, object resource) => _items[path] = resource;

    /// <summary>Registers a template: a function that builds a fresh object tree.</summary>
    public void AddTemplate(string path, Func<World, GameObject> build) => _items[path] = new Template(build);

    /// <summary>The resource at path if it exists and is a T; otherwise null.</summary>
    public T? Load<T>(string path) where T : class => _items.TryGetValue(path, out var o) ? o as T : null;

    /// <summary>A copy of the template at path, awake and ready; null when there is no such template.</summary>
    public GameObject? Instantiate(string path)
    {
        if (Load<Template>(path) is not { } template) return null;
        return _world.BuildAwake(() => template.Build(_world));
    }

    private sealed record Template(Func<World, GameObject> Build);
}
