using System.Numerics;

namespace Cubeway.Engine;

/// <summary>What the pointer and keyboard did since the last frame, as a platform reports it.</summary>
public readonly record struct InputSample(
    Vector2 Pointer,
    bool Held,
    bool Pressed,
    bool Released,
    int TouchCount,
    IReadOnlyList<string> KeysPressed);

/// <summary>Something that reports input once a frame: the window's mouse, or a simulated pointer.</summary>
public interface IInputSource
{
    InputSample Sample();
}

/// <summary>The frame's input, read by the game: the primary pointer (mouse or one finger),
/// the pointer-delta axes and the keys that went down.</summary>
public sealed class InputState
{
    private readonly World _world;
    private Vector2 _previousPointer;
    private bool _hasPrevious;
    private IReadOnlyList<string> _keys = Array.Empty<string>();

    internal InputState(World world) => _world = world;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public int TouchCount { get; private set; }
    public bool MultiTouchEnabled { get; set; } = true;
    /// <summary>"Mouse X": pixel delta × 0.1, scaled by 720 / window height.</summary>
    public float MouseX { get; private set; }
    /// <summary>"Mouse Y": like Mouse X, positive upwards.</summary>
    public float MouseY { get; private set; }

    public Vector2 PointerViewport => new(PointerPosition.X / _world.Screen.Width, 1f - PointerPosition.Y / _world.Screen.Height);

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => MouseX,
        "Mouse Y" => MouseY,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name)),
    };

    // Most frames have no key at all, and many parts ask every frame.
    public bool GetKeyDown(string key) => _keys.Count != 0 && _keys.Contains(key);

    /// <summary>The pointer or a key did something this frame: pressed, held, released, moved or typed.</summary>
    public bool Active => PointerDown || PointerHeld || PointerUp || MouseX != 0f || MouseY != 0f || _keys.Count > 0;

    /// <summary>Every key pressed this frame by name (see <see cref="KeyNames"/>), in the order pressed.</summary>
    public IReadOnlyList<string> KeysPressed => _keys;

    internal void Apply(InputSample s)
    {
        float scale = 0.1f * 720f / MathF.Max(1f, _world.Screen.Height);
        var delta = _hasPrevious ? s.Pointer - _previousPointer : Vector2.Zero;
        MouseX = delta.X * scale;
        MouseY = -delta.Y * scale;
        _previousPointer = s.Pointer;
        _hasPrevious = true;
        PointerPosition = s.Pointer;
        PointerDown = s.Pressed;
        PointerUp = s.Released;
        PointerHeld = s.Held;
        TouchCount = MultiTouchEnabled ? s.TouchCount : Math.Min(1, s.TouchCount);
        _keys = s.KeysPressed;
    }
}
