using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace QuickChange.Engine.Physics;

/// <summary>
/// The physics world on Jitter2's broad phase: colliders follow their transforms (changed ones are
/// synced before every query and step), rigid bodies move by their velocity each step, ray casts
/// find the nearest surface, and trigger volumes report each new entry after the step.
/// </summary>
/// <remarks>
/// Colliders live in three places, and every query asks all three, so where one lives changes only what
/// its moves cost: still solids in one tree, still trigger volumes in another (the trigger sweep asks
/// only those, the ground rays only the solids), and colliders riding a rigid body in a plain list. A
/// body moves every step, and a tree pays a removal, an insertion and a search of its neighbours for
/// each move — twice a step per runner (after its ground snap and after its step) — while a level has
/// a handful of bodies that a scan checks for less.
/// </remarks>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;
    private readonly DynamicTree _solids;
    private readonly DynamicTree _triggerVolumes;
    // Colliders on rigid bodies, in registration order.
    private readonly List<PhysicsProxy> _riding = new();
    // Layers of the riding colliders (or more): a ray whose mask leaves them all out skips the scan.
    private int _ridingLayers;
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
        _solids = new DynamicTree(static (_, _) => false);
        _triggerVolumes = new DynamicTree(static (_, _) => false);
        _triggers = new TriggerTracker(engine, _triggerVolumes, _riding);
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
        var from = origin.ToJ();
        var toward = dir.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _solids.RayCast(from, toward, _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            : _solids.RayCast(from, toward, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        // Each further place is asked only for hits nearer than the nearest so far (on a tie the earlier place's stands).
        float limit = found ? lambda : maxDistance;
        if (includeTriggers && _triggerVolumes.Root != DynamicTree.NullNode)
        {
            bool nearer = float.IsPositiveInfinity(limit)
                ? _triggerVolumes.RayCast(from, toward, _rayPre, _rayPost, out var tProxy, out var tNormal, out float tLambda)
                : _triggerVolumes.RayCast(from, toward, limit, _rayPre, _rayPost, out tProxy, out tNormal, out tLambda);
            if (nearer) { found = true; proxy = tProxy; normal = tNormal; lambda = tLambda; limit = tLambda; }
        }
        if ((layerMask & _ridingLayers) != 0 && CastRiding(from, toward, limit, out var rProxy, out var rNormal, out float rLambda))
        {
            found = true; proxy = rProxy; normal = rNormal; lambda = rLambda;
        }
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

    // The riding colliders answer as tree leaves would: the ray must meet the box, pass the filters, and come nearer than the limit.
    private bool CastRiding(in JVector origin, in JVector direction, float limit, out PhysicsProxy? best, out JVector bestNormal, out float bestLambda)
    {
        best = null;
        bestNormal = default;
        bestLambda = limit;
        var riding = _riding;
        for (int i = 0; i < riding.Count; i++)
        {
            var p = riding[i];
            // Riding colliders are not noted when they move (no tree needs to hear of it): read the pose now.
            if (p.Transform.Version != p.SyncedVersion) p.Sync();
            var box = p.WorldBoundingBox;
            if (!box.RayIntersect(origin, direction, out float enter) || !(enter < bestLambda) || !AcceptRayCandidate(p)) continue;
            if (!p.RayCast(origin, direction, out var normal, out float lambda) || !(lambda < bestLambda)) continue;
            if (!AcceptRayHit(new DynamicTree.RayCastResult { Entity = p, Lambda = lambda, Normal = normal })) continue;
            best = p;
            bestNormal = normal;
            bestLambda = lambda;
        }
        return best is not null;
    }

    private bool AcceptRayCandidate(IDynamicTreeProxy candidate) =>
        candidate is PhysicsProxy p && (_rayTriggers || !p.IsTrigger) && (_rayMask & Layers.Mask(p.Collider.SceneObject.Layer)) != 0;

    // A ray that starts inside a collider does not hit it (Jitter reports that as λ = 0 with no normal).
    private static bool AcceptRayHit(DynamicTree.RayCastResult result) => !(result.Lambda <= 0f && result.Normal.LengthSquared() == 0f);

    internal void Register(Collider collider)
    {
        if (collider.Registered) return;
        var proxy = new PhysicsProxy(collider, _nextId++);
        proxy.IsTrigger = collider.IsTrigger;
        var tree = collider.IsTrigger ? _triggerVolumes : _solids;
        try
        {
            proxy.Sync();
            tree.AddProxy(proxy, false);
        }
        catch (ArgumentException e)
        {
            // A pose Jitter cannot place (a bounding box beyond its range): the collider stays out of the world.
            _engine.Log.Exception(e, $"{collider.GetType().Name} on '{collider.Name}' cannot join the physics world");
            return;
        }
        proxy.Tree = tree;
        proxy.MarkPreviousPose();
        collider.Proxy = proxy;
        _proxies.Add(proxy);
        collider.Transform.AddColliders(1);
        collider.Transform.AddStillColliders(1);
        _bodiesChanged = true;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.Proxy is not { } proxy) return;
        collider.Proxy = null;
        collider.Transform.AddColliders(-1);
        Remove(proxy);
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
        if (t.StillColliderCount <= 0 || !t.IsAlive) return;
        _movedColliders.Clear();
        t.SceneObject.GetComponents(_movedColliders);
        for (int i = 0; i < _movedColliders.Count; i++)
            if (_movedColliders[i].Proxy is { } p && p.Transform.Version != p.SyncedVersion && p.Sync()) p.Tree?.Update(p);
        _movedColliders.Clear();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SyncSubtree(children[i]);
    }

    internal void ColliderKindChanged(Collider collider)
    {
        if (collider.Proxy is { } proxy)
        {
            proxy.IsTrigger = collider.IsTrigger;
            Place(proxy);
        }
        _bodiesChanged = true;
    }

    /// <summary>Puts a collider where it belongs now: with the riding ones while on a body, else in the tree of its kind.</summary>
    private void Place(PhysicsProxy proxy)
    {
        var tree = proxy.Body is not null ? null : proxy.IsTrigger ? _triggerVolumes : _solids;
        if (tree is null ? proxy.Riding : tree == proxy.Tree) return;
        Remove(proxy);
        // The pose the new place records is the current one (the sync that is owed now would find nothing to do).
        proxy.Sync();
        if (tree is not null)
        {
            try
            {
                tree.AddProxy(proxy, false);
                proxy.Tree = tree;
                proxy.Transform.AddStillColliders(1);
                return;
            }
            catch (ArgumentException)
            {
                // A box the tree cannot place: a scan finds it as surely.
            }
        }
        InsertRiding(proxy);
    }

    private void Remove(PhysicsProxy proxy)
    {
        if (proxy.Tree is { } tree)
        {
            tree.RemoveProxy(proxy);
            proxy.Transform.AddStillColliders(-1);
        }
        else if (proxy.Riding) _riding.Remove(proxy);
        proxy.Tree = null;
        proxy.Riding = false;
    }

    // Registration order, so a scan meets the riding colliders in the order the step reports them.
    private void InsertRiding(PhysicsProxy proxy)
    {
        int at = _riding.Count;
        while (at > 0 && _riding[at - 1].Id > proxy.Id) at--;
        _riding.Insert(at, proxy);
        proxy.Riding = true;
        _ridingLayers |= Layers.Mask(proxy.Collider.SceneObject.Layer);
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

    /// <summary>
    /// Brings every moved collider's pose up to date before a step: the still ones whose moves were noted
    /// (a level's floors and zones are hundreds that never move) and the riding ones, which move every step.
    /// </summary>
    internal void SyncColliders()
    {
        SyncMoved();
        var riding = _riding;
        for (int i = 0; i < riding.Count; i++)
        {
            var p = riding[i];
            if (p.Transform.Version != p.SyncedVersion) p.Sync();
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
            Place(p);
        }
        RefreshRidingLayers();
    }

    /// <summary>An object holding colliders took another layer: rays on that layer scan the riding colliders from now on.</summary>
    internal void LayerChanged(int layer) => _ridingLayers |= Layers.Mask(layer);

    private void RefreshRidingLayers()
    {
        int layers = Layers.None;
        for (int i = 0; i < _riding.Count; i++) layers |= Layers.Mask(_riding[i].Collider.SceneObject.Layer);
        _ridingLayers = layers;
    }
}
