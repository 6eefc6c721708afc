using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Window;

/// <summary>The mouse (or a touch screen, which raylib reports as the mouse) as the game's
/// primary pointer, and the keys pressed (<see cref="KeyboardInput"/>). Clicks too quick for
/// raylib's frame state come back from the X server's own button events where there are any.</summary>
public sealed class MouseInput : IInputSource, IDisposable
{
    private readonly LostClickRecovery _clicks = new();
    private readonly List<ButtonChange> _changes = new();
    private XInputButtons? _server;
    private bool _serverTried;

    public InputSample Sample()
    {
        // Opened at the first frame, when the window is up.
        if (!_serverTried)
        {
            _serverTried = true;
            _server = XInputButtons.TryOpen();
        }
        _changes.Clear();
        _server?.Read(_changes);
        var raylib = new FrameButton(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left));
        var button = _clicks.Next(raylib, _changes, Raylib.IsCursorOnScreen());
        return new InputSample(
            Raylib.GetMousePosition(),
            button.Held,
            button.Pressed,
            button.Released,
            button.Held ? 1 : 0,
            KeyboardInput.Read());
    }

    /// <summary>A button change from the server waits for the next frame (a quick click while the game rests).</summary>
    public bool HasPendingClicks => _server?.HasPending ?? false;

    public void Dispose() => _server?.Dispose();
}
