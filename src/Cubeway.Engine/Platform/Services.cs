namespace Cubeway.Engine;

/// <summary>Integer values by string key that outlive the run.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    /// <summary>Writes pending changes to lasting storage.</summary>
    void Save();
}

/// <summary>A named playlist controller whose volume the game fades.</summary>
public interface IPlaylistController
{
    string Name { get; }
    float Volume { get; set; }
}

/// <summary>The audio manager: named sound groups played once at full volume, mute, playlists.
/// Muting silences everything at once; the two volumes (0..1) scale each kind of sound, for a
/// player who wants the music quieter than the effects, and leave the mute switch alone.</summary>
public interface IAudio
{
    void PlayGroup(string group);
    bool IsMuted { get; }
    void MuteEverything();
    void UnmuteEverything();
    IPlaylistController? FindPlaylist(string name);
    /// <summary>Loudness of every sound group, 0..1 (1 unless the player turned it down).</summary>
    float SoundVolume { get; set; }
    /// <summary>Loudness of the music on top of its playlist's own fade, 0..1.</summary>
    float MusicVolume { get; set; }
}

/// <summary>The signed-in user of the cloud service, as it reports it.</summary>
public sealed record CloudUser(string Id, string Status);

/// <summary>A cloud key-value save service. Events arrive on the main thread.</summary>
public interface ICloudStore
{
    bool IsAvailable { get; }
    /// <summary>Starts an asynchronous synchronisation; <see cref="SyncCompleted"/> reports its end.</summary>
    void Synchronize();
    int GetInt(string key);
    void SetInt(string key, int value);
    string? GetString(string key);
    void SetString(string key, string value);
    event Action<bool>? SyncCompleted;
    /// <summary>Saved data changed: the reason's name and the changed keys.</summary>
    event Action<string, IReadOnlyList<string>>? SavedDataChanged;
    event Action<CloudUser>? UserChanged;
}

/// <summary>The host page of a web build: evaluates a script; calls back by object and operation name.</summary>
public interface IHostPage
{
    void Evaluate(string script);
}

/// <summary>Opens an address with the system (browser, store app).</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>The application: quitting, memory reclaim requests and the window's fullscreen state.</summary>
public interface IApplication
{
    void Quit();
    void RequestGarbageCollection();
    /// <summary>Whether the game wants its window to fill the screen; the window follows when it next draws.</summary>
    bool Fullscreen { get; set; }
}

/// <summary>The engine log; it writes nothing while switched off.</summary>
public interface ILog
{
    bool Enabled { get; set; }
    void Write(string line);
}

/// <summary>Every platform service the game uses, supplied by the desktop program or by tests.</summary>
public sealed record PlatformServices(
    IPreferenceStore Preferences,
    IAudio Audio,
    ICloudStore Cloud,
    IHostPage HostPage,
    IUrlOpener Urls,
    IApplication Application,
    ILog Log)
{
    /// <summary>In-memory services for tests and headless runs.</summary>
    public static PlatformServices InMemory() => new(
        new MemoryPreferences(), new RecordingAudio(), new MemoryCloud(isAvailable: false),
        new RecordingHostPage(), new RecordingUrlOpener(), new RecordingApplication(), new MemoryLog());
}
