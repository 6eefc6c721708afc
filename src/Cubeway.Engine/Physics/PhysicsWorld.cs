using System.Numerics;

namespace Cubeway.Engine;

/// <summary>Ray and box queries over the world's box colliders, filtered by layer bit masks.
/// Poses are always read fresh from the transforms, so a query sees every move made before it.
/// Rays ignore a box that holds their origin strictly inside (by more than 1e-4); an origin on a
/// surface heading in hits at distance 0. Equal distances keep collider creation order.</summary>
public sealed class PhysicsWorld
{
    private const float InsideTolerance = 1e-4f;
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Colliders looked at by the queries so far (each query looks at every one): what the
    /// queries cost, counted alike on every machine (benchmarks, and the solver's bound on its work).</summary>
    public long CollidersVisited { get; private set; }

    /// <summary>The nearest hit within maxDistance, if any.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        bool found = false;
        var dir = EngineMath.NormalizeSafe(direction);
        if (dir == Vector3.Zero) return false;
        var colliders = _world.Colliders;
        CollidersVisited += colliders.Count;
        foreach (var c in colliders)
        {
            if (!Accepts(c, layerMask)) continue;
            if (!IntersectRay(c, origin, dir, maxDistance, out float t)) continue;
            if (!found || t < hit.Distance)
            {
                hit = new RaycastHit(t, origin + dir * t, c);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit within maxDistance, nearest first.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        // Gathered in a list kept for the next query, then handed out in one of the right size:
        // the solver asks thousands of these a second.
        RaycastAll(origin, direction, maxDistance, layerMask, _hits);
        var result = new List<RaycastHit>(_hits);
        _hits.Clear();
        return result;
    }

    /// <summary>Every hit within maxDistance, nearest first, into a list the caller keeps (it is
    /// cleared first), so a query asked at every move of the pointer allocates nothing.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> hits)
    {
        hits.Clear();
        var dir = EngineMath.NormalizeSafe(direction);
        if (dir == Vector3.Zero) return;
        var colliders = _world.Colliders;
        CollidersVisited += colliders.Count;
        foreach (var c in colliders)
        {
            if (!Accepts(c, layerMask)) continue;
            if (IntersectRay(c, origin, dir, maxDistance, out float t))
                hits.Add(new RaycastHit(t, origin + dir * t, c));
        }
        // List.Sort is not stable; equal distances keep creation order through the collider's own order.
        hits.Sort(InOrder);
    }

    private readonly List<RaycastHit> _hits = new();
    private static readonly Comparison<RaycastHit> InOrder = NearestFirst;

    private static int NearestFirst(RaycastHit a, RaycastHit b)
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.Order.CompareTo(b.Collider.Order);
    }

