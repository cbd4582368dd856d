using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QuickChange.Engine.Physics;

/// <summary>
/// An upright capsule (along the object's local Y) of total <see cref="Height"/> including the caps,
/// around <see cref="Center"/>. A height below twice the radius makes it a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    private protected override Vector3 LocalCenter => _center;

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float radius = Extent(_radius * MathF.Max(s.X, s.Z), "radius");
        float height = Extent(_height * s.Y, "height");
        // Jitter's capsule length is that of the straight middle part.
        return new CapsuleShape(radius, MathF.Max(height - 2f * radius, 0f));
    }
}
