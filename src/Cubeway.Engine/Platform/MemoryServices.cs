/*
 * Implements the platform service interfaces in memory, which is what PlatformServices.InMemory
 * hands to tests and headless runs. Calls end in a dictionary, a list, a counter or a flag that
 * the caller reads back, or in an event raised on the calling thread. Nothing outlives the
 * instance. Cloud synchronisation takes two steps: Synchronize counts a request, and the caller
 * later ends it with CompletePending.
 */
namespace Cubeway.Engine;

public sealed class MemoryPreferences : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new();
    public int SaveCount { get; private set; }
    /// <summary>
    /// A live view, not a snapshot: later SetInt and DeleteKey calls show through it.
    /// </summary>
    public IReadOnlyDictionary<string, int> Values => _values;
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// The default covers only a missing key; a stored 0 comes back as 0.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void Save() => SaveCount++;
}

public sealed class MemoryPlaylist(string name) : IPlaylistController
{
    public string Name { get; } = name;
    public float Volume { get; set; } = 1f;
}

/// <summary>Audio that plays nothing and reports every group played, in order, to whoever
/// listens. It keeps no list of them: a solver's world plays hundreds of thousands.</summary>
public sealed class RecordingAudio : IAudio
{
    private readonly Dictionary<string, MemoryPlaylist> _playlists = new();

    public bool IsMuted { get; private set; }
    /// <summary>Raised for every group played, muted or not.</summary>
    public event Action<string>? GroupPlayed;

    /// <summary>
    /// Adding a name again replaces its controller with one at volume 1; a reference found earlier
    /// no longer affects what FindPlaylist returns.
    /// </summary>
    public void AddPlaylist(string name) => _playlists[name] = new MemoryPlaylist(name);
    public void PlayGroup(string group) => GroupPlayed?.Invoke(group);
    public void MuteEverything() => IsMuted = true;
    public void UnmuteEverything() => IsMuted = false;
    public IPlaylistController? FindPlaylist(string name) => _playlists.GetValueOrDefault(name);
    public float SoundVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
}

/// <summary>A cloud store in memory. A synchronisation completes when the caller says so.</summary>
public sealed class MemoryCloud(bool isAvailable) : ICloudStore
{
    /// <summary>
    /// Numbers and texts are kept apart, so one key can hold both without either overwriting the
    /// other.
    /// </summary>
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, string> _strings = new();

    public bool IsAvailable { get; set; } = isAvailable;
    public int SyncRequests { get; private set; }
    private int _pending;

    public event Action<bool>? SyncCompleted;
    public event Action<string, IReadOnlyList<string>>? SavedDataChanged;
    public event Action<CloudUser>? UserChanged;

    public void Synchronize() { SyncRequests++; _pending++; }
    public int GetInt(string key) => _ints.GetValueOrDefault(key);
    public void SetInt(string key, int value) => _ints[key] = value;
    public string? GetString(string key) => _strings.GetValueOrDefault(key);
    public void SetString(string key, string value) => _strings[key] = value;

    public void CompletePending(bool success)
    {
        // The count is taken and cleared before any event goes out, so a handler that calls
        // Synchronize again queues for the next call instead of prolonging this loop. With 2
        // pending and a handler that always asks again, 2 events are raised and 2 requests remain.
        int n = _pending;
        _pending = 0;
        for (int i = 0; i < n; i++) SyncCompleted?.Invoke(success);
    }

    /// <summary>
    /// Only raises the event; stored values change through SetInt and SetString, so set them first
    /// if handlers will read them.
    /// </summary>
    public void RaiseDataChanged(string reason, params string[] keys) => SavedDataChanged?.Invoke(reason, keys);
    public void RaiseUserChanged(CloudUser user) => UserChanged?.Invoke(user);
}

public sealed class RecordingHostPage : IHostPage
{
    public List<string> Scripts { get; } = new();
    public void Evaluate(string script) => Scripts.Add(script);
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

public sealed class RecordingApplication : IApplication
{
    public bool QuitRequested { get; private set; }
    public int CollectRequests { get; private set; }
    /// <summary>
    /// Sets a flag and returns, so the caller's code runs on after it.
    /// </summary>
    public void Quit() => QuitRequested = true;
    public void RequestGarbageCollection() => CollectRequests++;
    public bool Fullscreen { get; set; }
}

public sealed class MemoryLog : ILog
{
    public bool Enabled { get; set; } = true;
    public List<string> Lines { get; } = new();
    /// <summary>
    /// Lines written while disabled are dropped, not held until logging is enabled again.
    /// </summary>
    public void Write(string line) { if (Enabled) Lines.Add(line); }
}
