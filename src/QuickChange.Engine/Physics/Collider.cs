using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QuickChange.Engine.Physics;

/// <summary>
/// A collision shape on a scene object, following its transform; a trigger volume when
/// <see cref="IsTrigger"/> is set. It is in the physics world while it is enabled on an active object.
/// </summary>
public abstract class Collider : Behaviour
{
    private protected const float MinExtent = 1e-4f;
    private bool _isTrigger;

    /// <summary>A trigger volume reports entries and is skipped by ray casts unless they ask for triggers.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; if (Registered) Engine.Physics.ColliderKindChanged(this); }
    }

    /// <summary>The rigid body on this object or the nearest ancestor that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is not null && body.IsAlive) return body;
            }
            return null;
        }
    }

    /// <summary>The collider's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(LocalCenter);

    private protected abstract Vector3 LocalCenter { get; }

    /// <summary>Builds the Jitter shape for the given world scale of the object.</summary>
    private protected abstract RigidBodyShape CreateShape(Vector3 scale);

    internal RigidBodyShape BuildShape(Vector3 scale) => CreateShape(scale);

    internal Vector3 CenterOffset => LocalCenter;

    /// <summary>The world's bookkeeping for this collider while it is registered.</summary>
    internal PhysicsProxy? Proxy;

    internal bool Registered => Proxy is not null;

    /// <summary>A usable shape dimension: a bad one (infinite, not a number) is logged and shrunk to a sliver.</summary>
    private protected float Extent(float value, string what)
    {
        if (float.IsFinite(value)) return MathF.Max(MathF.Abs(value), MinExtent);
        Engine.Log.Warning($"{GetType().Name} on '{Name}' has an unusable {what} ({value}); using {MinExtent}");
        return MinExtent;
    }

    private protected void ShapeChanged()
    {
        if (Registered) Engine.Physics.ShapeChanged(this);
    }

    internal override void InternalEnable() => Engine.Physics.Register(this);
    internal override void InternalDisable() => Engine.Physics.Unregister(this);
    internal override void InternalDestroy() => Engine.Physics.Unregister(this);
}
