using System.Numerics;
using Jitter2.Collision.Shapes;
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
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    // This step's trigger volumes among the riding colliders (usually none): each mover checks these, not every rider.
    private readonly List<PhysicsProxy> _ridingVolumes = new(4);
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

    /// <summary>A collider remembers volumes by registration id, so one that leaves the world simply drops out of the next step's lists.</summary>
    public void Forget(PhysicsProxy proxy) => _ = proxy;

    public void Detect(List<PhysicsProxy> proxies)
    {
        _entries.Clear();
        _ridingVolumes.Clear();
        for (int r = 0; r < _riding.Count; r++)
            if (_riding[r].IsTrigger) _ridingVolumes.Add(_riding[r]);
        for (int i = 0; i < proxies.Count; i++)
        {
            var mover = proxies[i];
            if (mover.Body is null)
            {
                // Off its body it enters nothing; back on one, every volume it is in is a new entry.
                if (mover.InsideNow.Count > 0) mover.InsideNow.Clear();
                continue;
            }
            (mover.InsideBefore, mover.InsideNow) = (mover.InsideNow, mover.InsideBefore);
            var inside = mover.InsideNow;
            var wasInside = mover.InsideBefore;
            inside.Clear();
            mover.Shape.CalculateBoundingBox(mover.PreviousOrientation, mover.PreviousPosition, out var before);
            var after = mover.WorldBoundingBox;
            var swept = JBoundingBox.CreateMerged(before, after);
            _candidates.Clear();
            _volumes.Query(_candidates, swept);
            for (int r = 0; r < _ridingVolumes.Count; r++)
            {
                var other = _ridingVolumes[r];
                if (!JBoundingBox.Disjoint(swept, other.WorldBoundingBox)) _candidates.Add(other);
            }
            SortById(_candidates);
            for (int c = 0; c < _candidates.Count; c++)
            {
                if (_candidates[c] is not PhysicsProxy trigger || !trigger.IsTrigger || trigger == mover) continue;
                if (trigger.Body is not null && trigger.Body == mover.Body) continue;
                if (Overlap(mover, trigger))
                {
                    inside.Add(trigger.Id);
                    if (!wasInside.Contains(trigger.Id)) _entries.Add((trigger, mover));
                }
                else if (!wasInside.Contains(trigger.Id) && PassedThrough(mover, trigger))
                {
                    _entries.Add((trigger, mover));
                }
            }
        }
    }

    /// <summary>
    /// Whether the mover's shape meets the volume now. A runner spends most steps well inside a zone's box,
    /// where the general convex test has nothing to decide: a bounding box of the mover held inside the
    /// volume's box by a margin answers the same at a fraction of the cost.
    /// </summary>
    private static bool Overlap(PhysicsProxy mover, PhysicsProxy trigger) =>
        (trigger.Shape is BoxShape box && BoxHolds(box, trigger.Orientation, trigger.Position, mover.WorldBoundingBox))
        || NarrowPhase.Overlap(mover.Shape, trigger.Shape, mover.Orientation, trigger.Orientation, mover.Position, trigger.Position);

    /// <summary>How far inside the volume's faces the bounding box must stay: far above single precision's rounding along a level.</summary>
    internal const float HoldMargin = 1e-3f;

    /// <summary>Whether an oriented box holds an axis-aligned one, <see cref="HoldMargin"/> clear of its faces.</summary>
    internal static bool BoxHolds(BoxShape box, in JQuaternion orientation, in JVector position, in JBoundingBox held)
    {
        var half = box.Size.ToNumerics() * 0.5f;
        var min = held.Min.ToNumerics();
        var max = held.Max.ToNumerics();
        var inverse = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(orientation.ToNumerics()));
        var center = Vector3.Transform((min + max) * 0.5f - position.ToNumerics(), inverse);
        var extent = (max - min) * 0.5f;
        // The held box's reach along each of the volume's axes.
        var reach = new Vector3(
            MathF.Abs(inverse.M11) * extent.X + MathF.Abs(inverse.M21) * extent.Y + MathF.Abs(inverse.M31) * extent.Z,
            MathF.Abs(inverse.M12) * extent.X + MathF.Abs(inverse.M22) * extent.Y + MathF.Abs(inverse.M32) * extent.Z,
            MathF.Abs(inverse.M13) * extent.X + MathF.Abs(inverse.M23) * extent.Y + MathF.Abs(inverse.M33) * extent.Z);
        var room = half - new Vector3(HoldMargin) - (Vector3.Abs(center) + reach);
        return room.X >= 0f && room.Y >= 0f && room.Z >= 0f;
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
