using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// The HUD's procedural pictures, drawn once per process from signed distances so their edges are
/// smooth at any size: a white rounded panel (nine-sliced, tinted by each image), a disc, a coin, a
/// pointing hand and a play badge.
/// </summary>
public static class UiSprites
{
    private static readonly Lazy<Sprite> _roundedPanel = new(() => new Sprite(Draw("ui-rounded-panel", 96, 96, RoundedPanelPixel), border: 40f));
    private static readonly Lazy<Sprite> _disc = new(() => new Sprite(Draw("ui-disc", 128, 128, DiscPixel)));
    private static readonly Lazy<Sprite> _coin = new(() => new Sprite(Draw("ui-coin", 128, 128, CoinPixel)));
    private static readonly Lazy<Sprite> _hand = new(() => new Sprite(Draw("ui-hand", 160, 200, HandPixel)));
    private static readonly Lazy<Sprite> _play = new(() => new Sprite(Draw("ui-play", 128, 128, PlayPixel)));
    private static readonly Lazy<Sprite> _frame = new(() => new Sprite(Draw("ui-frame", 96, 96, FramePixel), border: 40f));
    private static readonly Lazy<Sprite> _selectedFrame = new(() => new Sprite(Draw("ui-frame-selected", 96, 96, SelectedFramePixel), border: 40f));

    /// <summary>A white panel with rounded corners; its corners stay round when stretched.</summary>
    public static Sprite RoundedPanel => _roundedPanel.Value;
    public static Sprite Disc => _disc.Value;
    public static Sprite Coin => _coin.Value;
    /// <summary>A hand with its index finger pointing up, its tip at the top centre.</summary>
    public static Sprite Hand => _hand.Value;
    /// <summary>A play triangle on a white disc: the rewarded-video mark.</summary>
    public static Sprite Play => _play.Value;

    /// <summary>The plain rim of an outfit button.</summary>
    public static Sprite Frame => _frame.Value;
    /// <summary>The gold rim of the selected outfit button.</summary>
    public static Sprite SelectedFrame => _selectedFrame.Value;

    private delegate Color PixelShader(Vector2 p, Vector2 size);

    private static Texture Draw(string name, int width, int height, PixelShader shade)
    {
        var rgba = new byte[width * height * 4];
        var size = new Vector2(width, height);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            var c = shade(new Vector2(x + 0.5f, y + 0.5f), size).ToBytes();
            int i = (y * width + x) * 4;
            rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = c.A;
        }
        return new Texture(name, width, height, rgba);
    }

    /// <summary>Coverage of a shape at a signed distance (negative inside), anti-aliased over one pixel.</summary>
    private static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    private static Color RoundedPanelPixel(Vector2 p, Vector2 size) =>
        Color.White.WithAlpha(Cover(RoundedBox(p, size / 2f, size / 2f - new Vector2(1f), 38f)));

    private static Color FramePixel(Vector2 p, Vector2 size) =>
        new Color(1f, 1f, 1f, 0.9f * Cover(RoundedBox(p, size / 2f, size / 2f - new Vector2(1f), 38f)));

    private static Color SelectedFramePixel(Vector2 p, Vector2 size)
    {
        float d = RoundedBox(p, size / 2f, size / 2f - new Vector2(1f), 38f);
        var gold = new Color(1f, 0.8f, 0.1f);
        // A white line inside the gold rim makes the selection read even on a yellow zone colour.
        var col = d > -9f && d < -5f ? Color.White : gold;
        return col.WithAlpha(Cover(d));
    }

    private static Color DiscPixel(Vector2 p, Vector2 size) => Color.White.WithAlpha(Cover(Circle(p, size / 2f, size.X / 2f - 1f)));

    private static Color CoinPixel(Vector2 p, Vector2 size)
    {
        var c = size / 2f;
        float r = size.X / 2f - 2f;
        float outer = Circle(p, c, r);
        if (outer > 1f) return Color.Clear;
        var rim = new Color(0.78f, 0.5f, 0.05f);
        var face = new Color(1f, 0.8f, 0.16f);
        var shine = new Color(1f, 0.93f, 0.55f);
        float d = Vector2.Distance(p, c);
        var col = d > r * 0.78f ? rim : Color.Lerp(face, shine, Math.Clamp((c.Y - p.Y) / r, 0f, 1f) * 0.8f);
        // An embossed bar in the middle reads as a coin at a glance.
        if (RoundedBox(p, c, new Vector2(r * 0.12f, r * 0.42f), r * 0.08f) < 0f) col = rim;
        return col.WithAlpha(Cover(outer));
    }

    private static Color HandPixel(Vector2 p, Vector2 size)
    {
        float w = size.X, h = size.Y;
        // Finger up, palm below, thumb to the left: union of rounded boxes.
        float finger = RoundedBox(p, new Vector2(w * 0.5f, h * 0.3f), new Vector2(w * 0.12f, h * 0.26f), w * 0.12f);
        float palm = RoundedBox(p, new Vector2(w * 0.56f, h * 0.7f), new Vector2(w * 0.3f, h * 0.24f), w * 0.16f);
        float thumb = RoundedBox(p, new Vector2(w * 0.24f, h * 0.62f), new Vector2(w * 0.1f, h * 0.14f), w * 0.1f);
        float shape = MathF.Min(finger, MathF.Min(palm, thumb));
        const float outline = 7f;
        if (shape > outline + 1f) return Color.Clear;
        var skin = new Color(1f, 0.87f, 0.74f);
        var ink = new Color(0.16f, 0.1f, 0.12f);
        var col = Color.Lerp(skin, ink, Math.Clamp(shape + outline + 0.5f, 0f, 1f));
        return col.WithAlpha(Cover(shape - outline));
    }

    private static Color PlayPixel(Vector2 p, Vector2 size)
    {
        var c = size / 2f;
        float disc = Circle(p, c, size.X / 2f - 2f);
        if (disc > 1f) return Color.Clear;
        // Triangle pointing right, drawn as the intersection of three half-planes.
        var q = p - c - new Vector2(size.X * 0.05f, 0f);
        float s = size.X * 0.22f;
        float e1 = -q.X - s * 0.6f;
        float e2 = (q.X * 0.5f + q.Y * 0.866f) - s * 0.6f;
        float e3 = (q.X * 0.5f - q.Y * 0.866f) - s * 0.6f;
        float tri = MathF.Max(e1, MathF.Max(e2, e3));
        var col = Color.Lerp(new Color(0.55f, 0.2f, 0.85f), Color.White, Math.Clamp(tri + 0.5f, 0f, 1f));
        return col.WithAlpha(Cover(disc));
    }
}
