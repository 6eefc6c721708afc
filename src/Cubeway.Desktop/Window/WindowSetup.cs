using Raylib_cs;

namespace Cubeway.Desktop.Window;

/// <summary>How every window of the program is opened: 4× multisampling, resizable, the game's
/// title. The game and the frame-cost floor open theirs the same way, so their costs compare.</summary>
public static class WindowSetup
{
    public const string Title = "Cubeway";

    /// <summary>Why no window can be opened on this display, for the player; null when one can. Asked
    /// before anything else starts (the sound device, the data folder), so it is the one thing said,
    /// and before <see cref="Open"/>: raylib takes the process down where this finds a problem.</summary>
    public static string? Problem() => DisplayCheck.Problem() is { } problem ? $"cannot open the game window: {problem}" : null;

    /// <summary>Opens the window on a display <see cref="Problem"/> has passed; null when it opened,
    /// else why not (nothing to close then).</summary>
    /// <param name="vsync">Wait for the display between frames; off when measuring uncapped.</param>
    public static string? Open(WindowSize size, bool vsync = true)
    {
        RaylibNotes.ShowWarnings();
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(size.Width, size.Height, Title);
        if (!Raylib.IsWindowReady()) return "could not open a window (is there a display with OpenGL 3.3?)";
        Raylib.SetWindowMinSize(320, 180);
        return null;
    }
}
