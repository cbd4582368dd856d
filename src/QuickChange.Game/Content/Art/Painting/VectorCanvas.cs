using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Art.Painting;

/// <summary>
/// A small software painter for sprites and textures made by code: shapes are signed distance
/// functions filled with one pixel of anti-aliasing and blended over what is there. Coordinates are
/// in units of the shorter side (0,0 top left; a square canvas spans 0…1 both ways, a wide one
/// 0…<see cref="Extent"/>.X across) so an icon paints the same at any size.
/// Unlike the engine's pixel canvas it paints in resolution-free units, with polygons, gradients
/// and nested placement (<see cref="Within"/>). Used once at load time; never per frame.
/// </summary>
public sealed class VectorCanvas
{
    private readonly Vector4[] _pixels; // premultiplied

    public VectorCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width over height in units: a wide canvas runs from 0 to this across.</summary>
    public Vector2 Extent => new(Width / Scale, Height / Scale);

    /// <summary>Pixels per unit along the shorter side; distances in unit space scale by this.</summary>
    private float Scale => MathF.Min(Width, Height);

    /// <summary>The colour at a pixel, straight alpha.</summary>
    public Vector4 GetPixel(int x, int y)
    {
        var p = _pixels[y * Width + x];
        return p.W <= 0f ? Vector4.Zero : new Vector4(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);
    }

    /// <summary>The picture as 8-bit RGBA rows, top row first.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var c = GetPixel(i % Width, i / Width);
            bytes[i * 4] = ToByte(c.X);
            bytes[i * 4 + 1] = ToByte(c.Y);
            bytes[i * 4 + 2] = ToByte(c.Z);
            bytes[i * 4 + 3] = ToByte(c.W);
        }
        return bytes;
    }

    public Texture ToTexture(string name) => new(name, Width, Height, ToRgba());

    /// <summary>
    /// A texture that <paramref name="paint"/> paints into a fresh canvas, when its pixels are wanted
    /// (see <see cref="Texture.PaintOnFirstRead"/>).
    /// </summary>
    public static Texture Painted(string name, int width, int height, Action<VectorCanvas> paint) =>
        new(name, width, height, () =>
        {
            var canvas = new VectorCanvas(width, height);
            paint(canvas);
            return canvas.ToRgba();
        });

    public Sprite ToSprite(string name, float border = 0f) => new(ToTexture(name), border);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Clear(Vector4 colour)
    {
        var p = Premultiply(colour);
        Array.Fill(_pixels, p);
    }

    /// <summary>Fills where <paramref name="distance"/> (unit space, negative inside) is below zero, inside <paramref name="bounds"/>.</summary>
    public void Fill(Func<Vector2, float> distance, Vector4 colour, (Vector2 Min, Vector2 Max) bounds) =>
        Fill(distance, _ => colour, bounds);

    /// <summary>As <see cref="Fill(Func{Vector2, float}, Vector4, ValueTuple{Vector2, Vector2})"/> with a colour per point (gradients).</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Vector4> colourAt, (Vector2 Min, Vector2 Max) bounds)
    {
        float scale = Scale;
        var min = bounds.Min * _zoom + _origin;
        var max = bounds.Max * _zoom + _origin;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X * scale) - 2);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y * scale) - 2);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X * scale) + 2);
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y * scale) + 2);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = (new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale) - _origin) / _zoom;
            float coverage = Math.Clamp(0.5f - distance(p) * _zoom * scale, 0f, 1f);
            if (coverage <= 0f) continue;
            var c = colourAt(p);
            BlendPremultiplied(x, y, Premultiply(c) * coverage);
        }
    }

    private Vector2 _origin = Vector2.Zero;
    private float _zoom = 1f;

    /// <summary>
    /// Paints <paramref name="painter"/>'s unit square into the square at <paramref name="at"/> of side
    /// <paramref name="size"/> (canvas units): an icon placed on a button or a sign, drawn sharp.
    /// </summary>
    public void Within(Vector2 at, float size, Action<VectorCanvas> painter)
    {
        var (origin, zoom) = (_origin, _zoom);
        _origin = origin + at * zoom;
        _zoom = zoom * size;
        try { painter(this); }
        finally { (_origin, _zoom) = (origin, zoom); }
    }

    /// <summary>Paints over the whole canvas area, wrapping unit space across non-square canvases (floor tiles).</summary>
    public void FillAll(Func<Vector2, float> distance, Vector4 colour) =>
        Fill(distance, colour, (Vector2.Zero, Extent));

    /// <summary>Blends a straight-alpha colour over one pixel.</summary>
    public void Blend(int x, int y, Vector4 colour) => BlendPremultiplied(x, y, Premultiply(colour));

    private void BlendPremultiplied(int x, int y, Vector4 src)
    {
        ref var dst = ref _pixels[y * Width + x];
        dst = src + dst * (1f - src.W);
    }

    private static Vector4 Premultiply(Vector4 c) => new(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
}
