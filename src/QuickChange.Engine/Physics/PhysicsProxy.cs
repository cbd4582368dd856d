namespace QuickChange.Engine.Physics;

/// <summary>The world's record of one registered collider.</summary>
internal sealed class PhysicsProxy
{
    public PhysicsProxy(Collider collider) => Collider = collider;

    public Collider Collider { get; }
}
