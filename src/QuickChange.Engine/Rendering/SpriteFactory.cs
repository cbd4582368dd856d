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
        var fill = color ?? Color.White;
        return Draw($"RoundedRect{radius}", s, s, c => c.FillRoundedRect(0, 0, s, s, radius, fill), border: radius + 1);
    }

    /// <summary>A rounded panel with an inner border of another colour.</summary>
    public static Sprite OutlinedRoundedRect(int radius, int thickness, Color fill, Color outline)
    {
        int s = radius * 2 + 8;
        return Draw($"OutlinedRoundedRect{radius}", s, s, c => c
            .FillRoundedRect(0, 0, s, s, radius, outline)
            .FillRoundedRect(thickness, thickness, s - thickness * 2, s - thickness * 2, Math.Max(0, radius - thickness), fill), border: radius + 1);
    }

    public static Sprite Circle(int diameter = 64, Color? color = null)
    {
        var fill = color ?? Color.White;
        return Draw($"Circle{diameter}", diameter, diameter, c => c.FillCircle(diameter / 2f, diameter / 2f, diameter / 2f - 0.5f, fill));
    }

    public static Sprite Ring(int diameter = 64, float thickness = 6f, Color? color = null)
    {
        float r = diameter / 2f - thickness / 2f - 0.5f;
        var fill = color ?? Color.White;
        return Draw($"Ring{diameter}", diameter, diameter, c => c.Ring(diameter / 2f, diameter / 2f, r, thickness, fill));
    }

    /// <summary>A sprite of any drawing: <paramref name="draw"/> paints into a fresh transparent canvas (see <see cref="PixelCanvas.Painted"/>).</summary>
    public static Sprite Draw(string name, int width, int height, Action<PixelCanvas> draw, float border = 0f) =>
        new(PixelCanvas.Painted(name, width, height, draw), border);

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
