using System.Numerics;

namespace Cubeway.Engine;

/// <summary>A box in its object's local space (centre and size), oriented by the object's world transform.
/// Its layer is the object's layer.</summary>
public sealed class BoxCollider : Component
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private long _cachedVersion = -1;
    private Matrix4x4 _toWorld, _toLocal;
    private Vector3 _axisLengths;
    private float _boundingRadius;
    private bool _invertible;

    public Vector3 Center { get => _center; set { _center = value; _cachedVersion = -1; } }
    public Vector3 Size { get => _size; set { _size = value; _cachedVersion = -1; } }

    /// <summary>Maps the unit box [-0.5, 0.5]^3 onto the collider in world space.</summary>
    public Matrix4x4 UnitBoxToWorld { get { Refresh(); return _toWorld; } }

    /// <summary>The world lengths of the box's three edges (the columns of <see cref="UnitBoxToWorld"/>).</summary>
    internal Vector3 AxisLengths { get { Refresh(); return _axisLengths; } }

    /// <summary>The radius of the smallest sphere about the box's centre that holds every corner.</summary>
    internal float BoundingRadius { get { Refresh(); return _boundingRadius; } }

    /// <summary>The inverse of <see cref="UnitBoxToWorld"/>; false when the box is flattened to nothing.</summary>
    internal bool TryGetWorldToUnitBox(out Matrix4x4 toLocal)
    {
        Refresh();
        toLocal = _toLocal;
        return _invertible;
    }

    // Poses are read from the transforms whenever they changed, so queries always see the latest move.
    private void Refresh()
    {
        long version = Transform.PoseVersion;
        if (_cachedVersion == version) return;
        _toWorld = Matrix4x4.CreateScale(_size) * Matrix4x4.CreateTranslation(_center) * Transform.LocalToWorldMatrix;
        _invertible = Matrix4x4.Invert(_toWorld, out _toLocal);
        var a = new Vector3(_toWorld.M11, _toWorld.M12, _toWorld.M13);
        var b = new Vector3(_toWorld.M21, _toWorld.M22, _toWorld.M23);
        var c = new Vector3(_toWorld.M31, _toWorld.M32, _toWorld.M33);
        _axisLengths = new Vector3(a.Length(), b.Length(), c.Length());
        // The corners lie at half of ±a ±b ±c; the four diagonals cover them all.
        _boundingRadius = 0.5f * MathF.Max(MathF.Max((a + b + c).Length(), (a + b - c).Length()),
            MathF.Max((a - b + c).Length(), (-a + b + c).Length()));
        _cachedVersion = version;
    }

    /// <summary>Takes part in queries: enabled, on an active object, not destroyed.</summary>
    public bool IsQueryable => IsActiveAndEnabled;
}

/// <summary>One ray hit: distance along the ray, world point and the struck collider.</summary>
public readonly record struct RaycastHit(float Distance, Vector3 Point, BoxCollider Collider)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
