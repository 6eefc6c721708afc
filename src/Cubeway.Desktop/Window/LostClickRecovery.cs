namespace Cubeway.Desktop.Window;

/// <summary>One change of the primary button, as the display server reported it.</summary>
public enum ButtonChange { Press, Release }

/// <summary>The primary button in one frame: went down, went up, is down.</summary>
public readonly record struct FrameButton(bool Pressed, bool Released, bool Held);

/// <summary>Puts back the clicks that raylib loses. raylib keeps one state per button per frame,
/// so a press and a release that both arrive between two frames (a touchpad's tap-to-click)
/// show as nothing at all. The display server's own stream of button changes, read each frame
/// after raylib's poll (so it holds everything raylib saw, and perhaps a little more), is
/// matched against raylib's press edges: a press whose release arrives before raylib ever
/// reported it was such a click. It reaches the game as a press in one frame and a release in
/// the next, like a slow click. Every edge, raylib's own and the recovered ones, reaches the
/// game in order, at most one a frame.</summary>
public sealed class LostClickRecovery
{
    /// <summary>Edges waiting for their frame; true is a press.</summary>
    private readonly Queue<bool> _edges = new();
    /// <summary>Presses on the window in the server's stream that raylib has not reported.</summary>
    private int _unseenPresses;
    private bool _held;

    /// <param name="raylib">What raylib saw of the button this frame.</param>
    /// <param name="changes">The server's changes read this frame, oldest first; none when there is no such stream.</param>
    /// <param name="pointerOnWindow">The pointer is over the game's window, so a press belongs to it.</param>
    public FrameButton Next(FrameButton raylib, IReadOnlyList<ButtonChange> changes, bool pointerOnWindow)
    {
        if (raylib.Pressed)
        {
            _unseenPresses--;
            _edges.Enqueue(true);
        }
        if (raylib.Released) _edges.Enqueue(false);
        for (int i = 0; i < changes.Count; i++)
        {
            if (changes[i] == ButtonChange.Press)
            {
                if (pointerOnWindow) _unseenPresses++;
            }
            else if (_unseenPresses > 0)
            {
                _unseenPresses--;
                _edges.Enqueue(true);
                _edges.Enqueue(false);
            }
        }
        // raylib saw a press the stream took for one off the window (the pointer came in during
        // that frame): it must not hide the next quick click.
        if (_unseenPresses < 0) _unseenPresses = 0;

        if (!_edges.TryDequeue(out bool press)) return new FrameButton(false, false, _held);
        _held = press;
        return new FrameButton(press, !press, press);
    }
}
