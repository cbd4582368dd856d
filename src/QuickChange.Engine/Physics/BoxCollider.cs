using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QuickChange.Engine.Physics;

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    private protected override Vector3 LocalCenter => _center;

    private protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = _size * scale;
        return new BoxShape(Extent(s.X, "width"), Extent(s.Y, "height"), Extent(s.Z, "depth"));
    }
}
