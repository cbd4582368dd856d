using System.Numerics;

namespace QuickChange.Engine.Physics;

/// <summary>Where a ray met a collider: the world point, the surface normal there, the distance along the ray.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
