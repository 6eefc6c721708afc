using System.Numerics;
using Cubeway.Engine;

namespace Cubeway.Game.Play;

/// <summary>Shows a play state that was put in place all at once (an undo, a redo, a restart) as a
/// short glide instead of a jump cut: blocks slide and turn from where they stood, blocks that come
/// back fade in, blocks that leave fade out, and turned buttons, symbols and lever knobs turn over.
/// Every tween lands exactly on the state's pose. With reduced motion the glide is shorter.</summary>
internal sealed class PlayGlide
{
    public const float UsualSeconds = 0.2f, ReducedSeconds = 0.07f;

    private readonly float _seconds;
    private readonly PlayLayout _layout;
    private readonly (bool InPlay, Vector3 Position, Quaternion Rotation)[] _blocks;
    private readonly Quaternion[] _buttons;
    private readonly Quaternion?[] _knobs;
    private readonly Quaternion[] _symbols;
    private readonly Dictionary<MeshRenderer, float> _shownAlpha = new();

    private PlayGlide(World world)
    {
        _seconds = world.FindObjectOfType<GameSettings>() is { ReducedMotion: true } ? ReducedSeconds : UsualSeconds;
        _layout = PlayLayout.Of(world);
        _blocks = _layout.Blocks.Select(b => (!b.toDestroy, b.Transform.Position, b.Transform.Rotation)).ToArray();
        _buttons = _layout.Buttons.Select(b => b.Transform.LocalRotation).ToArray();
        _knobs = _layout.Buttons.Select(b => b.pstrykBolc?.LocalRotation).ToArray();
        _symbols = _layout.Symbols.Select(s => s.Transform.LocalRotation).ToArray();
        foreach (var block in _layout.Blocks)
        {
            if (block.toDestroy) continue;
            foreach (var r in block.GetComponentsInChildren<MeshRenderer>())
                if (r.SharedMaterial is { } m) _shownAlpha[r] = m.Color.A;
        }
    }

    /// <summary>Notes how the level looks now, before a state is applied.</summary>
    public static PlayGlide Before(World world) => new(world);

    /// <summary>Glides from the noted look to the state now in place; <paramref name="done"/> runs
    /// when everything has landed (or never, when another level opens first).</summary>
    public void Run(World world, GameObject owner, Action done)
    {
        for (int i = 0; i < _layout.Blocks.Length; i++)
        {
            var block = _layout.Blocks[i];
            var was = _blocks[i];
            if (was.InPlay && !block.toDestroy) Slide(block.Transform, was.Position, was.Rotation);
            else if (!was.InPlay && !block.toDestroy) FadeIn(block);
            else if (was.InPlay && block.toDestroy) FadeOut(block);
        }
        for (int i = 0; i < _layout.Buttons.Length; i++)
        {
            Turn(_layout.Buttons[i].Transform, _buttons[i]);
            if (_layout.Buttons[i].pstrykBolc is { } knob && _knobs[i] is { } wasKnob) Turn(knob, wasKnob);
        }
        for (int i = 0; i < _layout.Symbols.Length; i++) Turn(_layout.Symbols[i].Transform, _symbols[i]);
        // Made last, so it ends after every tween above, in the same frame.
        world.Tweens.Timer(owner, _seconds).BindToLevel(world.Scenes.LoadGeneration).OnComplete(done);
    }

    private void Slide(Transform t, Vector3 fromPosition, Quaternion fromRotation)
    {
        var (position, rotation) = (t.Position, t.Rotation);
        if (position == fromPosition && rotation == fromRotation) return;
        t.SetPositionAndRotation(fromPosition, fromRotation);
        t.TweenPosition(position, _seconds);
        t.TweenLocalRotation(rotation, _seconds);
    }

    private void Turn(Transform t, Quaternion fromLocal)
    {
        var to = t.LocalRotation;
        if (to == fromLocal) return;
        t.LocalRotation = fromLocal;
        t.TweenLocalRotation(to, _seconds);
    }

    private void FadeIn(CubeManager block)
    {
        foreach (var r in block.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Material is not { } m) continue;
            float shown = m.Color.A;
            m.Color = m.Color.WithAlpha(0f);
            m.TweenAlpha(r.GameObject, shown, _seconds);
        }
    }

    private void FadeOut(CubeManager block)
    {
        foreach (var r in block.GetComponentsInChildren<MeshRenderer>())
        {
            if (!_shownAlpha.TryGetValue(r, out float shown) || r.Material is not { } m) continue;
            m.Color = m.Color.WithAlpha(shown);
            m.TweenAlpha(r.GameObject, 0f, _seconds);
        }
    }
}
