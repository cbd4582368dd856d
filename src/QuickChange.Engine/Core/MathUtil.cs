using System.Numerics;

namespace QuickChange.Engine;

/// <summary>Angle, rotation and interpolation helpers on <c>System.Numerics</c> types (degrees at the API).</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Rotation from Euler angles in degrees, applied Z, then X, then Y.</summary>
    public static Quaternion Euler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quaternion Euler(float x, float y, float z) => Euler(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees (0…360) that <see cref="Euler(Vector3)"/> turns back into <paramref name="q"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Pitch about X from the rotated forward's vertical component; yaw and roll from the remaining axes.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>The rotation whose forward (+Z) axis points along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitX, forward).LengthSquared() > 1e-10f ? Vector3.UnitX : Vector3.UnitZ;
        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);

    /// <summary>Spherical interpolation of two vectors: direction by angle, length by straight line.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 direction;
        if (angle < 1e-5f) direction = Vector3.Normalize(Vector3.Lerp(na, nb, t));
        else
        {
            var axis = Vector3.Cross(na, nb);
            if (axis.LengthSquared() < 1e-10f)
            {
                // Opposite vectors: any perpendicular axis gives a valid half-turn.
                axis = Vector3.Cross(na, MathF.Abs(na.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            }
            direction = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        return direction * (la + (lb - la) * t);
    }
}
