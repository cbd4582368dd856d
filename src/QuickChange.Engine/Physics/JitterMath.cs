using System.Numerics;
using Jitter2.LinearMath;

namespace QuickChange.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter's maths types (same layout, single precision).</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
