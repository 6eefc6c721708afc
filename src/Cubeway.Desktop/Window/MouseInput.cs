using Cubeway.Engine;
using Raylib_cs;

namespace Cubeway.Desktop.Window;

/// <summary>The mouse (or a touch screen, which raylib reports as the mouse) as the game's
/// primary pointer, and the keys pressed (<see cref="KeyboardInput"/>).</summary>
public sealed class MouseInput : IInputSource
{
    public InputSample Sample()
    {
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        return new InputSample(
            Raylib.GetMousePosition(),
            held,
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            held ? 1 : 0,
            KeyboardInput.Read());
    }
}
