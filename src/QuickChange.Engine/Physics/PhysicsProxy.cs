using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace QuickChange.Engine.Physics;

/// <summary>
/// A registered collider as Jitter's broad phase sees it: the collider's Jitter shape at the world
/// pose of its transform, refreshed only when the transform's version moves.
/// </summary>
internal sealed class PhysicsProxy : IDynamicTreeProxy, IRayCastable
{
    private const int NeverSynced = int.MinValue;

    private RigidBodyShape _shape;
    private Vector3 _shapeScale;
    /// <summary>The transform version last read; compared inline by the world's sync loop.</summary>
    public int SyncedVersion = NeverSynced;
    private JBoundingBox _box;

    public PhysicsProxy(Collider collider, int id)
    {
        Collider = collider;
        Transform = collider.Transform;
        Id = id;
        _shapeScale = collider.Transform.LossyScale;
        _shape = collider.BuildShape(_shapeScale);
    }

    public Collider Collider { get; }

    /// <summary>Kept at hand: every query walks all proxies comparing transform versions.</summary>
    public readonly Transform Transform;

    /// <summary>Registration order; keeps trigger reports in a stable order.</summary>
    public int Id { get; }

    public bool IsTrigger;

    /// <summary>Set while the collider belongs to an object with a rigid body (it can enter triggers).</summary>
    public Rigidbody? Body;

    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;

    /// <summary>
    /// Ids of the trigger volumes this collider overlapped at the last step, and at the step before while a
    /// step's sweep runs: a new entry is one missing from the step before. Kept by each collider (a runner is
    /// in one or two zones), not in one set for the world that every step had to empty and rebuild.
    /// </summary>
    public List<int> InsideNow = new(4), InsideBefore = new(4);

    /// <summary>The pose at the end of the previous physics step, for the trigger sweep.</summary>
    public JVector PreviousPosition;
    public JQuaternion PreviousOrientation = JQuaternion.Identity;

    public RigidBodyShape Shape => _shape;

    /// <summary>The tree that holds it, or null while it rides a body (and is in the world's list of those).</summary>
    public DynamicTree? Tree;

    public bool Riding;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => _box;

    public void ShapeChanged() => SyncedVersion = NeverSynced;

    /// <summary>Reads the transform if it changed; returns whether the pose moved.</summary>
    public bool Sync()
    {
        var transform = Transform;
        if (transform.Version == SyncedVersion) return false;
        var scale = transform.LossyScale;
        if (scale != _shapeScale || SyncedVersion == NeverSynced)
        {
            _shapeScale = scale;
            _shape = Collider.BuildShape(scale);
        }
        SyncedVersion = transform.Version;
        Position = transform.TransformPoint(Collider.CenterOffset).ToJ();
        Orientation = transform.Rotation.ToJ();
        _shape.CalculateBoundingBox(Orientation, Position, out _box);
        return true;
    }

    /// <summary>Forgets the path so far: the next step's sweep starts where the collider is now.</summary>
    public void MarkPreviousPose()
    {
        PreviousPosition = Position;
        PreviousOrientation = Orientation;
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (_shape is BoxShape box)
        {
            bool hit = BoxRayCast.Cast(box.Size.ToNumerics() * 0.5f, Orientation.ToNumerics(), Position.ToNumerics(),
                origin.ToNumerics(), direction.ToNumerics(), out var n, out lambda);
            normal = n.ToJ();
            return hit;
        }
        return NarrowPhase.RayCast(_shape, Orientation, Position, origin, direction, out lambda, out normal);
    }
}
