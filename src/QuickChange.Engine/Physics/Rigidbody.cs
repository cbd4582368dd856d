using System.Numerics;

namespace QuickChange.Engine.Physics;

/// <summary>
/// A kinematic body: each physics step moves its object by <see cref="Velocity"/> × the step. Its
/// position and rotation are the object's world pose, so a script that writes them moves it at once.
/// Its colliders (on the object and its children) are the ones that enter trigger volumes.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private Vector3 _velocity;

    /// <summary>World velocity in units per second; a non-finite one is refused (logged) and the body stops.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z)) { _velocity = value; return; }
            Engine.Log.Warning($"Rigidbody on '{Name}' was given the velocity {value}; it stops instead");
            _velocity = Vector3.Zero;
        }
    }

    /// <summary>The game needs no collision response; the flag is kept for scripts that read it.</summary>
    public bool IsKinematic { get; set; } = true;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Moves to <paramref name="position"/>; the trigger sweep covers the way from the old position.</summary>
    public void MovePosition(Vector3 position) => Position = position;

    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    internal bool InWorld;

    internal override void InternalEnable() => Engine.Physics.RegisterBody(this);
    internal override void InternalDisable() => Engine.Physics.UnregisterBody(this);
    internal override void InternalDestroy() => Engine.Physics.UnregisterBody(this);
}
