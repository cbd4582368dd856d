using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>One live particle; emitters keep them in a fixed pool.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>Confetti: the axis it tumbles about and its current angle (radians).</summary>
    public Vector3 SpinAxis;
    public float Angle;
    public float SpinSpeed;

    public readonly float Progress => Lifetime <= 0f ? 1f : Age / Lifetime;
}
