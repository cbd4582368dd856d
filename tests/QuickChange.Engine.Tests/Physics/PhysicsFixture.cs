/*
 * Extension methods that put colliders and bodies into a harness's engine, plus a behaviour that
 * logs trigger entries. Each builder creates and places the object first, then adds and configures
 * its components, and returns the component a test is likely to work with.
 */
using System.Numerics;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Physics;

/// <summary>Builders for physics scenes inside a started <see cref="CoreHarness"/>.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(this CoreHarness h, string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0, bool trigger = false)
    {
        var obj = h.Engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A runner-like object: a rigid body with an upright capsule.</summary>
    public static Rigidbody Runner(this CoreHarness h, string name, Vector3 position, float radius = 0.3f, float height = 1.8f, int layer = 0)
    {
        var obj = h.Engine.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        // Lifts the capsule by half its height so that the object's position is at its feet: at
        // height 1.8 the centre is 0.9 up.
        capsule.Center = new Vector3(0, height / 2, 0);
        return obj.AddComponent<Rigidbody>();
    }

    public static TriggerLog Trigger(this CoreHarness h, string name, Vector3 position, Vector3 size)
    {
        var box = h.Box(name, position, size, trigger: true);
        // The log sits on the collider's own object, so it hears that trigger's entries.
        return box.SceneObject.AddComponent<TriggerLog>();
    }
}

/// <summary>Records every <c>OnTriggerEnter</c> with the entering collider's object name.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Entries = new();
    public Action<Collider>? OnEnter;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Entries.Add(other.SceneObject.Name);
        // Runs after the entry is stored, so a callback reading Entries finds the current one
        // already there.
        OnEnter?.Invoke(other);
    }
}
