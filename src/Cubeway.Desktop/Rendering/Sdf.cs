using System.Numerics;
using System.Runtime.CompilerServices;

namespace Cubeway.Desktop.Rendering;

/// <summary>Signed distances to simple 2D shapes: negative inside, positive outside, in the
/// units of the point. Pictures are unions (min) of these. They run for every texel of every
/// picture at start-up, so they are compiled optimised straight away.</summary>
public static class Sdf
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>An axis-aligned box with rounded corners.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Box(Vector2 p, Vector2 centre, Vector2 halfSize, float corner = 0f)
    {
        var d = Vector2.Abs(p - centre) - halfSize + new Vector2(corner);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - corner;
    }

    /// <summary>A stroke of the given half width along the segment a–b, with round ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float halfWidth) => SegmentDistance(p, a, b) - halfWidth;

    /// <summary>A stroke of the given half width along a path of points, with round ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Stroke(Vector2 p, ReadOnlySpan<Vector2> path, float halfWidth)
    {
        float d = float.MaxValue;
        for (int i = 1; i < path.Length; i++) d = MathF.Min(d, SegmentDistance(p, path[i - 1], path[i]));
        return d - halfWidth;
    }

    /// <summary>A filled polygon (any simple outline, either winding).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            Vector2 a = corners[j], b = corners[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>A stroke of the given half width along a circular arc from angle start (radians),
    /// sweeping by sweep (positive = anticlockwise), with round ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Arc(Vector2 p, Vector2 centre, float radius, float start, float sweep, float halfWidth)
    {
        var q = p - centre;
        float from = sweep >= 0 ? start : start + sweep;
        float along = (MathF.Atan2(q.Y, q.X) - from) % MathF.Tau;
        if (along < 0) along += MathF.Tau;
        if (along <= MathF.Abs(sweep)) return MathF.Abs(q.Length() - radius) - halfWidth;
        var a = centre + radius * Direction(start);
        var b = centre + radius * Direction(start + sweep);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
    }

    /// <summary>An outline of the given half width along a shape's edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Outline(float distance, float halfWidth) => MathF.Abs(distance) - halfWidth;

    public static Vector2 Direction(float angle) => new(MathF.Cos(angle), MathF.Sin(angle));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }
}
