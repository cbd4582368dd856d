using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace QuickChange.Engine.Physics;

/// <summary>
/// The physics world on Jitter2's broad phase: colliders follow their transforms (changed ones are
/// synced before every query and step), rigid bodies move by their velocity each step, ray casts
/// find the nearest surface, and trigger volumes report each new entry after the step.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;
    private readonly DynamicTree _tree;
    private readonly List<PhysicsProxy> _proxies = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly TriggerTracker _triggers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private bool _rayTriggers;
    private int _nextId;
    private bool _bodiesChanged = true;

    internal PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        // No pair of colliders is tracked by the tree: triggers query it themselves after each step, and
        // tracking every overlapping pair made each move of a runner in a pack cost a search of its neighbours.
        _tree = new DynamicTree(static (_, _) => false);
        _triggers = new TriggerTracker(engine, _tree);
        _rayPre = AcceptRayCandidate;
        _rayPost = AcceptRayHit;
    }

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _proxies.Count;

    /// <summary>Casts a ray; returns the nearest hit within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    /// <remarks>Trigger volumes are skipped unless <paramref name="includeTriggers"/> is set; a collider the ray starts inside is not hit.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        var dir = direction / length;
        SyncMoved();
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _tree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not PhysicsProxy p) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal.ToNumerics(),
            Distance = lambda,
            Collider = p.Collider,
        };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.All,
        bool includeTriggers = false) => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    private bool AcceptRayCandidate(IDynamicTreeProxy candidate) =>
        candidate is PhysicsProxy p && (_rayTriggers || !p.IsTrigger) && (_rayMask & Layers.Mask(p.Collider.SceneObject.Layer)) != 0;

    // A ray that starts inside a collider does not hit it (Jitter reports that as λ = 0 with no normal).
    private static bool AcceptRayHit(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);

    internal void Register(Collider collider)
    {
        if (collider.Registered) return;
        var proxy = new PhysicsProxy(collider, _nextId++);
        proxy.IsTrigger = collider.IsTrigger;
        try
        {
            proxy.Sync();
            _tree.AddProxy(proxy, false);
        }
        catch (ArgumentException e)
        {
            // A pose Jitter cannot place (a bounding box beyond its range): the collider stays out of the world.
            _engine.Log.Exception(e, $"{collider.GetType().Name} on '{collider.Name}' cannot join the physics world");
            return;
        }
        proxy.MarkPreviousPose();
        collider.Proxy = proxy;
        _proxies.Add(proxy);
        collider.Transform.AddColliders(1);
        _bodiesChanged = true;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Proxy is not { } proxy) return;
        collider.Proxy = null;
        collider.Transform.AddColliders(-1);
        _tree.RemoveProxy(proxy);
        _proxies.Remove(proxy);
        _triggers.Forget(proxy);
        _bodiesChanged = true;
    }

    internal void ShapeChanged(Collider collider)
    {
        if (collider.Proxy is not { } proxy) return;
        proxy.ShapeChanged();
        NoteMoved(collider.Transform);
    }

    // Transforms holding colliders that moved since the last sync, each once per round.
    private readonly List<Transform> _moved = new();
    private readonly List<Collider> _movedColliders = new();
    private int _syncRound;

    internal void NoteMoved(Transform transform)
    {
        if (transform.PhysicsNoted == _syncRound) return;
        transform.PhysicsNoted = _syncRound;
        _moved.Add(transform);
    }

    /// <summary>
    /// Brings the colliders under transforms that moved since the last sync into the broad phase. A ray
    /// cast needs only these: with a pack of runners each casting its ground ray after the previous one
    /// moved, a scan of every collider per ray grew with the square of the pack.
    /// </summary>
    private void SyncMoved()
    {
        for (int i = 0; i < _moved.Count; i++) SyncSubtree(_moved[i]);
        _moved.Clear();
        _syncRound++;
    }

    private void SyncSubtree(Transform t)
    {
        if (t.ColliderCount <= 0 || !t.IsAlive) return;
        _movedColliders.Clear();
        t.SceneObject.GetComponents(_movedColliders);
        for (int i = 0; i < _movedColliders.Count; i++)
            if (_movedColliders[i].Proxy is { } p && p.Transform.Version != p.SyncedVersion && p.Sync()) _tree.Update(p);
        _movedColliders.Clear();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SyncSubtree(children[i]);
    }

    internal void ColliderKindChanged(Collider collider)
    {
        if (collider.Proxy is { } proxy) proxy.IsTrigger = collider.IsTrigger;
        _bodiesChanged = true;
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.InWorld) return;
        body.InWorld = true;
        _bodies.Add(body);
        _bodiesChanged = true;
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (!body.InWorld) return;
        body.InWorld = false;
        _bodies.Remove(body);
        _bodiesChanged = true;
    }

    /// <summary>Brings every moved collider's pose into the broad phase (each step checks them all).</summary>
    internal void SyncColliders()
    {
        _moved.Clear();
        _syncRound++;
        var proxies = _proxies;
        for (int i = 0; i < proxies.Count; i++)
        {
            var p = proxies[i];
            if (p.Transform.Version != p.SyncedVersion && p.Sync()) _tree.Update(p);
        }
    }

    /// <summary>One fixed step: integrate rigid bodies, then report new trigger overlaps.</summary>
    internal void Step(float dt)
    {
        // Script moves since the last step count as travel too: the sweep starts from the last step's pose.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsActiveAndEnabled && body.Velocity != Vector3.Zero) body.Position += body.Velocity * dt;
        }
        SyncColliders();
        if (_bodiesChanged) { RefreshBodies(); _bodiesChanged = false; }
        _triggers.Detect(_proxies);
        for (int i = 0; i < _proxies.Count; i++) _proxies[i].MarkPreviousPose();
        _triggers.Dispatch();
    }

    /// <summary>Finds which colliders ride on a rigid body (after colliders or bodies come and go).</summary>
    private void RefreshBodies()
    {
        for (int i = 0; i < _proxies.Count; i++)
        {
            var p = _proxies[i];
            var body = p.Collider.AttachedRigidbody;
            p.Body = body is { InWorld: true } ? body : null;
        }
    }
}
