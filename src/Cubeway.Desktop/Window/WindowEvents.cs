using Raylib_cs;

namespace Cubeway.Desktop.Window;

/// <summary>What wakes a resting game: the player does something, or the window needs painting.</summary>
public enum Wake { None, Input, Repaint }

/// <summary>Reads, after raylib has polled its events, whether anything happened that a resting
/// game must answer: the pointer moved, a button, the wheel, a key or a touch (the frame must
/// run), or the window was resized, gained or lost focus, was minimised or shown again, or was
/// uncovered (the frame must also be drawn).</summary>
public sealed class WindowEvents : IDisposable
{
    private static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly X11Exposures? _exposures = X11Exposures.Open();
    private bool _focused, _minimized;

    /// <summary>The window's state as the rest begins, to tell its changes by.</summary>
    public void BeginRest()
    {
        _focused = Raylib.IsWindowFocused();
        _minimized = Raylib.IsWindowMinimized();
    }

    public Wake Read()
    {
        bool exposed = _exposures?.TakeExposed() ?? false;
        bool focused = Raylib.IsWindowFocused(), minimized = Raylib.IsWindowMinimized();
        bool window = exposed || Raylib.IsWindowResized() || focused != _focused || minimized != _minimized;
        _focused = focused;
        _minimized = minimized;
        if (window) return Wake.Repaint;
        return PlayerActed() ? Wake.Input : Wake.None;
    }

    private static bool PlayerActed()
    {
        if (Raylib.GetMouseDelta() != System.Numerics.Vector2.Zero || Raylib.GetMouseWheelMoveV() != System.Numerics.Vector2.Zero) return true;
        if (Raylib.GetTouchPointCount() > 0 || Raylib.GetGestureDetected() != Gesture.None) return true;
        foreach (var b in Buttons)
            if (Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonPressed(b) || Raylib.IsMouseButtonReleased(b)) return true;
        foreach (var k in Keys)
            if (Raylib.IsKeyDown(k) || Raylib.IsKeyPressed(k) || Raylib.IsKeyReleased(k)) return true;
        // A key pressed and let go between two looks shows in no key state, only in raylib's queue.
        return KeyboardInput.TakeWaiting();
    }

    public void Dispose() => _exposures?.Dispose();
}
