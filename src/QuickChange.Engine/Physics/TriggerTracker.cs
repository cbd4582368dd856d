using Jitter2.Collision;
using Jitter2.LinearMath;

namespace QuickChange.Engine.Physics;

/// <summary>
/// Finds, after each step, the colliders of rigid-body objects that began overlapping a trigger volume,
/// and calls <c>OnTriggerEnter</c> on the trigger object's behaviours once per entry. A collider that
/// crossed a volume completely within one step (too fast to be seen inside it) is found by sweeping
/// its shape from the previous pose to the new one.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly GameEngine _engine;
    private readonly DynamicTree _volumes;
    private readonly List<PhysicsProxy> _riding;
    // Sized for a level's pack of runners in its zones, so the sets do not grow their tables mid-race.
    private HashSet<long> _inside = new(64);
    private HashSet<long> _wasInside = new(64);
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<(PhysicsProxy Trigger, PhysicsProxy Other)> _entries = new(16);
    private readonly List<Behaviour> _receivers = new(4);
    private readonly Action<Behaviour> _callEnter;
    private Collider? _enteringCollider;

    /// <param name="volumes">The still trigger volumes.</param>
    /// <param name="riding">The colliders on rigid bodies, trigger volumes among them.</param>
    public TriggerTracker(GameEngine engine, DynamicTree volumes, List<PhysicsProxy> riding)
    {
        _engine = engine;
        _volumes = volumes;
        _riding = riding;
        _callEnter = b => b.OnTriggerEnter(_enteringCollider!);
    }

    /// <summary>Pairs are keyed by registration ids, so a collider that leaves the world simply drops out of the next step's set.</summary>
    public void Forget(PhysicsProxy proxy) => _ = proxy;

    public void Detect(List<PhysicsProxy> proxies)
    {
        (_wasInside, _inside) = (_inside, _wasInside);
        _inside.Clear();
        _entries.Clear();
        for (int i = 0; i < proxies.Count; i++)
        {
            var mover = proxies[i];
            if (mover.Body is null) continue;
            mover.Shape.CalculateBoundingBox(mover.PreviousOrientation, mover.PreviousPosition, out var before);
            var after = mover.WorldBoundingBox;
            var swept = JBoundingBox.CreateMerged(before, after);
            _candidates.Clear();
            _volumes.Query(_candidates, swept);
            for (int r = 0; r < _riding.Count; r++)
            {
                var other = _riding[r];
                if (other.IsTrigger && !JBoundingBox.Disjoint(swept, other.WorldBoundingBox)) _candidates.Add(other);
            }
            SortById(_candidates);
            for (int c = 0; c < _candidates.Count; c++)
            {
                if (_candidates[c] is not PhysicsProxy trigger || !trigger.IsTrigger || trigger == mover) continue;
                if (trigger.Body is not null && trigger.Body == mover.Body) continue;
                long key = ((long)trigger.Id << 32) | (uint)mover.Id;
                if (NarrowPhase.Overlap(mover.Shape, trigger.Shape, mover.Orientation, trigger.Orientation, mover.Position, trigger.Position))
                {
                    _inside.Add(key);
                    if (!_wasInside.Contains(key)) _entries.Add((trigger, mover));
                }
                else if (!_wasInside.Contains(key) && PassedThrough(mover, trigger))
                {
                    _entries.Add((trigger, mover));
                }
            }
        }
    }

    private static bool PassedThrough(PhysicsProxy mover, PhysicsProxy trigger)
    {
        var travel = mover.Position - mover.PreviousPosition;
        if (travel.LengthSquared() == 0f) return false;
        return NarrowPhase.Sweep(mover.Shape, trigger.Shape, mover.PreviousOrientation, trigger.Orientation,
                   mover.PreviousPosition, trigger.Position, travel, JVector.Zero,
                   out _, out _, out _, out float lambda)
               && lambda <= 1f;
    }

    /// <summary>Calls the trigger objects' behaviours; an exception in one is logged and the rest still run.</summary>
    public void Dispatch()
    {
        for (int e = 0; e < _entries.Count; e++)
        {
            var (trigger, other) = _entries[e];
            var triggerCollider = trigger.Collider;
            if (!triggerCollider.Registered || !other.Collider.IsAlive) continue;
            _receivers.Clear();
            triggerCollider.SceneObject.GetComponents(_receivers);
            _enteringCollider = other.Collider;
            for (int r = 0; r < _receivers.Count; r++)
            {
                var b = _receivers[r];
                if ((b.Hooks & HookMask.Trigger) == 0 || !b.IsActiveAndEnabled || b.IsDestroyRequested) continue;
                _engine.Guard(b, _callEnter, "OnTriggerEnter");
            }
        }
        _enteringCollider = null;
        _receivers.Clear();
    }

    // Tree order depends on its internal balancing; reports should not.
    private static void SortById(List<IDynamicTreeProxy> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int id = (item as PhysicsProxy)?.Id ?? int.MaxValue;
            int j = i - 1;
            while (j >= 0 && ((list[j] as PhysicsProxy)?.Id ?? int.MaxValue) > id) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }
}
