using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QuickChange.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    private protected override Vector3 LocalCenter => _center;

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new SphereShape(Extent(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), "radius"));
    }
}
