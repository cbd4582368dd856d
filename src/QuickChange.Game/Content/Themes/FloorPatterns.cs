/*
 * Paints one repeating floor tile per terrain. Paint looks up the theme, fills the canvas with its
 * floor colour and hands both to the painter for that terrain, which draws in tile units: x from 0
 * to 1 across the runway, y from 0 to 1 along it. Scattered shapes come from fixed seeds, so a
 * tile looks the same whenever it is painted. Snowflake is public for use outside the tiles.
 */
using System.Numerics;
using QuickChange.Game.Content.Art.Painting;
using QuickChange.Game.Gameplay;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Themes;

/// <summary>
/// Floor tiles, one per terrain. A tile spans the runway's width once and repeats along the run, so
/// shapes stay clear of the top and bottom edges (or cross them whole) and the seams never show.
/// </summary>
public static class FloorPatterns
{
    public static void Paint(VectorCanvas c, TERRAIN terrain)
    {
        var theme = ThemeCatalog.Of(terrain);
        c.Clear(theme.Floor);
        // A value without a case keeps the plain fill, in the catwalk's floor colour because that
        // is what ThemeCatalog.Of falls back to.
        switch (terrain)
        {
            case TERRAIN.CATWALK: Runway(c, theme); break;
            case TERRAIN.RESTAURANT: Checkers(c, theme); break;
            case TERRAIN.BIRTHDAY: Confetti(c, theme); break;
            case TERRAIN.FUNERAL: Slabs(c, theme); break;
            case TERRAIN.WEDDING: Aisle(c, theme); break;
            case TERRAIN.HOSPITAL: Tiles(c, theme); break;
            case TERRAIN.CONCERT: NeonGrid(c, theme); break;
            case TERRAIN.CHRISTMAS: Snow(c, theme); break;
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Runway(VectorCanvas c, TerrainTheme t)
    {
        // Runs past both ends of the tile, so the carpet has no edge at the seam. The trims come
        // afterwards to lie on top.
        c.Rect(V(0.2f, -0.1f), V(0.8f, 1.1f), t.FloorPattern);
        c.Rect(V(0.2f, -0.1f), V(0.23f, 1.1f), t.Accent);
        c.Rect(V(0.77f, -0.1f), V(0.8f, 1.1f), t.Accent);
        // Dashes from 0.1 to 0.4 and 0.6 to 0.9 leave a gap of 0.2 between them and also across
        // the seam, so the centre line stays even.
        c.Rect(V(0.49f, 0.1f), V(0.51f, 0.4f), t.FloorPattern.Shade(0.25f));
        c.Rect(V(0.49f, 0.6f), V(0.51f, 0.9f), t.FloorPattern.Shade(0.25f));
        foreach (float y in (float[])[0.25f, 0.75f])
        {
            c.Circle(V(0.1f, y), 0.03f, t.Accent.WithAlpha(0.85f));
            c.Circle(V(0.9f, y), 0.03f, t.Accent.WithAlpha(0.85f));
        }
    }

    private static void Checkers(VectorCanvas c, TerrainTheme t)
    {
        // Must stay even: row 5 then meets row 0 of the next tile with opposite colours. The casts
        // below avoid integer division, which would turn 1 / 6 into 0.
        const int n = 6;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
            if ((x + y) % 2 == 0) c.Rect(V(x / (float)n, y / (float)n), V((x + 1) / (float)n, (y + 1) / (float)n), t.FloorPattern);
    }

    private static void Confetti(VectorCanvas c, TerrainTheme t)
    {
        Vector4[] colours = [t.FloorPattern, t.Primary, Hex("#6ee7a8"), Hex("#b388ff"), White];
        var random = new Random(7);
        for (int i = 0; i < 38; i++)
        {
            // The 0.06 margin exceeds the longest reach of a piece, the star's 0.04, so nothing is
            // cut at the tile's edge.
            var p = V(0.06f + (float)random.NextDouble() * 0.88f, 0.06f + (float)random.NextDouble() * 0.88f);
            var colour = colours[i % colours.Length];
            // Shape goes by threes and colour by fives, so the 15 pairings come round in turn.
            // Stars and lines draw one more random number and circles none, so changing a shape
            // moves the pieces after it.
            if (i % 3 == 0) c.Star(p, 0.04f, 0.018f, colour, (float)random.NextDouble());
            else if (i % 3 == 1) c.Circle(p, 0.022f, colour);
            else
            {
                var d = Shapes.Rotate(V(0.03f, 0), (float)random.NextDouble() * MathF.PI);
                c.Line(p - d, p + d, 0.018f, colour);
            }
        }
    }

    private static void Slabs(VectorCanvas c, TerrainTheme t)
    {
        for (int y = 0; y < 2; y++)
        for (int x = 0; x < 3; x++)
        {
            // The second row shifts by half a slab, as in brickwork.
            float offset = y % 2 == 0 ? 0f : 1f / 6f;
            var min = V(x / 3f + offset + 0.012f, y * 0.5f + 0.012f);
            var max = V((x + 1) / 3f + offset - 0.012f, (y + 1) * 0.5f - 0.012f);
            // Varies the shade without randomness: the remainder less 2 runs from -2 to 2, giving
            // steps from -0.06 to 0.06.
            var shade = t.Floor.Shade(((x * 7 + y * 3) % 5 - 2) * 0.03f);
            c.RoundedRect(min, max, 0.02f, shade.Shade(0.05f), shade.Shade(-0.08f));
            // The shifted row's last slab ends at about 1.155, so it is drawn again one tile to
            // the left, from -0.155 to 0.155, and the part beyond the right edge reappears on the
            // left.
            if (max.X > 1f) c.RoundedRect(min - V(1f, 0), max - V(1f, 0), 0.02f, shade.Shade(0.05f), shade.Shade(-0.08f));
        }
        c.Line(V(0.55f, 0.2f), V(0.62f, 0.3f), 0.006f, t.FloorPattern);
        c.Line(V(0.62f, 0.3f), V(0.6f, 0.38f), 0.006f, t.FloorPattern);
    }

    private static void Aisle(VectorCanvas c, TerrainTheme t)
    {
        c.Rect(V(0.3f, -0.1f), V(0.7f, 1.1f), t.FloorPattern);
        c.Rect(V(0.3f, -0.1f), V(0.315f, 1.1f), t.Accent);
        c.Rect(V(0.685f, -0.1f), V(0.7f, 1.1f), t.Accent);
        var random = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            // Petals keep 0.08 from the edges, well over their 0.022 reach, so none is cut at the
            // seam.
            var p = V(0.08f + (float)random.NextDouble() * 0.84f, 0.08f + (float)random.NextDouble() * 0.84f);
            c.Ellipse(p, V(0.022f, 0.012f), Hex("#ff5c8a").WithAlpha(0.85f), (float)random.NextDouble() * 3f);
        }
    }

    private static void Tiles(VectorCanvas c, TerrainTheme t)
    {
        const int n = 5;
        // Includes both 0 and n: the edge lines show only their inner half, and the halves of
        // adjoining tiles make one full line of 0.008.
        for (int i = 0; i <= n; i++)
        {
            c.Rect(V(i / (float)n - 0.004f, 0), V(i / (float)n + 0.004f, 1), t.FloorPattern);
            c.Rect(V(0, i / (float)n - 0.004f), V(1, i / (float)n + 0.004f), t.FloorPattern);
        }
        c.Rect(V(0.47f, 0), V(0.53f, 1), t.Primary.WithAlpha(0.8f));
    }

    private static void NeonGrid(VectorCanvas c, TerrainTheme t)
    {
        // Five lines make four cells, with the edge lines halved across the seam as in Tiles. The
        // faint discs sit at the centres of two diagonal cells, such as 0.375 between 0.25 and
        // 0.5.
        for (int i = 0; i <= 4; i++)
        {
            c.Rect(V(i / 4f - 0.006f, 0), V(i / 4f + 0.006f, 1), t.Accent.WithAlpha(0.7f));
            c.Rect(V(0, i / 4f - 0.006f), V(1, i / 4f + 0.006f), t.FloorPattern.WithAlpha(0.7f));
        }
        c.Circle(V(0.375f, 0.375f), 0.05f, t.FloorPattern.WithAlpha(0.25f));
        c.Circle(V(0.625f, 0.625f), 0.05f, t.Accent.WithAlpha(0.25f));
    }

    private static void Snow(VectorCanvas c, TerrainTheme t)
    {
        // One stream feeds both loops, drifts first so the flakes lie over them. Changing the
        // number of drifts also moves the flakes.
        var random = new Random(3);
        for (int i = 0; i < 10; i++)
        {
            var p = V(0.1f + (float)random.NextDouble() * 0.8f, 0.1f + (float)random.NextDouble() * 0.8f);
            c.Ellipse(p, V(0.09f, 0.05f), t.FloorPattern.WithAlpha(0.6f));
        }
        for (int i = 0; i < 9; i++)
        {
            var p = V(0.1f + (float)random.NextDouble() * 0.8f, 0.1f + (float)random.NextDouble() * 0.8f);
            Snowflake(c, p, 0.035f, Hex("#9cc9e6"));
        }
    }

    /// <summary>A six-armed snowflake, also used by the Christmas props.</summary>
    public static void Snowflake(VectorCanvas c, Vector2 centre, float radius, Vector4 colour)
    {
        for (int k = 0; k < 3; k++)
        {
            // Each line passes through the centre and makes two opposite arms, so three turns of
            // 60 degrees are enough for six. Thickness scales with the radius.
            var d = Shapes.Rotate(new Vector2(radius, 0), k * MathF.PI / 3f);
            c.Line(centre - d, centre + d, radius * 0.22f, colour);
        }
    }
}
