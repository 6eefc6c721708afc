using Cubeway.Engine;
using Cubeway.Game;

namespace Cubeway.Desktop.Platform;

/// <summary>The platform services the window runs the game with, and their orderly end: the
/// preferences are saved and a cloud push in flight is waited for, so quitting loses nothing.</summary>
public sealed class DesktopPlatform : IDisposable
{
    private readonly IPreferenceStore _preferences;
    private readonly ICloudStore _cloud;
    private World? _world;

    private DesktopPlatform(PlatformServices services, IPreferenceStore preferences, ICloudStore cloud)
    {
        Services = services;
        _preferences = preferences;
        _cloud = cloud;
    }

    public PlatformServices Services { get; }

    /// <summary>A campaign run keeps progress in the data directory and mirrors it to the cloud
    /// folder. A one-level run or a screenshot keeps nothing, so it never overwrites the
    /// campaign's saved progress.</summary>
    public static DesktopPlatform Create(PlayOptions options, DesktopApplication application, ILog log)
    {
        bool keepsProgress = options.Level is null && options.Screenshot is null;
        IPreferenceStore preferences;
        ICloudStore cloud;
        DesktopPlatform? platform = null;
        if (keepsProgress)
        {
            var dataDir = DataDirectories.DataDir(options.DataDir?.FullName);
            preferences = new FilePreferenceStore(dataDir);
            var cloudDir = DataDirectories.CloudDir(dataDir, options.CloudDir?.FullName, options.NoCloud);
            // The world exists before the first synchronisation is asked for (on its first frame).
            cloud = cloudDir is null
                ? new OfflineCloudStore()
                : new FolderCloudStore(cloudDir, action => platform!._world?.Post(action), CloudKeys.KeepsHighest);
        }
        else
        {
            preferences = new MemoryPreferences();
            cloud = new OfflineCloudStore();
        }
        var services = new PlatformServices(preferences, new SilentAudio(), cloud, new RecordingHostPage(),
            new XdgUrlOpener(log), application, log);
        platform = new DesktopPlatform(services, preferences, cloud);
        return platform;
    }

    /// <summary>The world whose main thread receives the cloud's answers.</summary>
    public void Attach(World world) => _world = world;

    public void Dispose()
    {
        _preferences.Save();
        (_cloud as IDisposable)?.Dispose();
    }
}
