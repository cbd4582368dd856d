/*
 * Turns simple shapes into calls to VectorCanvas.Fill, each made of a signed distance function, a
 * colour and a box around the shape. Circles, ellipses, lines and rectangles call Fill directly,
 * while Star, Heart and Rect are composed from the others. The public distance functions and
 * Rotate are pure maths in canvas coordinates, with y downwards, and can be used without a canvas.
 */
using System.Numerics;

namespace QuickChange.Game.Content.Art.Painting;

/// <summary>Signed distance functions (negative inside) and the painter calls built on them.</summary>
public static class Shapes
{
    public static void Circle(this VectorCanvas c, Vector2 centre, float radius, Vector4 colour) =>
        c.Fill(p => Vector2.Distance(p, centre) - radius, colour, Box(centre, radius, radius));

    /// <summary>
    /// The band straddles the radius: 0.40 with width 0.035 covers 0.3825 to 0.4175.
    /// </summary>
    public static void Ring(this VectorCanvas c, Vector2 centre, float radius, float width, Vector4 colour) =>
        c.Fill(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f, colour, Box(centre, radius + width, radius + width));

    /// <summary>
    /// Both radii must be above zero, since the point is divided by them. Away from the outline the
    /// estimate can fall short: with radii 0.12 and 0.06, a point 0.24 out along the long axis
    /// gives 0.06, though it is 0.12 away. The box uses the larger radius both ways, so it holds
    /// the ellipse at any angle.
    /// </summary>
    public static void Ellipse(this VectorCanvas c, Vector2 centre, Vector2 radii, Vector4 colour, float angle = 0f) =>
        c.Fill(p =>
        {
            // Undoes the ellipse's turn and scales it to a unit circle, so the length is 1 exactly
            // on the outline.
            var q = Rotate(p - centre, -angle) / radii;
            float k = q.Length();
            // A distance estimate that is exact on the outline, good enough for one pixel of smoothing.
            return (k - 1f) * MathF.Min(radii.X, radii.Y);
        }, colour, Box(centre, MathF.Max(radii.X, radii.Y), MathF.Max(radii.X, radii.Y)));

    public static void RoundedRect(this VectorCanvas c, Vector2 min, Vector2 max, float radius, Vector4 colour) =>
        c.Fill(p => RoundedRectDistance(p, min, max, radius), colour, (min, max));

    /// <summary>A rounded rectangle shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void RoundedRect(this VectorCanvas c, Vector2 min, Vector2 max, float radius, Vector4 top, Vector4 bottom) =>
        c.Fill(p => RoundedRectDistance(p, min, max, radius),
            p => Vector4.Lerp(top, bottom, Math.Clamp((p.Y - min.Y) / MathF.Max(1e-5f, max.Y - min.Y), 0f, 1f)), (min, max));

    /// <summary>
    /// The absolute distance turns the filled shape into a stroke, half inside and half outside the
    /// edge, so the box has to grow beyond min and max.
    /// </summary>
    public static void RoundedRectOutline(this VectorCanvas c, Vector2 min, Vector2 max, float radius, float width, Vector4 colour) =>
        c.Fill(p => MathF.Abs(RoundedRectDistance(p, min, max, radius)) - width * 0.5f, colour,
            (min - new Vector2(width), max + new Vector2(width)));

    public static void Rect(this VectorCanvas c, Vector2 min, Vector2 max, Vector4 colour) => c.RoundedRect(min, max, 0f, colour);

    /// <summary>A line with round ends.</summary>
    public static void Line(this VectorCanvas c, Vector2 a, Vector2 b, float width, Vector4 colour) =>
        c.Fill(p => SegmentDistance(p, a, b) - width * 0.5f, colour,
            (Vector2.Min(a, b) - new Vector2(width), Vector2.Max(a, b) + new Vector2(width)));

    /// <summary>A convex or concave polygon (points in order).</summary>
    public static void Polygon(this VectorCanvas c, Vector4 colour, params Vector2[] points)
    {
        // Needs at least one point; an empty list throws here.
        var min = points[0]; var max = points[0];
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        c.Fill(p => PolygonDistance(p, points), colour, (min, max));
    }

    /// <summary>A five-pointed star.</summary>
    public static void Star(this VectorCanvas c, Vector2 centre, float outer, float inner, Vector4 colour, float turn = 0f)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up, since -π/2 points to smaller y, and moves 36° per point. Even
            // points take the outer radius and odd ones the inner, giving five tips.
            float a = -MathF.PI / 2 + turn + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        c.Polygon(colour, points);
    }

    /// <summary>A heart whose point is at the bottom, fitting a box of <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public static void Heart(this VectorCanvas c, Vector2 centre, float size, Vector4 colour)
    {
        // Two discs form the lobes and a triangle the point. For size 0.2 the discs have radius
        // 0.054, and the heart reaches 0.078 above the centre and 0.096 below it.
        float r = size * 0.27f;
        c.Circle(centre + new Vector2(-r * 0.95f, -size * 0.12f), r, colour);
        c.Circle(centre + new Vector2(r * 0.95f, -size * 0.12f), r, colour);
        c.Polygon(colour, centre + new Vector2(-size * 0.5f, -size * 0.05f), centre + new Vector2(size * 0.5f, -size * 0.05f),
            centre + new Vector2(0, size * 0.48f));
    }

    public static float RoundedRectDistance(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        // Capped at half the shorter side, so an oversized radius such as a pill's 0.5 gives round
        // ends instead of a broken shape.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        // The first term measures outside the inner box, the second inside it. For a unit square
        // with radius 0.1, the point (1.2, 0.5) has q = (0.3, -0.4) and gives 0.3 + 0 - 0.1 = 0.2;
        // the centre gives 0 - 0.4 - 0.1 = -0.5.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t to the ends is what makes lines round-ended. When a and b coincide, t = 0
        // avoids dividing by zero, and the line becomes a dot.
        float t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Works for either winding. Neighbouring points must differ, or the edge's zero length makes
    /// the division yield NaN.
    /// </summary>
    public static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        // j trails i by one and starts at the last point, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            // An edge counts as crossed when it spans p's height and p lies on the matching side.
            // Pairing >= with < lets a vertex level with p count for only one of two edges that
            // pass through it; an odd number of crossings leaves the sign negative, meaning
            // inside.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>
    /// With y downwards a positive angle turns clockwise on screen: (1, 0) goes to (0, 1) at π/2.
    /// </summary>
    public static Vector2 Rotate(Vector2 v, float angle)
    {
        float s = MathF.Sin(angle), co = MathF.Cos(angle);
        return new Vector2(v.X * co - v.Y * s, v.X * s + v.Y * co);
    }

    private static (Vector2, Vector2) Box(Vector2 centre, float rx, float ry) =>
        (centre - new Vector2(rx, ry), centre + new Vector2(rx, ry));
}
