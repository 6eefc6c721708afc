using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>Builds the platform services the window runs the game with.</summary>
public static class DesktopPlatform
{
    public static PlatformServices Create(PlayOptions options, DesktopApplication application, ILog log) => new(
        new MemoryPreferences(),
        new SilentAudio(),
        new MemoryCloud(isAvailable: false),
        new RecordingHostPage(),
        new RecordingUrlOpener(),
        application,
        log);
}
