/*
 * Picks one private painter per terrain and draws its icon from flat shapes in unit-square
 * coordinates, y downwards. Nothing is painted behind the icon, so the caller supplies the
 * background; the outfit buttons and arch signs use Within to place the same drawing in a smaller
 * square. Each painter works from back to front, and many joints rely on a later shape overlapping
 * an earlier one. The methods keep no state.
 */
using System.Numerics;
using QuickChange.Game.Content.Art.Painting;
using QuickChange.Game.Gameplay;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Art.Icons;

/// <summary>
/// One picture per terrain, painted into the unit square with a margin, bold and few-coloured so it
/// reads on a thumb-sized button, on an arch far down the track and in the tutorial's prompt.
/// </summary>
public static class TerrainIcons
{
    /// <summary>
    /// A terrain without a case paints nothing, so a new one needs both a painter and a line here.
    /// </summary>
    public static void Paint(VectorCanvas c, TERRAIN terrain)
    {
        switch (terrain)
        {
            case TERRAIN.CATWALK: Sunglasses(c); break;
            case TERRAIN.RESTAURANT: ChefHat(c); break;
            case TERRAIN.BIRTHDAY: Cake(c); break;
            case TERRAIN.FUNERAL: Headstone(c); break;
            case TERRAIN.WEDDING: Rings(c); break;
            case TERRAIN.HOSPITAL: RedCross(c); break;
            case TERRAIN.CONCERT: Guitar(c); break;
            case TERRAIN.CHRISTMAS: Tree(c); break;
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void Sunglasses(VectorCanvas c)
    {
        var frame = Hex("#1b1b24");
        var lens = Hex("#ff4fa3");
        var shine = White.WithAlpha(0.75f);
        c.Line(V(0.12f, 0.44f), V(0.06f, 0.36f), 0.05f, frame);
        c.Line(V(0.88f, 0.44f), V(0.94f, 0.36f), 0.05f, frame);
        // Each lens sits 0.03 inside its frame, and its corner radius drops from 0.12 to 0.10 to
        // keep the rim looking even around the corners.
        c.RoundedRect(V(0.10f, 0.38f), V(0.47f, 0.68f), 0.12f, frame);
        c.RoundedRect(V(0.53f, 0.38f), V(0.90f, 0.68f), 0.12f, frame);
        c.RoundedRect(V(0.13f, 0.41f), V(0.44f, 0.65f), 0.10f, lens, lens.Shade(-0.35f));
        c.RoundedRect(V(0.56f, 0.41f), V(0.87f, 0.65f), 0.10f, lens, lens.Shade(-0.35f));
        // Bridges the 0.06 gap between the frames; its ends run into both, so no seam shows.
        c.Line(V(0.45f, 0.45f), V(0.55f, 0.45f), 0.05f, frame);
        c.Line(V(0.18f, 0.47f), V(0.26f, 0.44f), 0.035f, shine);
        c.Line(V(0.61f, 0.47f), V(0.69f, 0.44f), 0.035f, shine);
        c.Star(V(0.80f, 0.22f), 0.10f, 0.04f, Hex("#ffd23f"));
    }

    private static void ChefHat(VectorCanvas c)
    {
        var white = Hex("#ffffff");
        var shade = Hex("#b9c0cc");
        // Grey puffs go first, each 0.015 larger and 0.02 lower than its white twin. The grey left
        // at the sides and below keeps the hat visible on the white tile of an unselected button.
        c.Circle(V(0.30f, 0.40f), 0.17f, shade);
        c.Circle(V(0.70f, 0.40f), 0.17f, shade);
        c.Circle(V(0.50f, 0.30f), 0.21f, shade);
        c.Circle(V(0.30f, 0.38f), 0.155f, white);
        c.Circle(V(0.70f, 0.38f), 0.155f, white);
        c.Circle(V(0.50f, 0.28f), 0.195f, white);
        // Fills the middle of the hat and hides the grey rims where the puffs meet, so it must
        // follow the circles and precede the band and pleats.
        c.RoundedRect(V(0.24f, 0.40f), V(0.76f, 0.70f), 0.02f, white);
        c.RoundedRect(V(0.22f, 0.66f), V(0.78f, 0.84f), 0.04f, shade);
        c.Line(V(0.36f, 0.50f), V(0.36f, 0.64f), 0.025f, shade);
        c.Line(V(0.50f, 0.48f), V(0.50f, 0.64f), 0.025f, shade);
        c.Line(V(0.64f, 0.50f), V(0.64f, 0.64f), 0.025f, shade);
    }

    private static void Cake(VectorCanvas c)
    {
        var pink = Hex("#ff7eb6");
        var cream = Hex("#fff3d6");
        c.RoundedRect(V(0.14f, 0.56f), V(0.86f, 0.86f), 0.05f, Hex("#a8643a"));
        c.RoundedRect(V(0.14f, 0.56f), V(0.86f, 0.64f), 0.04f, cream);
        // The upper tier reaches down to 0.58, past the lower tier's top at 0.56, so it rests on
        // the icing without a gap.
        c.RoundedRect(V(0.24f, 0.38f), V(0.76f, 0.58f), 0.05f, pink);
        c.RoundedRect(V(0.24f, 0.38f), V(0.76f, 0.45f), 0.035f, cream);
        // Centres run from 0.27 to 0.729, which spreads the four evenly about the middle, along
        // the icing's lower edge at 0.64.
        for (int i = 0; i < 4; i++) c.Circle(V(0.27f + i * 0.153f, 0.65f), 0.035f, Hex("#e23d5b"));
        c.RoundedRect(V(0.465f, 0.18f), V(0.535f, 0.39f), 0.02f, Hex("#58c4ff"));
        c.Ellipse(V(0.50f, 0.12f), V(0.045f, 0.075f), Hex("#ffb020"));
        c.Ellipse(V(0.50f, 0.135f), V(0.022f, 0.04f), Hex("#fff07a"));
    }

    private static void Headstone(VectorCanvas c)
    {
        var stone = Hex("#8a8f9c");
        c.Ellipse(V(0.50f, 0.86f), V(0.40f, 0.06f), Hex("#3b5b36"));
        // A radius of 0.26 on a half-width of 0.28 makes the top almost a semicircle, but it
        // rounds the bottom corners as well.
        c.RoundedRect(V(0.22f, 0.18f), V(0.78f, 0.86f), 0.26f, stone.Shade(0.15f), stone.Shade(-0.25f));
        // Squares off those bottom corners, whose curve starts at y = 0.60, so the stone stands
        // flat on the grass.
        c.Rect(V(0.22f, 0.55f), V(0.78f, 0.86f), stone.Shade(-0.1f));
        c.Rect(V(0.45f, 0.30f), V(0.55f, 0.70f), Hex("#3d404a"));
        c.Rect(V(0.34f, 0.40f), V(0.66f, 0.49f), Hex("#3d404a"));
        c.Circle(V(0.20f, 0.80f), 0.07f, Hex("#5b2a6e"));
        c.Circle(V(0.80f, 0.80f), 0.07f, Hex("#5b2a6e"));
    }

    private static void Rings(VectorCanvas c)
    {
        var gold = Hex("#f5c542");
        // Both dark rings come before both gold ones; drawn ring by ring, the second ring's dark
        // edge would cut across the first one's gold where they cross.
        c.Ring(V(0.38f, 0.58f), 0.21f, 0.075f, gold.Shade(-0.25f));
        c.Ring(V(0.62f, 0.58f), 0.21f, 0.075f, gold.Shade(-0.25f));
        c.Ring(V(0.38f, 0.575f), 0.21f, 0.05f, gold);
        c.Ring(V(0.62f, 0.575f), 0.21f, 0.05f, gold);
        // The stone's lower tip at 0.40 overlaps the top of the left band (about 0.34 to 0.39), so
        // it looks mounted on the ring.
        c.Polygon(Hex("#bff3ff"), V(0.38f, 0.20f), V(0.46f, 0.30f), V(0.38f, 0.40f), V(0.30f, 0.30f));
        c.Polygon(White, V(0.38f, 0.22f), V(0.43f, 0.29f), V(0.38f, 0.29f));
        c.Heart(V(0.75f, 0.22f), 0.16f, Hex("#ff5c8a"));
    }

    private static void RedCross(VectorCanvas c)
    {
        c.Circle(V(0.5f, 0.5f), 0.40f, White);
        c.Ring(V(0.5f, 0.5f), 0.40f, 0.035f, Hex("#d8dee8"));
        var red = Hex("#e8333a");
        // The bars' corners lie at most about 0.32 from the centre, inside the rim's inner edge at
        // about 0.38.
        c.RoundedRect(V(0.39f, 0.20f), V(0.61f, 0.80f), 0.04f, red);
        c.RoundedRect(V(0.20f, 0.39f), V(0.80f, 0.61f), 0.04f, red);
    }

    private static void Guitar(VectorCanvas c)
    {
        var body = Hex("#e8412b");
        var dark = Hex("#1c1c22");
        float tilt = -0.6f;
        // Turns a point given in the guitar's own upright frame, with its origin at mid-canvas.
        // With y downwards the negative tilt swings the neck to the left: (0, -0.40) lands near
        // (0.27, 0.17).
        Vector2 At(float x, float y) => V(0.5f, 0.5f) + Shapes.Rotate(V(x, y), tilt);
        c.Line(At(0f, -0.05f), At(0f, -0.40f), 0.07f, Hex("#7a4a22"));
        // Only the centre goes through At; the corner offsets are added afterwards, so this square
        // stays upright while the neck leans.
        c.RoundedRect(At(0f, -0.44f) - V(0.055f, 0.055f), At(0f, -0.44f) + V(0.055f, 0.055f), 0.02f, dark);
        c.Circle(At(0f, 0.06f), 0.17f, body);
        c.Circle(At(0f, 0.23f), 0.21f, body);
        c.Circle(At(0f, 0.12f), 0.06f, dark);
        c.Line(At(-0.09f, 0.28f), At(0.09f, 0.28f), 0.04f, dark);
        for (int i = -1; i <= 1; i++) c.Line(At(i * 0.015f, -0.40f), At(i * 0.015f, 0.28f), 0.006f, Hex("#f0f0f0"));
        // The note uses plain V, so it does not tilt with the guitar.
        c.Circle(V(0.80f, 0.20f), 0.055f, dark);
        c.Line(V(0.845f, 0.20f), V(0.845f, 0.05f), 0.022f, dark);
    }

    private static void Tree(VectorCanvas c)
    {
        var green = Hex("#1f9d55");
        c.RoundedRect(V(0.44f, 0.76f), V(0.56f, 0.90f), 0.02f, Hex("#7a4a22"));
        // The tiers go from bottom to top, each lighter and overlapping the one below; the lowest
        // also hides the top of the trunk.
        c.Polygon(green.Shade(-0.15f), V(0.12f, 0.80f), V(0.88f, 0.80f), V(0.50f, 0.44f));
        c.Polygon(green, V(0.20f, 0.62f), V(0.80f, 0.62f), V(0.50f, 0.28f));
        c.Polygon(green.Shade(0.12f), V(0.28f, 0.45f), V(0.72f, 0.45f), V(0.50f, 0.14f));
        c.Circle(V(0.36f, 0.70f), 0.035f, Hex("#e8333a"));
        c.Circle(V(0.62f, 0.56f), 0.035f, Hex("#58c4ff"));
        c.Circle(V(0.44f, 0.40f), 0.03f, Hex("#ffd23f"));
        c.Circle(V(0.70f, 0.74f), 0.035f, Hex("#ffd23f"));
        // Centred just above the top tier's tip at 0.14, and drawn last to cover it.
        c.Star(V(0.50f, 0.12f), 0.09f, 0.04f, Hex("#ffd23f"));
    }
}
