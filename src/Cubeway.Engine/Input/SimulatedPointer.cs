using System.Numerics;

namespace Cubeway.Engine;

/// <summary>A pointer driven by code (tests, trace, benchmarks). Each press, release and key
/// is reported in the next frame's sample, through the same input path as a real mouse.</summary>
public sealed class SimulatedPointer : IInputSource
{
    private Vector2 _position;
    private bool _held, _pressed, _released;
    private readonly List<string> _keys = new();

    public Vector2 Position => _position;

    public void Press(Vector2 at) { _position = at; _held = true; _pressed = true; }
    public void Move(Vector2 to) => _position = to;
    public void Release(Vector2 at) { _position = at; _held = false; _released = true; }
    public void Key(string name) => _keys.Add(name);

    public InputSample Sample()
    {
        var s = new InputSample(_position, _held, _pressed, _released, _held ? 1 : 0, _keys.ToArray());
        _pressed = _released = false;
        _keys.Clear();
        return s;
    }
}
