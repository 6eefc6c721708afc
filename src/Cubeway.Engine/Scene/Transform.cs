using System.Numerics;

namespace Cubeway.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent.
/// World values are derived through the parent chain; the rotation part of every matrix is
/// snapped (entries within 1e-6 of -1, 0, 1) so quarter turns stay exact on the grid.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _worldMatrix;
    private Quaternion _worldRotation;
    // The world matrix is kept until this transform or one above it changes. A change marks the
    // whole subtree at once, so a clean transform always has clean ancestors, and one already marked
    // has its subtree marked too: marking stops there.
    private bool _dirty = true;
    // The local matrix is kept until this transform's own position, rotation or scale changes: a
    // block that moves leaves the local matrices of its cells and buttons as they were.
    private Matrix4x4 _localMatrix;
    private bool _localDirty = true;
    private long _poseVersion;
    private Vector3? _eulerHint;
    private Quaternion _eulerHintRotation;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public string Name => GameObject.Name;
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform Root => _parent?.Root ?? this;

    private World World => GameObject.World;

    private void Changed()
    {
        _localDirty = true;
        World.BumpTransformVersion();
        MarkDirty();
    }

    /// <summary>A number that changes whenever this transform's world pose may have changed; caches
    /// of things placed by it (collider boxes) compare against it.</summary>
    internal long PoseVersion => _poseVersion;

    private void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _poseVersion = World.NextPoseVersion();
        foreach (var child in _children) child.MarkDirty();
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = EngineMath.SnapQuarterTurns(Quaternion.Normalize(value)); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Local Euler angles in [0, 360). While the rotation is the one they were set to, the angles
    /// read back as set, not as a fresh decomposition: a snapped 45.5 stays 45.5, and 45 is not 45.000004.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _eulerHint is { } hint && _localRotation == _eulerHintRotation ? hint : EngineMath.ToEuler(_localRotation);
        set
        {
            LocalRotation = EngineMath.FromEuler(value);
            _eulerHint = new Vector3(EngineMath.Wrap360(value.X), EngineMath.Wrap360(value.Y), EngineMath.Wrap360(value.Z));
            _eulerHintRotation = _localRotation;
        }
    }

    /// <summary>Local-to-world matrix (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _worldMatrix; }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>World position. At the top of the scene it is the local position as the world
    /// matrix gives it (its arithmetic adds a zero, so −0 comes out as 0), read without working
    /// the matrix out: the orbit camera reads its own every frame.</summary>
    public Vector3 Position
    {
        get => _parent is null ? _localPosition + Vector3.Zero : LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => _parent is null ? LocalEulerAngles : EngineMath.ToEuler(Rotation);
        set
        {
            if (_parent is null) LocalEulerAngles = value;
            else Rotation = EngineMath.FromEuler(value);
        }
    }

    /// <summary>World scale along this object's own axes (exact when the chain has no shear).</summary>
    public Vector3 LossyScale => ScaleAlong(LocalToWorldMatrix, Rotation);

    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);
    public Vector3 Forward => TransformDirection(Vector3.UnitZ);

    /// <summary>Rotates a direction from local to world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 v) => EngineMath.Rotate(Rotation, v);

    /// <summary>Rotates a direction from world to local space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 v) => EngineMath.Rotate(Quaternion.Inverse(Rotation), v);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant.");

        Matrix4x4 world = LocalToWorldMatrix;
        Quaternion rot = Rotation;

        _parent?._children.RemoveByReference(this);
        _parent = parent;
        parent?._children.Add(this);
        World.BumpHierarchyVersion();

        if (worldPositionStays)
        {
            // The new local matrix is world × parent⁻¹; its scale is read along the new local axes,
            // so a turned child under a stretched parent keeps every corner where it was.
            var local = parent is null ? world : world * parent.WorldToLocalMatrix;
            _localPosition = local.Translation;
            _localRotation = EngineMath.SnapQuarterTurns(parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot));
            _localScale = ScaleAlong(local, _localRotation);
        }
        Changed();
    }

    /// <summary>The scale of m along the axes of rotation: each row of m's linear part (the image of one
    /// axis) measured against the same row of the rotation, sign included.</summary>
    private static Vector3 ScaleAlong(Matrix4x4 m, Quaternion rotation)
    {
        var r = EngineMath.SnappedRotationMatrix(rotation);
        return new Vector3(
            m.M11 * r.M11 + m.M12 * r.M12 + m.M13 * r.M13,
            m.M21 * r.M21 + m.M22 * r.M22 + m.M23 * r.M23,
            m.M31 * r.M31 + m.M32 * r.M32 + m.M33 * r.M33);
    }

    /// <summary>Detaches from the parent keeping the world pose.</summary>
    public void DetachFromParent() => SetParent(null);

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>This transform and all below it, depth first, parents before children.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    internal void RemoveFromParentSilently()
    {
        _parent?._children.RemoveByReference(this);
        _parent = null;
        World.BumpHierarchyVersion();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_localDirty)
        {
            _localMatrix = Matrix4x4.CreateScale(_localScale) * EngineMath.SnappedRotationMatrix(_localRotation)
                           * Matrix4x4.CreateTranslation(_localPosition);
            _localDirty = false;
        }
        var local = _localMatrix;
        if (_parent is null)
        {
            _worldMatrix = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _worldMatrix = local * _parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
