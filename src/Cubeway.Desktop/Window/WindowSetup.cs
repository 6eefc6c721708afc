using Raylib_cs;

namespace Cubeway.Desktop.Window;

/// <summary>How every window of the program is opened: 4× multisampling, resizable, the game's
/// title. The game and the frame-cost floor open theirs the same way, so their costs compare.</summary>
public static class WindowSetup
{
    public const string Title = "Cubeway";

    /// <summary>Opens the window; null when it opened, else why not (nothing to close then).</summary>
    /// <param name="vsync">Wait for the display between frames; off when measuring uncapped.</param>
    public static string? Open(WindowSize size, bool vsync = true)
    {
        if (DisplayCheck.Problem() is { } problem) return $"cannot open the game window: {problem}";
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
