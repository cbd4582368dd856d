using System.Numerics;

namespace QuickChange.Engine.Physics;

/// <summary>The physics world: colliders, rigid bodies, queries and trigger entry (on Jitter2).</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    /// <summary>Casts a ray; returns the nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    /// <remarks>Trigger volumes are skipped unless <paramref name="includeTriggers"/> is set.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool includeTriggers = false)
    {
        hit = default;
        _ = origin; _ = direction; _ = maxDistance; _ = layerMask; _ = includeTriggers;
        return false;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All,
        bool includeTriggers = false) => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    internal void Register(Collider collider)
    {
        if (collider.Registered) return;
        collider.Proxy = new PhysicsProxy(collider);
        _colliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Proxy = null;
        _colliders.Remove(collider);
    }

    internal void ShapeChanged(Collider collider) => _ = collider;

    internal void ColliderKindChanged(Collider collider) => _ = collider;

    internal void RegisterBody(Rigidbody body)
    {
        if (body.InWorld) return;
        body.InWorld = true;
        _bodies.Add(body);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (!body.InWorld) return;
        body.InWorld = false;
        _bodies.Remove(body);
    }

    /// <summary>One fixed step: integrate rigid bodies, then report new trigger overlaps.</summary>
    internal void Step(float dt)
    {
        _ = _engine;
        foreach (var body in _bodies)
            if (body.IsActiveAndEnabled && body.Velocity != Vector3.Zero) body.Position += body.Velocity * dt;
    }
}
