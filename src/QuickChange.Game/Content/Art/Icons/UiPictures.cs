using System.Numerics;
using QuickChange.Game.Content.Art.Painting;
using QuickChange.Game.Content.Themes;
using QuickChange.Game.Gameplay;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Art.Icons;

/// <summary>The pictures of the screens: outfit buttons, coin, hand, video badge, bars and panels.</summary>
public static class UiPictures
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// An outfit button: the terrain's icon on a tile. Unselected it is a white tile with a coloured
    /// rim; selected it fills with the terrain's colour, gains a thick white ring and a tick, so the
    /// choice shows even in the corner of the eye.
    /// </summary>
    public static void OutfitButton(VectorCanvas c, TERRAIN terrain, bool selected)
    {
        var theme = ThemeCatalog.Of(terrain);
        c.RoundedRect(V(0.05f, 0.08f), V(0.95f, 0.98f), 0.2f, Black.WithAlpha(0.28f));
        if (selected)
        {
            c.RoundedRect(V(0.03f, 0.03f), V(0.97f, 0.93f), 0.2f, White);
            c.RoundedRect(V(0.09f, 0.09f), V(0.91f, 0.87f), 0.16f, theme.Primary.Shade(0.25f), theme.Primary.Shade(-0.2f));
        }
        else
        {
            c.RoundedRect(V(0.05f, 0.05f), V(0.95f, 0.93f), 0.2f, theme.Primary.Shade(-0.1f));
            c.RoundedRect(V(0.09f, 0.09f), V(0.91f, 0.87f), 0.16f, White, Hex("#e4e8f0"));
        }
        c.Within(V(0.16f, 0.13f), 0.68f, icon => TerrainIcons.Paint(icon, terrain));
        if (selected)
        {
            c.Circle(V(0.84f, 0.16f), 0.13f, White);
            c.Circle(V(0.84f, 0.16f), 0.105f, Hex("#2ecc71"));
            c.Line(V(0.785f, 0.165f), V(0.83f, 0.21f), 0.04f, White);
            c.Line(V(0.83f, 0.21f), V(0.90f, 0.12f), 0.04f, White);
        }
    }

    /// <summary>A gold coin with a star, lit from the top left.</summary>
    public static void Coin(VectorCanvas c)
    {
        var gold = Hex("#ffc83d");
        c.Circle(V(0.5f, 0.53f), 0.42f, gold.Shade(-0.45f));
        c.Circle(V(0.5f, 0.5f), 0.42f, gold.Shade(-0.2f));
        c.Circle(V(0.5f, 0.5f), 0.34f, gold);
        c.Ring(V(0.5f, 0.5f), 0.3f, 0.03f, gold.Shade(-0.25f));
        c.Star(V(0.5f, 0.52f), 0.2f, 0.09f, gold.Shade(-0.3f));
        c.Star(V(0.5f, 0.5f), 0.2f, 0.09f, Hex("#fff1b8"));
        c.Ellipse(V(0.33f, 0.3f), V(0.08f, 0.04f), White.WithAlpha(0.6f), -0.7f);
    }

    /// <summary>A pointing hand, finger up, to sit under the icon it points at.</summary>
    public static void Hand(VectorCanvas c)
    {
        var skin = Hex("#ffd2b0");
        var outline = Hex("#5a3a2a");
        void Draw(Vector4 colour, float grow)
        {
            c.Line(V(0.46f, 0.12f), V(0.46f, 0.5f), 0.17f + grow, colour);
            c.RoundedRect(V(0.3f - grow / 2, 0.42f - grow / 2), V(0.78f + grow / 2, 0.86f + grow / 2), 0.14f, colour);
            c.Line(V(0.6f, 0.5f), V(0.6f, 0.56f), 0.15f + grow, colour);
            c.Line(V(0.72f, 0.52f), V(0.72f, 0.6f), 0.14f + grow, colour);
            c.Line(V(0.32f, 0.62f), V(0.2f, 0.5f), 0.13f + grow, colour);
            c.RoundedRect(V(0.36f - grow / 2, 0.84f - grow / 2), V(0.74f + grow / 2, 0.96f + grow / 2), 0.03f, colour == skin ? Hex("#58c4ff") : colour);
        }
        Draw(outline, 0.06f);
        Draw(skin, 0f);
        c.Line(V(0.6f, 0.58f), V(0.6f, 0.66f), 0.012f, outline.WithAlpha(0.5f));
        c.Line(V(0.72f, 0.6f), V(0.72f, 0.68f), 0.012f, outline.WithAlpha(0.5f));
        c.Ellipse(V(0.46f, 0.14f), V(0.045f, 0.03f), White.WithAlpha(0.7f));
    }

    /// <summary>The mark of a rewarded video: a play triangle on a camera-red tile.</summary>
    public static void VideoBadge(VectorCanvas c)
    {
        c.RoundedRect(V(0.06f, 0.16f), V(0.94f, 0.84f), 0.18f, Hex("#ff5252"), Hex("#c62828"));
        c.Polygon(White, V(0.4f, 0.32f), V(0.4f, 0.68f), V(0.7f, 0.5f));
    }

    /// <summary>A rounded panel with a soft drop shadow, top lighter than bottom.</summary>
    public static void Panel(VectorCanvas c, Vector4 top, Vector4 bottom, float radius = 0.12f)
    {
        var e = c.Extent;
        c.RoundedRect(V(0.02f, 0.05f), e - V(0.02f, 0.0f), radius, Black.WithAlpha(0.3f));
        c.RoundedRect(V(0.02f, 0.02f), e - V(0.02f, 0.04f), radius, top, bottom);
        c.RoundedRectOutline(V(0.04f, 0.04f), e - V(0.04f, 0.06f), radius * 0.9f, 0.012f, White.WithAlpha(0.35f));
    }

    /// <summary>A white rounded panel with a light top, a shaded lower lip and a shine, made to be tinted.</summary>
    public static void Glossy(VectorCanvas c, float radius)
    {
        var e = c.Extent;
        c.RoundedRect(V(0.02f, 0.06f), e - V(0.02f, 0f), radius, Black.WithAlpha(0.28f));
        c.RoundedRect(V(0.02f, 0.02f), e - V(0.02f, 0.04f), radius, Hex("#b8b8c4"));
        c.RoundedRect(V(0.02f, 0.02f), e - V(0.02f, 0.1f), radius, White, Hex("#e6e6ee"));
        c.RoundedRect(V(0.12f, 0.08f), V(e.X - 0.12f, 0.3f), radius * 0.6f, White.WithAlpha(0.55f));
    }

    /// <summary>A wide pill; the progress bar's track and its fill are both made with it.</summary>
    public static void Pill(VectorCanvas c, Vector4 top, Vector4 bottom, bool rim)
    {
        var e = c.Extent;
        if (rim) c.RoundedRect(V(0, 0), e, 0.5f, Black.WithAlpha(0.35f));
        float inset = rim ? 0.14f : 0f;
        c.RoundedRect(V(inset, inset), e - V(inset, inset), 0.5f, top, bottom);
        if (!rim) c.RoundedRect(V(0.12f, 0.12f), V(e.X - 0.12f, 0.36f), 0.2f, White.WithAlpha(0.35f));
    }

    /// <summary>"YOU" in a pill with a pointer underneath, floating over the player's runner.</summary>
    public static void YouMarker(VectorCanvas c)
    {
        var e = c.Extent; // 2 × 1
        var fill = Hex("#ffd23f");
        c.Polygon(Hex("#1b1b24"), V(e.X / 2 - 0.16f, 0.6f), V(e.X / 2 + 0.16f, 0.6f), V(e.X / 2, 0.96f));
        c.RoundedRect(V(0.08f, 0.04f), V(e.X - 0.08f, 0.74f), 0.32f, Hex("#1b1b24"));
        c.Polygon(fill, V(e.X / 2 - 0.1f, 0.62f), V(e.X / 2 + 0.1f, 0.62f), V(e.X / 2, 0.86f));
        c.RoundedRect(V(0.14f, 0.1f), V(e.X - 0.14f, 0.68f), 0.27f, fill, fill.Shade(-0.15f));
        StrokeFont.DrawCentred(c, "YOU", V(e.X / 2, 0.39f), 0.36f, e.X - 0.5f, Hex("#1b1b24"), 0.2f);
    }

    /// <summary>The sign on a zone's arch: the icon in a white disc and the terrain's name.</summary>
    public static void ArchSign(VectorCanvas c, TERRAIN terrain)
    {
        var theme = ThemeCatalog.Of(terrain);
        var e = c.Extent; // 4 × 1
        c.RoundedRect(V(0.02f, 0.06f), e - V(0.02f, 0.02f), 0.3f, Black.WithAlpha(0.35f));
        c.RoundedRect(V(0.02f, 0.02f), e - V(0.02f, 0.06f), 0.3f, theme.Primary.Shade(0.1f), theme.Primary.Shade(-0.25f));
        c.RoundedRectOutline(V(0.07f, 0.07f), e - V(0.07f, 0.11f), 0.25f, 0.025f, White.WithAlpha(0.8f));
        c.Circle(V(0.5f, 0.48f), 0.38f, Hex("#2b2f3a"));
        c.Ring(V(0.5f, 0.48f), 0.38f, 0.03f, White);
        c.Within(V(0.17f, 0.15f), 0.66f, icon => TerrainIcons.Paint(icon, terrain));
        StrokeFont.DrawCentred(c, theme.Name, V(0.95f + (e.X - 1.05f) / 2, 0.49f), 0.44f, e.X - 1.2f, White, 0.17f);
    }
}
