using System.Numerics;

namespace QuickChange.Engine.Physics;

/// <summary>
/// The exact ray cast against an oriented box (slabs in the box's own space). Boxes are the track's
/// floors, and the general convex cast's normal is only approximate close to an edge: where two floor
/// boxes meet, it reported an end face to a ray coming straight down, and a runner glued to that
/// normal pitched face down.
/// </summary>
internal static class BoxRayCast
{
    /// <summary>
    /// How close to a face's rim a ray still counts as meeting that face. At an edge the ray meets two
    /// faces, and the one it meets most head-on (for a ray from above, the top) gives the normal: a
    /// track's seams lie on edges, and where they lie is only as exact as single precision far from the origin.
    /// </summary>
    public const float EdgeTolerance = 1e-3f;

    /// <summary>Where a ray from outside first meets the box; false when it misses or starts inside (or on) it.</summary>
    /// <param name="direction">Unit length; <paramref name="lambda"/> is the distance along it.</param>
    public static bool Cast(Vector3 halfSize, Quaternion orientation, Vector3 position, Vector3 origin, Vector3 direction,
        out Vector3 normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        var inverse = Quaternion.Conjugate(orientation);
        var o = Vector3.Transform(origin - position, inverse);
        var d = Vector3.Transform(direction, inverse);

        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = halfSize[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                // Parallel to this pair of faces: inside their slab or never in the box.
                if (oa < -h || oa > h) return false;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far) return false;
        }
        if (!(near > 0f)) return false;

        int face = -1;
        float headOn = -1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float da = d[axis];
            if (MathF.Abs(da) < 1e-12f || MathF.Abs(da) <= headOn) continue;
            float side = da > 0f ? -halfSize[axis] : halfSize[axis];
            var onPlane = o + d * ((side - o[axis]) / da);
            if (WithinFace(onPlane, halfSize, axis)) { headOn = MathF.Abs(da); face = axis; }
        }
        var local = Vector3.Zero;
        // No face passed the test only through rounding at a corner: the face of the last slab entered stands.
        if (face < 0) face = EnteredLast(o, d, halfSize, near);
        local[face] = d[face] > 0f ? -1f : 1f;
        normal = Vector3.Transform(local, orientation);
        lambda = near;
        return true;
    }

    private static bool WithinFace(Vector3 point, Vector3 halfSize, int axis)
    {
        for (int other = 0; other < 3; other++)
            if (other != axis && MathF.Abs(point[other]) > halfSize[other] + EdgeTolerance) return false;
        return true;
    }

    private static int EnteredLast(Vector3 o, Vector3 d, Vector3 halfSize, float near)
    {
        int best = 0;
        float bestGap = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-12f) continue;
            float side = d[axis] > 0f ? -halfSize[axis] : halfSize[axis];
            float gap = MathF.Abs((side - o[axis]) / d[axis] - near);
            if (gap < bestGap) { bestGap = gap; best = axis; }
        }
        return best;
    }
}
