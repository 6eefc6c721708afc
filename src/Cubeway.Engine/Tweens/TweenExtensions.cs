using System.Numerics;

namespace Cubeway.Engine;

/// <summary>Tweens as short chained calls on the object they animate. Each lands exactly on its
/// target at the end, so a block that slides out and back is home to the last bit.</summary>
public static class TweenExtensions
{
    private static TweenEngine Tweens(Transform t) => t.GameObject.World.Tweens;

    /// <summary>World position to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 to, float seconds) => Tweens(t).Add(new PositionTween(t, to, seconds));

    /// <summary>Local rotation to an absolute orientation, the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float seconds) => Tweens(t).Add(new LocalRotationTween(t, to, seconds));

    /// <summary>Adds <paramref name="degrees"/> about a local axis, frame by frame, so several such tweens add up.</summary>
    public static Tween TweenRotateAroundLocal(this Transform t, Vector3 localAxis, float degrees, float seconds) =>
        Tweens(t).Add(new RotateAroundLocalTween(t, Vector3.Normalize(localAxis), degrees, seconds));

    public static Tween TweenLocalScale(this Transform t, Vector3 to, float seconds) => Tweens(t).Add(new LocalScaleTween(t, to, seconds));

    /// <summary>One component (0 = x, 1 = y, 2 = z) of the local scale.</summary>
    public static Tween TweenLocalScaleAxis(this Transform t, int axis, float to, float seconds) =>
        Tweens(t).Add(new LocalScaleAxisTween(t, axis, to, seconds));

    /// <summary>A named colour property of a material.</summary>
    public static Tween TweenColor(this Material m, GameObject owner, string property, Color to, float seconds) =>
        owner.World.Tweens.Add(new ColorTween(owner, m, property, to, seconds));

    /// <summary>The alpha of a material's main colour.</summary>
    public static Tween TweenAlpha(this Material m, GameObject owner, float to, float seconds) =>
        owner.World.Tweens.Add(new AlphaTween(owner, m, to, seconds));

    /// <summary>The alpha of the main colour of the renderer's own material as it is when the tween
    /// begins (after its delay), so a fade can be set up ahead of a change of the renderer's look.</summary>
    public static Tween TweenAlpha(this MeshRenderer r, float to, float seconds) =>
        r.World.Tweens.Add(new RendererAlphaTween(r, to, seconds));

    /// <summary>As <see cref="TweenAlpha(Material, GameObject, float, float)"/>, made without starting it:
    /// <see cref="TweenEngine.Start"/> starts it, again each time it has ended.</summary>
    public static Tween PrepareAlpha(this Material m, GameObject owner, float to, float seconds) =>
        TweenEngine.Prepared(new AlphaTween(owner, m, to, seconds));

    /// <summary>The alpha of the main colour of the renderer's own material as it is each time the
    /// tween is started, made without starting it: as <see cref="TweenAlpha(Material, GameObject, float, float)"/>
    /// made on that material then.</summary>
    public static Tween PrepareAlpha(this MeshRenderer r, float to, float seconds) =>
        TweenEngine.Prepared(new StartedAlphaTween(r, to, seconds));

    /// <summary>A colour property of the renderer's own material as it is each time the tween is
    /// started, made without starting it: as <see cref="TweenColor"/> made on that material then.</summary>
    public static Tween PrepareColor(this MeshRenderer r, string property, Color to, float seconds) =>
        TweenEngine.Prepared(new StartedColorTween(r, property, to, seconds));

    private sealed class PositionTween(Transform t, Vector3 to, float seconds) : Tween(t.GameObject, seconds)
    {
        private Vector3 _from;
        protected override void Begin() => _from = t.Position;
        protected override void Apply(float e) => t.Position = e >= 1f ? to : Vector3.Lerp(_from, to, e);
    }

    private sealed class LocalRotationTween(Transform t, Quaternion to, float seconds) : Tween(t.GameObject, seconds)
    {
        private Quaternion _from;
        protected override void Begin() => _from = t.LocalRotation;
        protected override void Apply(float e) => t.LocalRotation = e >= 1f ? to : Quaternion.Slerp(_from, to, e);
    }

    private sealed class RotateAroundLocalTween(Transform t, Vector3 axis, float degrees, float seconds) : Tween(t.GameObject, seconds)
    {
        private float _applied;
        protected override void Begin() => _applied = 0f;

        protected override void Apply(float e)
        {
            float target = degrees * e;
            float delta = target - _applied;
            _applied = target;
            if (delta != 0f)
                t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(axis, delta * EngineMath.Deg2Rad);
        }
    }

    private sealed class LocalScaleTween(Transform t, Vector3 to, float seconds) : Tween(t.GameObject, seconds)
    {
        private Vector3 _from;
        protected override void Begin() => _from = t.LocalScale;
        protected override void Apply(float e) => t.LocalScale = e >= 1f ? to : Vector3.Lerp(_from, to, e);
    }

    private sealed class LocalScaleAxisTween(Transform t, int axis, float to, float seconds) : Tween(t.GameObject, seconds)
    {
        private float _from;
        protected override void Begin() => _from = EngineMath.GetAxis(t.LocalScale, axis);

        protected override void Apply(float e)
        {
            var s = t.LocalScale;
            t.LocalScale = EngineMath.WithAxis(s, axis, e >= 1f ? to : _from + (to - _from) * e);
        }
    }

    private sealed class ColorTween(GameObject owner, Material m, string property, Color to, float seconds) : Tween(owner, seconds)
    {
        private Color _from;
        protected override void Begin() => _from = m.GetColor(property);
        protected override void Apply(float e) => m.SetColor(property, e >= 1f ? to : Color.Lerp(_from, to, e));
    }

    private sealed class AlphaTween(GameObject owner, Material m, float to, float seconds) : Tween(owner, seconds)
    {
        private float _from;
        protected override void Begin() => _from = m.Color.A;
        protected override void Apply(float e) => m.Color = m.Color.WithAlpha(e >= 1f ? to : _from + (to - _from) * e);
    }

    private sealed class StartedColorTween(MeshRenderer r, string property, Color to, float seconds) : Tween(r.GameObject, seconds)
    {
        private Material? _m;
        private Color _from;
        private protected override void Started() => _m = r.Material;
        protected override void Begin() => _from = _m?.GetColor(property) ?? default;
        protected override void Apply(float e) => _m?.SetColor(property, e >= 1f ? to : Color.Lerp(_from, to, e));
    }

    private sealed class StartedAlphaTween(MeshRenderer r, float to, float seconds) : Tween(r.GameObject, seconds)
    {
        private Material? _m;
        private float _from;
        private protected override void Started() => _m = r.Material;
        protected override void Begin() => _from = _m?.Color.A ?? 0f;

        protected override void Apply(float e)
        {
            if (_m is not null) _m.Color = _m.Color.WithAlpha(e >= 1f ? to : _from + (to - _from) * e);
        }
    }

    private sealed class RendererAlphaTween(MeshRenderer r, float to, float seconds) : Tween(r.GameObject, seconds)
    {
        private Material? _m;
        private float _from;

        protected override void Begin()
        {
            _m = r.Material;
            _from = _m?.Color.A ?? 0f;
        }

        protected override void Apply(float e)
        {
            if (_m is not null) _m.Color = _m.Color.WithAlpha(e >= 1f ? to : _from + (to - _from) * e);
        }
    }
}
