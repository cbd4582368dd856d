/*
 * Draws shapes into a float RGBA buffer in memory and converts the result to 8-bit pixels,
 * textures or sprites. The shape methods describe their outline as a signed distance (negative
 * inside, in pixels) with a bounding box, and hand both to FillShape. That samples the distance at
 * pixel centres, turns it into coverage and lets Blend mix the colour into the buffer. Drawing
 * order matters, because a later shape is composited over what earlier calls left. Drawing methods
 * return the same canvas, so calls can be chained.
 */
using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// An RGBA image that code draws shapes into once (icons, panels, faces), then turns into a texture or a
/// sprite. Shapes are anti-aliased by coverage and blended over what is already there.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Four floats per pixel, row by row from the top, with colour not premultiplied by alpha. A
    /// new array is zeroed, so the canvas starts transparent. With Width 10, pixel (3, 2) starts at
    /// (2 * 10 + 3) * 4 = 92.
    /// </summary>
    private readonly float[] _rgba;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Both coordinates must lie inside the canvas: the index is computed without a check per axis,
    /// so x = Width lands on the first pixel of the next row.
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>
    /// Overwrites the pixels, alpha included, instead of blending, so a transparent colour erases
    /// the picture.
    /// </summary>
    public PixelCanvas Fill(Color color)
    {
        for (int i = 0; i < _rgba.Length; i += 4) { _rgba[i] = color.R; _rgba[i + 1] = color.G; _rgba[i + 2] = color.B; _rgba[i + 3] = color.A; }
        return this;
    }

    /// <summary>A rectangle with rounded corners; x, y is its top-left corner in pixels.</summary>
    public PixelCanvas FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        // Keeps the inner box below from getting a negative size: a 10 by 4 rectangle with radius
        // 5 gets radius 2 and half = (3, 0), a pill. A negative width or height makes Clamp throw.
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        var center = new Vector2(x + width / 2f, y + height / 2f);
        var half = new Vector2(width / 2f - radius, height / 2f - radius);
        return FillShape(color, p =>
        {
            // Distance to the box shrunk by the radius, less the radius, which rounds the corners.
            // Outside that box the first term measures to its nearest point; inside it the second
            // gives the negative distance to the nearest side.
            var q = Vector2.Abs(p - center) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, x, y, width, height);
    }

    public PixelCanvas FillRect(float x, float y, float width, float height, Color color) => FillRoundedRect(x, y, width, height, 0f, color);

    public PixelCanvas FillCircle(float cx, float cy, float radius, Color color) =>
        FillShape(color, p => Vector2.Distance(p, new Vector2(cx, cy)) - radius, cx - radius, cy - radius, radius * 2f, radius * 2f);

    public PixelCanvas FillEllipse(float cx, float cy, float rx, float ry, Color color) =>
        FillShape(color, p =>
        {
            // Scales the ellipse to a unit circle and the result back by the smaller radius. It is
            // zero exactly on the outline but only approximate elsewhere: with rx 20 and ry 10, a
            // point one pixel beyond the right tip gives 0.5, so the edge is softer there.
            var d = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
            return (d.Length() - 1f) * MathF.Min(rx, ry);
        }, cx - rx, cy - ry, rx * 2f, ry * 2f);

    /// <summary>
    /// The thickness is centred on the radius: radius 10 and thickness 4 cover distances 8 to 12
    /// from the centre.
    /// </summary>
    public PixelCanvas Ring(float cx, float cy, float radius, float thickness, Color color) =>
        FillShape(color, p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - radius) - thickness / 2f,
            cx - radius - thickness, cy - radius - thickness, (radius + thickness) * 2f, (radius + thickness) * 2f);

    /// <summary>A line with round ends.</summary>
    public PixelCanvas Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var min = Vector2.Min(from, to) - new Vector2(thickness);
        var size = Vector2.Abs(to - from) + new Vector2(thickness * 2f);
        return FillShape(color, p =>
        {
            var ab = to - from;
            // Position of the nearest point along the segment, from 0 to 1. Clamping it makes the
            // ends round, and a line of almost no length uses 0 to avoid dividing by zero, which
            // draws a dot.
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - from, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, from + ab * t) - thickness / 2f;
        }, min.X, min.Y, size.X, size.Y);
    }

    /// <summary>An arc of a ring between two angles in degrees (0 to the right, growing clockwise on screen): smiles and frowns.</summary>
    public PixelCanvas Arc(float cx, float cy, float radius, float thickness, float fromDegrees, float toDegrees, Color color)
    {
        // toDegrees must not be below fromDegrees; otherwise no angle counts as inside and just
        // the two end dots appear.
        float a0 = fromDegrees * MathUtil.Deg2Rad, a1 = toDegrees * MathUtil.Deg2Rad;
        var p0 = new Vector2(cx + MathF.Cos(a0) * radius, cy + MathF.Sin(a0) * radius);
        var p1 = new Vector2(cx + MathF.Cos(a1) * radius, cy + MathF.Sin(a1) * radius);
        return FillShape(color, p =>
        {
            var d = p - new Vector2(cx, cy);
            float angle = MathF.Atan2(d.Y, d.X);
            // Atan2 returns -180 to 180 degrees, so the angle is tried a turn higher when it lies
            // before the start, and a turn lower in the test below. For an arc from 200 to 340,
            // -90 becomes 270; for one from -200 to -100, 170 matches as -190.
            if (angle < a0) angle += MathF.Tau;
            bool inside = angle >= a0 && angle <= a1 || angle - MathF.Tau >= a0 && angle - MathF.Tau <= a1;
            if (inside) return MathF.Abs(d.Length() - radius) - thickness / 2f;
            // Beyond the span, the distance to the nearer end point gives the arc round ends.
            return MathF.Min(Vector2.Distance(p, p0), Vector2.Distance(p, p1)) - thickness / 2f;
        }, cx - radius - thickness, cy - radius - thickness, (radius + thickness) * 2f, (radius + thickness) * 2f);
    }

    public PixelCanvas FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        return FillShape(color, p =>
        {
            // The largest of the three edge distances is negative only where the point is inside
            // all three edges.
            float d = MathF.Max(Edge(p, a, b), MathF.Max(Edge(p, b, c), Edge(p, c, a)));
            return d;
        }, min.X, min.Y, max.X - min.X, max.Y - min.Y);

        float Edge(Vector2 p, Vector2 e0, Vector2 e1)
        {
            var e = e1 - e0;
            // Two equal corners give a NaN normal here; the NaN carries through to the coverage,
            // which then fails the test for being above zero, so nothing is drawn.
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            // Orient every edge normal outwards whatever the order of the corners.
            var centroid = (a + b + c) / 3f;
            if (Vector2.Dot(centroid - e0, n) > 0f) n = -n;
            return Vector2.Dot(p - e0, n);
        }
    }

    public Texture ToTexture(string name) => new(name, Width, Height, ToRgba());

    /// <summary>The picture as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_rgba.Length];
        // Clamped because colours are stored as given and may exceed 0 to 1. A value of 0.5
        // becomes 127.5 and rounds to 128.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        return bytes;
    }

    /// <summary>
    /// A texture that <paramref name="draw"/> paints into a fresh transparent canvas, when its pixels are
    /// wanted (see <see cref="Texture.PaintOnFirstRead"/>).
    /// </summary>
    public static Texture Painted(string name, int width, int height, Action<PixelCanvas> draw) =>
        new(name, width, height, () =>
        {
            // This runs when the texture asks for its pixels, so draw sees its captured variables
            // as they are then, and an exception from it surfaces there.
            var canvas = new PixelCanvas(width, height);
            draw(canvas);
            return canvas.ToRgba();
        });

    public Sprite ToSprite(string name, float border = 0f) => new(ToTexture(name), border);

    /// <summary>Blends <paramref name="color"/> wherever the signed distance is below half a pixel.</summary>
    private PixelCanvas FillShape(Color color, Func<Vector2, float> distance, float x, float y, float width, float height)
    {
        // The box is widened by a pixel to leave room for the soft edge, then cut to the canvas. A
        // shape wholly outside leaves an empty range and draws nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(x) - 1), y0 = Math.Max(0, (int)MathF.Floor(y) - 1);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + width) + 1), y1 = Math.Min(Height, (int)MathF.Ceiling(y + height) + 1);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                // Coverage falls from 1 to 0 across one pixel of distance: -0.5 gives 1, 0 on the
                // outline gives 0.5, and 0.5 gives 0.
                float coverage = Math.Clamp(0.5f - distance(new Vector2(px + 0.5f, py + 0.5f)), 0f, 1f);
                if (coverage > 0f) Blend(px, py, color, coverage);
            }
        return this;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * Width + x) * 4;
        // Source-over compositing. Colours are weighted by alpha and divided by the resulting
        // alpha, so white at half coverage over a transparent pixel stays white with alpha 0.5
        // instead of turning grey.
        float sa = c.A * coverage, da = _rgba[i + 3];
        float outA = sa + da * (1f - sa);
        // Both alphas are zero here, and the divisions below would yield NaN.
        if (outA <= 0f) return;
        _rgba[i] = (c.R * sa + _rgba[i] * da * (1f - sa)) / outA;
        _rgba[i + 1] = (c.G * sa + _rgba[i + 1] * da * (1f - sa)) / outA;
        _rgba[i + 2] = (c.B * sa + _rgba[i + 2] * da * (1f - sa)) / outA;
        _rgba[i + 3] = outA;
    }
}