    /// <summary>Every collider overlapping an oriented box (centre, half extents, rotation).</summary>
    public List<BoxCollider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask)
    {
        var result = new List<BoxCollider>();
        var query = Matrix4x4.CreateScale(halfExtents * 2f) * EngineMath.SnappedRotationMatrix(rotation)
                    * Matrix4x4.CreateTranslation(center);
        var qa = Parallelepiped.From(query);
        var colliders = _world.Colliders;
        CollidersVisited += colliders.Count;
        foreach (var c in colliders)
        {
            if (!Accepts(c, layerMask)) continue;
            if (Parallelepiped.Overlap(qa, Parallelepiped.From(c.UnitBoxToWorld))) result.Add(c);
        }
        return result;
    }

    private static bool Accepts(BoxCollider c, int layerMask) =>
        (layerMask & (1 << c.GameObject.Layer)) != 0 && c.IsQueryable;

    /// <summary>Room for rounding in <see cref="MissesBounds"/>, far above both the ray's own
    /// tolerances and float error at the level's scale.</summary>
    private const float BoundsSlack = 1e-3f;

    /// <summary>The ray (unit direction) passes no nearer than the box's bounding sphere within
    /// maxDistance, so it cannot hit the box: most boxes are ruled out at this cost.</summary>
    private static bool MissesBounds(BoxCollider c, Vector3 origin, Vector3 dir, float maxDistance)
    {
        var toCentre = c.UnitBoxToWorld.Translation - origin;
        float along = MathF.Min(MathF.Max(Vector3.Dot(toCentre, dir), 0f), maxDistance);
        float reach = c.BoundingRadius + BoundsSlack;
        return (toCentre - along * dir).LengthSquared() > reach * reach;
    }

    private bool IntersectRay(BoxCollider c, Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0;
        if (MissesBounds(c, origin, dir, maxDistance)) return false;
        if (!c.TryGetWorldToUnitBox(out var toLocal)) return false;
        // An affine map keeps the ray parameter: o + t d maps to o' + t d'.
        var o = Vector3.Transform(origin, toLocal);
        var d = Vector3.TransformNormal(dir, toLocal);

        // Inside by more than the tolerance (measured in world units along each box axis)?
        var axisLength = c.AxisLengths;
        float depth = MathF.Min((0.5f - MathF.Abs(o.X)) * axisLength.X,
            MathF.Min((0.5f - MathF.Abs(o.Y)) * axisLength.Y, (0.5f - MathF.Abs(o.Z)) * axisLength.Z));
        if (depth > InsideTolerance) return false;

        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float slack = InsideTolerance / MathF.Max(axis == 0 ? axisLength.X : axis == 1 ? axisLength.Y : axisLength.Z, 1e-12f);
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -0.5f - slack || oa > 0.5f + slack) return false;
                continue;
            }
            float t1 = (-0.5f - oa) / da, t2 = (0.5f - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        if (tMin > maxDistance) return false;
        // A ray that starts on (or just within) a surface and heads out does not hit that box.
        if (tMax <= InsideTolerance) return false;
        distance = tMin;
        return true;
    }

    /// <summary>A box as a world-space parallelepiped, for separating-axis overlap tests.</summary>
    private readonly struct Parallelepiped
    {
        public readonly Vector3 Center, A, B, C; // half edge vectors

        private Parallelepiped(Vector3 center, Vector3 a, Vector3 b, Vector3 c)
        {
            Center = center; A = a; B = b; C = c;
        }

        public static Parallelepiped From(Matrix4x4 unitBoxToWorld) => new(
            unitBoxToWorld.Translation,
            new Vector3(unitBoxToWorld.M11, unitBoxToWorld.M12, unitBoxToWorld.M13) * 0.5f,
            new Vector3(unitBoxToWorld.M21, unitBoxToWorld.M22, unitBoxToWorld.M23) * 0.5f,
            new Vector3(unitBoxToWorld.M31, unitBoxToWorld.M32, unitBoxToWorld.M33) * 0.5f);

        private float Radius(Vector3 axis) =>
            MathF.Abs(Vector3.Dot(A, axis)) + MathF.Abs(Vector3.Dot(B, axis)) + MathF.Abs(Vector3.Dot(C, axis));

        /// <summary>Overlap with a little penetration required, so boxes that only touch do not count.</summary>
        public static bool Overlap(Parallelepiped p, Parallelepiped q)
        {
            Span<Vector3> axes = stackalloc Vector3[15];
            int n = 0;
            axes[n++] = Vector3.Cross(p.B, p.C); axes[n++] = Vector3.Cross(p.C, p.A); axes[n++] = Vector3.Cross(p.A, p.B);
            axes[n++] = Vector3.Cross(q.B, q.C); axes[n++] = Vector3.Cross(q.C, q.A); axes[n++] = Vector3.Cross(q.A, q.B);
            Span<Vector3> pe = [p.A, p.B, p.C];
            Span<Vector3> qe = [q.A, q.B, q.C];
            foreach (var e1 in pe)
                foreach (var e2 in qe)
                    axes[n++] = Vector3.Cross(e1, e2);
            var d = q.Center - p.Center;
            foreach (var raw in axes)
            {
                float len = raw.Length();
                if (len < 1e-9f) continue;
                var axis = raw / len;
                if (MathF.Abs(Vector3.Dot(d, axis)) >= p.Radius(axis) + q.Radius(axis) - 1e-5f) return false;
            }
            return true;
        }
    }
}
