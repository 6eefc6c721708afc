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
    private DataFolderLock? _folderLock;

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
    public static DesktopPlatform Create(PlayOptions options, DesktopApplication application, ILog log) =>
        options.Level is null && options.Screenshot is null
            ? Keeping(DataDirectories.DataDir(options.DataDir?.FullName), options.CloudDir?.FullName, options.NoCloud, application, log)
            : InMemory(application, log);

    /// <summary>Progress in <paramref name="dataDir"/>, mirrored to the cloud folder unless it is
    /// switched off. The folder is held until disposal; while another process holds it this
    /// throws <see cref="DataFolderInUseException"/>.</summary>
    public static DesktopPlatform Keeping(string dataDir, string? cloudDirOption, bool noCloud, IApplication application, ILog log)
    {
        var folderLock = DataFolderLock.Take(dataDir);
        try
        {
            // A save never lowers a reached level that another program left on disk.
            var preferences = new FilePreferenceStore(dataDir, keepsHighest: LevelManager.KeepsHighest);
            var cloudDir = DataDirectories.CloudDir(dataDir, cloudDirOption, noCloud);
            DesktopPlatform? platform = null;
            // The world exists before the first synchronisation is asked for (on its first frame).
            ICloudStore cloud = cloudDir is null
                ? new OfflineCloudStore()
                : new FolderCloudStore(cloudDir, action => platform!._world?.Post(action), CloudKeys.KeepsHighest, log: log);
            platform = Build(preferences, cloud, application, log);
            platform._folderLock = folderLock;
            return platform;
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>Nothing kept: progress lives for this run only.</summary>
    public static DesktopPlatform InMemory(IApplication application, ILog log) =>
        Build(new MemoryPreferences(), new OfflineCloudStore(), application, log);

    private static DesktopPlatform Build(IPreferenceStore preferences, ICloudStore cloud, IApplication application, ILog log) =>
        new(new PlatformServices(preferences, new SilentAudio(), cloud, new NullHostPage(), new XdgUrlOpener(log), application, log),
            preferences, cloud);

    /// <summary>The world whose main thread receives the cloud's answers.</summary>
    public void Attach(World world) => _world = world;

    public void Dispose()
    {
        _preferences.Save();
        (_cloud as IDisposable)?.Dispose();
        _folderLock?.Dispose();
    }
}
