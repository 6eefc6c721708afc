namespace Cubeway.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A scene of the build list: a name and the code that builds its objects.</summary>
public sealed record SceneSource(string Name, Action<World> Build);

/// <summary>The build list and scene loading. A load requested during a frame happens at the
/// start of the next one. A single load destroys every root object not kept alive across loads,
/// then builds the new scene: every object's Awake in creation order, the scene-loaded event,
/// and each new component's Start before its first Update.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneSource> _buildList = new();
    private (SceneSource Source, LoadSceneMode Mode)? _pending;

    internal SceneManager(World world) => _world = world;

    public event Action<string, LoadSceneMode>? SceneLoaded;

    public int SceneCount => _buildList.Count;
    public IReadOnlyList<SceneSource> BuildList => _buildList;
    public string ActiveSceneName { get; private set; } = "";
    /// <summary>Increments at every single-mode load; level-bound work compares against it.</summary>
    public int LoadGeneration { get; private set; }
    public bool HasPendingLoad => _pending is not null;

    public void Add(SceneSource source)
    {
        if (_buildList.Any(s => s.Name == source.Name))
            throw new InvalidOperationException($"Scene '{source.Name}' is already in the build list.");
        _buildList.Add(source);
    }

    public bool CanLoad(string name) => _buildList.Any(s => s.Name == name);

    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    /// <summary>Requests a load by name; false (and nothing happens) when no such scene exists.</summary>
    public bool Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var source = _buildList.Find(s => s.Name == name);
        if (source is null)
        {
            _world.Platform.Log.Write($"Scene '{name}' couldn't be loaded: it is not in the build list.");
            return false;
        }
        _pending = (source, mode);
        return true;
    }

    public bool Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _world.Platform.Log.Write($"Scene index {buildIndex} couldn't be loaded: out of range.");
            return false;
        }
        _pending = (_buildList[buildIndex], mode);
        return true;
    }

    /// <summary>Loads at once (used for the start-up scene before the first frame).</summary>
    public void LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!Load(name, mode)) throw new InvalidOperationException($"No scene named '{name}'.");
        RunPending();
    }

    internal void RunPending()
    {
        if (_pending is not { } p) return;
        _pending = null;
        if (p.Mode == LoadSceneMode.Single)
        {
            LoadGeneration++;
            _world.DestroySceneObjects();
            ActiveSceneName = p.Source.Name;
        }
        _world.BuildScene(p.Source);
        SceneLoaded?.Invoke(p.Source.Name, p.Mode);
    }
}
