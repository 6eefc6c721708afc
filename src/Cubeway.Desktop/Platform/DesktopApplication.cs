using Cubeway.Engine;

namespace Cubeway.Desktop.Platform;

/// <summary>The running program as the game sees it: a quit request closes the window after the
/// current frame; the fullscreen wish is applied by the window as it draws.</summary>
public sealed class DesktopApplication : IApplication
{
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void RequestGarbageCollection() => GC.Collect();

    public bool Fullscreen { get; set; }
}
