using System.Numerics;

namespace Cubeway.Engine;

/// <summary>A box in its object's local space (centre and size), oriented by the object's world transform.
/// Its layer is the object's layer.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Maps the unit box [-0.5, 0.5]^3 onto the collider in world space.</summary>
    public Matrix4x4 UnitBoxToWorld =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorldMatrix;

    /// <summary>Takes part in queries: enabled, on an active object, not destroyed.</summary>
    public bool IsQueryable => IsActiveAndEnabled;
}

/// <summary>One ray hit: distance along the ray, world point and the struck collider.</summary>
public readonly record struct RaycastHit(float Distance, Vector3 Point, BoxCollider Collider)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
