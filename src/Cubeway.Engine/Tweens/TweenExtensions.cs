using System.Numerics;

namespace Cubeway.Engine;

/// <summary>Tweens as short chained calls on the object they animate. Each lands exactly on its
/// target at the end, so a block that slides out and back is home to the last bit.</summary>
public static class TweenExtensions
{
    private static TweenEngine Tweens(Transform t) => t.GameObject.World.Tweens;

    /// <summary>World position to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 to, float seconds)
    {
        Vector3 from = default;
        return Tweens(t).Create(t.GameObject, seconds, () => from = t.Position, e => t.Position = e >= 1f ? to : Vector3.Lerp(from, to, e));
    }

    /// <summary>Local rotation to an absolute orientation, the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float seconds)
    {
        Quaternion from = default;
        return Tweens(t).Create(t.GameObject, seconds, () => from = t.LocalRotation,
            e => t.LocalRotation = e >= 1f ? to : Quaternion.Slerp(from, to, e));
    }

    /// <summary>Adds <paramref name="degrees"/> about a local axis, frame by frame, so several such tweens add up.</summary>
    public static Tween TweenRotateAroundLocal(this Transform t, Vector3 localAxis, float degrees, float seconds)
    {
        float applied = 0f;
        var axis = Vector3.Normalize(localAxis);
        return Tweens(t).Create(t.GameObject, seconds, () => applied = 0f, e =>
        {
            float target = degrees * e;
            float delta = target - applied;
            applied = target;
            if (delta != 0f)
                t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(axis, delta * EngineMath.Deg2Rad);
        });
    }

    public static Tween TweenLocalScale(this Transform t, Vector3 to, float seconds)
    {
        Vector3 from = default;
        return Tweens(t).Create(t.GameObject, seconds, () => from = t.LocalScale, e => t.LocalScale = e >= 1f ? to : Vector3.Lerp(from, to, e));
    }

    /// <summary>One component (0 = x, 1 = y, 2 = z) of the local scale.</summary>
    public static Tween TweenLocalScaleAxis(this Transform t, int axis, float to, float seconds)
    {
        float from = 0;
        return Tweens(t).Create(t.GameObject, seconds, () => from = EngineMath.GetAxis(t.LocalScale, axis), e =>
        {
            var s = t.LocalScale;
            t.LocalScale = EngineMath.WithAxis(s, axis, e >= 1f ? to : from + (to - from) * e);
        });
    }

    /// <summary>A named colour property of a material.</summary>
    public static Tween TweenColor(this Material m, GameObject owner, string property, Color to, float seconds)
    {
        Color from = default;
        return owner.World.Tweens.Create(owner, seconds, () => from = m.GetColor(property),
            e => m.SetColor(property, e >= 1f ? to : Color.Lerp(from, to, e)));
    }

    /// <summary>The alpha of a material's main colour.</summary>
    public static Tween TweenAlpha(this Material m, GameObject owner, float to, float seconds)
    {
        float from = 0;
        return owner.World.Tweens.Create(owner, seconds, () => from = m.Color.A,
            e => m.Color = m.Color.WithAlpha(e >= 1f ? to : from + (to - from) * e));
    }
}
