using System.Numerics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Painting;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Art.Icons;

/// <summary>
/// The application's icon: a white shirt with a lightning bolt dashing across a pink-to-violet tile —
/// a change of clothes, made quickly. The window shows it and the desktop installer ships the same
/// picture, so the dock, the menu and the title bar agree.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop menu, a task bar and a title bar ask for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static Texture Render(int size)
    {
        var c = new VectorCanvas(size, size);
        Paint(c);
        return c.ToTexture($"app-icon-{size}");
    }

    private static Vector2 V(float x, float y) => new(x, y);

    public static void Paint(VectorCanvas c)
    {
        c.RoundedRect(V(0.04f, 0.06f), V(0.96f, 0.98f), 0.22f, Black.WithAlpha(0.3f));
        c.RoundedRect(V(0.04f, 0.03f), V(0.96f, 0.95f), 0.22f, Hex("#ff5fa8"), Hex("#6f3be8"));
        c.RoundedRectOutline(V(0.07f, 0.06f), V(0.93f, 0.92f), 0.19f, 0.015f, White.WithAlpha(0.35f));

        // Speed lines trail the shirt, so it reads as moving even at 16 pixels.
        var streak = White.WithAlpha(0.8f);
        c.Line(V(0.10f, 0.58f), V(0.24f, 0.58f), 0.045f, streak);
        c.Line(V(0.14f, 0.68f), V(0.26f, 0.68f), 0.045f, streak);
        c.Line(V(0.10f, 0.78f), V(0.24f, 0.78f), 0.045f, streak);

        var shirt = Shirt(0.05f, 0f);
        c.Polygon(Black.WithAlpha(0.28f), Shirt(0.05f, 0.025f));
        c.Fill(p => Shapes.PolygonDistance(p, shirt), p => Vector4.Lerp(White, Hex("#dfe3ee"), Math.Clamp((p.Y - 0.2f) / 0.6f, 0f, 1f)),
            (V(0.1f, 0.1f), V(0.95f, 0.9f)));

        var bolt = Hex("#ffd23f");
        c.Polygon(bolt.Shade(-0.35f), Bolt(0.012f));
        c.Polygon(bolt, Bolt(0f));
    }

    private static Vector2[] Shirt(float dx, float dy)
    {
        Vector2[] points =
        [
            V(0.41f, 0.22f), V(0.50f, 0.29f), V(0.59f, 0.22f), V(0.76f, 0.28f), V(0.88f, 0.43f), V(0.79f, 0.50f),
            V(0.71f, 0.44f), V(0.71f, 0.82f), V(0.29f, 0.82f), V(0.29f, 0.44f), V(0.21f, 0.50f), V(0.12f, 0.43f),
            V(0.24f, 0.28f),
        ];
        for (int i = 0; i < points.Length; i++) points[i] += V(dx, dy);
        return points;
    }

    private static Vector2[] Bolt(float d) =>
    [
        V(0.60f + d, 0.34f + d), V(0.46f + d, 0.57f + d), V(0.55f + d, 0.57f + d), V(0.49f + d, 0.76f + d),
        V(0.67f + d, 0.50f + d), V(0.58f + d, 0.50f + d), V(0.65f + d, 0.34f + d),
    ];
}
