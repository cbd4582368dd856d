using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// Ready-made sprites drawn by code. Each call draws a new texture, so build sprites once (in content
/// set-up) and share them. White shapes are the most useful: UI images tint them with their colour.
/// </summary>
public static class SpriteFactory
{
    /// <summary>A white rounded panel that stretches as a nine-slice without bending its corners.</summary>
    public static Sprite RoundedRect(int radius = 24, Color? color = null, int size = 0)
    {
        int s = size > 0 ? size : radius * 2 + 8;
        var canvas = new PixelCanvas(s, s).FillRoundedRect(0, 0, s, s, radius, color ?? Color.White);
        return canvas.ToSprite($"RoundedRect{radius}", border: radius + 1);
    }

    /// <summary>A rounded panel with an inner border of another colour.</summary>
    public static Sprite OutlinedRoundedRect(int radius, int thickness, Color fill, Color outline)
    {
        int s = radius * 2 + 8;
        var canvas = new PixelCanvas(s, s)
            .FillRoundedRect(0, 0, s, s, radius, outline)
            .FillRoundedRect(thickness, thickness, s - thickness * 2, s - thickness * 2, Math.Max(0, radius - thickness), fill);
        return canvas.ToSprite($"OutlinedRoundedRect{radius}", border: radius + 1);
    }

    public static Sprite Circle(int diameter = 64, Color? color = null)
    {
        var canvas = new PixelCanvas(diameter, diameter).FillCircle(diameter / 2f, diameter / 2f, diameter / 2f - 0.5f, color ?? Color.White);
        return canvas.ToSprite($"Circle{diameter}");
    }

    public static Sprite Ring(int diameter = 64, float thickness = 6f, Color? color = null)
    {
        float r = diameter / 2f - thickness / 2f - 0.5f;
        var canvas = new PixelCanvas(diameter, diameter).Ring(diameter / 2f, diameter / 2f, r, thickness, color ?? Color.White);
        return canvas.ToSprite($"Ring{diameter}");
    }

    /// <summary>A sprite of any drawing: <paramref name="draw"/> paints into a fresh transparent canvas.</summary>
    public static Sprite Draw(string name, int width, int height, Action<PixelCanvas> draw, float border = 0f)
    {
        var canvas = new PixelCanvas(width, height);
        draw(canvas);
        return canvas.ToSprite(name, border);
    }

    /// <summary>A round face: happy (smile, <paramref name="mood"/> 1), neutral (0) or sad (−1).</summary>
    public static Sprite Face(int size, Color skin, float mood)
    {
        return Draw($"Face{mood:0.#}", size, size, c =>
        {
            float s = size;
            c.FillCircle(s / 2f, s / 2f, s / 2f - 1f, skin);
            c.Ring(s / 2f, s / 2f, s / 2f - s * 0.035f, s * 0.05f, Color.FromHex("#C9780E"));
            var eye = Color.FromHex("#4A2A12");
            c.FillEllipse(s * 0.35f, s * 0.4f, s * 0.06f, s * 0.09f, eye);
            c.FillEllipse(s * 0.65f, s * 0.4f, s * 0.06f, s * 0.09f, eye);
            if (mood > 0.2f) c.Arc(s / 2f, s * 0.52f, s * 0.24f, s * 0.06f, 20f, 160f, eye);
            else if (mood < -0.2f) c.Arc(s / 2f, s * 0.85f, s * 0.22f, s * 0.06f, 205f, 335f, eye);
            else c.Line(new Vector2(s * 0.36f, s * 0.7f), new Vector2(s * 0.64f, s * 0.7f), s * 0.06f, eye);
        });
    }
}
