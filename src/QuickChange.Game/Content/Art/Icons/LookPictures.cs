/*
 * Builds the wardrobe's sprites by handing a key, a size and a paint callback to one shared
 * PictureCache. Of wraps Paint for a whole look, while the trail shapes and the hanger have small
 * painters of their own. Paint works from back to front: tile, floor shadow, trail, limbs, torso
 * and neck, and last the head through Hair. That order matters, because each layer hides the
 * joints and ends of the ones below it.
 */
using System.Numerics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Characters;
using QuickChange.Game.Content.Art.Painting;
using QuickChange.Game.Wardrobe;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Art.Icons;

/// <summary>
/// The wardrobe's pictures: the runner seen from behind, as the running camera sees it, wearing one
/// look (its hair, its suit colour, its trail on the floor), and the trail particles' sprites.
/// </summary>
public static class LookPictures
{
    /// <summary>
    /// Shared by the looks, the trail shapes and the hanger, so their keys must not collide; the
    /// "Look" prefix plus the look's Id keeps looks apart from the others.
    /// </summary>
    private static readonly PictureCache Cache = new();

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The picture of <paramref name="look"/>, painted once per process.</summary>
    public static Sprite Of(Look look) => Get("Look" + look.Id, 160, c => Paint(c, look));

    /// <summary>White shapes for the trails' particles, tinted by each particle's colour.</summary>
    public static Sprite TrailHeart => Get("TrailHeart", 64, c => c.Heart(V(0.5f, 0.52f), 0.9f, White));
    /// <summary>
    /// The centre sits at 0.54 because a five-pointed star reaches less far down than up: the tip
    /// is at 0.06 and the lower points at about 0.93, nearly equal margins.
    /// </summary>
    public static Sprite TrailStar => Get("TrailStar", 64, c => c.Star(V(0.5f, 0.54f), 0.48f, 0.2f, White));

    /// <summary>A white coat hanger, the WARDROBE button's mark.</summary>
    public static Sprite Hanger => Get("Hanger", 96, PaintHanger);

    private static void PaintHanger(VectorCanvas c)
    {
        var white = White;
        // The hook: a short arc over the neck, then the shoulders and the bar.
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 0.11π run from 1.1π to 1.98π, over the top from left to right, and
            // end near (0.62, 0.23), where the next stroke picks up at (0.62, 0.25); the thick
            // round ends hide the small gap.
            float a0 = MathF.PI * (1.1f + i * 0.11f), a1 = MathF.PI * (1.1f + (i + 1) * 0.11f);
            c.Line(V(0.5f, 0.24f) + 0.12f * V(MathF.Cos(a0), MathF.Sin(a0)), V(0.5f, 0.24f) + 0.12f * V(MathF.Cos(a1), MathF.Sin(a1)), 0.07f, white);
        }
        c.Line(V(0.62f, 0.25f), V(0.5f, 0.4f), 0.07f, white);
        c.Line(V(0.5f, 0.4f), V(0.1f, 0.72f), 0.08f, white);
        c.Line(V(0.5f, 0.4f), V(0.9f, 0.72f), 0.08f, white);
        c.Line(V(0.1f, 0.72f), V(0.9f, 0.72f), 0.08f, white);
    }

    private static Sprite Get(string key, int size, Action<VectorCanvas> paint) => Cache.Get(key, size, size, paint);

    /// <summary>
    /// Usable on any canvas, without the cache; Of passes it as the callback.
    /// </summary>
    public static void Paint(VectorCanvas c, Look look)
    {
        c.RoundedRect(V(0.02f, 0.02f), V(0.98f, 0.98f), 0.14f, Hex("#eaf2ff"), Hex("#c9d6ee"));
        c.Ellipse(V(0.5f, 0.9f), V(0.26f, 0.05f), Black.WithAlpha(0.18f));
        // Drawn before the figure so that the legs and shoes stand in front of the trail.
        Trail(c, look.Trail);

        // A look without a suit colour of its own wears the everyday one. The other suit tones
        // below are shades of this colour, so one value recolours the whole outfit.
        var suit = Hex(look.SuitColour ?? LookArt.EverydaySuitColour);
        var shoe = Hex("#26232b");
        var skin = Hex(FigureLook.Player.Skin);
        // Legs, arms, body: the suit is what the camera sees most of.
        c.Line(V(0.43f, 0.66f), V(0.42f, 0.84f), 0.09f, suit.Shade(-0.15f));
        c.Line(V(0.57f, 0.66f), V(0.58f, 0.84f), 0.09f, suit.Shade(-0.15f));
        c.Ellipse(V(0.42f, 0.88f), V(0.05f, 0.03f), shoe);
        c.Ellipse(V(0.58f, 0.88f), V(0.05f, 0.03f), shoe);
        c.Line(V(0.34f, 0.46f), V(0.27f, 0.64f), 0.075f, suit.Shade(-0.1f));
        c.Line(V(0.66f, 0.46f), V(0.73f, 0.64f), 0.075f, suit.Shade(-0.1f));
        c.Circle(V(0.265f, 0.665f), 0.04f, skin);
        c.Circle(V(0.735f, 0.665f), 0.04f, skin);
        // Comes after the arms so that the torso covers their shoulder ends.
        c.RoundedRect(V(0.33f, 0.42f), V(0.67f, 0.72f), 0.12f, suit.Shade(0.12f), suit.Shade(-0.12f));
        c.Line(V(0.5f, 0.45f), V(0.5f, 0.7f), 0.012f, suit.Shade(-0.3f));
        // The neck overlaps the top of the torso, and the head drawn by Hair then covers its upper
        // end.
        c.Line(V(0.5f, 0.38f), V(0.5f, 0.44f), 0.06f, skin);
        Hair(c, Hex(look.HairColour), look.HairStyle, skin);
    }

    /// <summary>
    /// Styles are split around the hair cap: pigtails and curls go under it, so it hides their
    /// roots, while ponytail and bun go over it to stand out. A style named in neither place gets
    /// the plain cap.
    /// </summary>
    private static void Hair(VectorCanvas c, Vector4 hair, HairStyle style, Vector4 skin)
    {
        var head = V(0.5f, 0.26f);
        // From behind, the head is mostly hair: a rim of skin shows at the ears.
        c.Circle(head, 0.15f, skin);
        switch (style)
        {
            case HairStyle.Pigtails:
                c.Line(V(0.35f, 0.27f), V(0.27f, 0.37f), 0.07f, hair.Shade(-0.1f));
                c.Line(V(0.65f, 0.27f), V(0.73f, 0.37f), 0.07f, hair.Shade(-0.1f));
                break;
            case HairStyle.Curls:
                foreach (var (x, y) in new[] { (0.37f, 0.32f), (0.63f, 0.32f), (0.5f, 0.38f), (0.42f, 0.37f), (0.58f, 0.37f) })
                    c.Circle(V(x, y), 0.055f, hair.Shade(-0.08f));
                break;
        }
        // Slightly smaller than the head and 0.01 higher, so about 0.015 of skin stays visible at
        // the nape and 0.005 at the sides.
        c.Circle(head + V(0, -0.01f), 0.145f, hair);
        c.Ellipse(head + V(-0.05f, -0.07f), V(0.05f, 0.025f), White.WithAlpha(0.35f), -0.5f);
        if (style == HairStyle.Ponytail) c.Line(V(0.5f, 0.3f), V(0.5f, 0.42f), 0.065f, hair.Shade(-0.12f));
        // Spans y from 0.07 to 0.19, straddling the top of the cap at 0.105, so it reads as
        // attached.
        if (style == HairStyle.Bun) c.Circle(V(0.5f, 0.13f), 0.06f, hair.Shade(-0.08f));
    }

    /// <summary>
    /// A kind without a case here leaves the floor bare.
    /// </summary>
    private static void Trail(VectorCanvas c, TrailKind trail)
    {
        switch (trail)
        {
            case TrailKind.Sparkles:
                foreach (var (x, y, r) in new[] { (0.3f, 0.93f, 0.025f), (0.68f, 0.92f, 0.02f), (0.5f, 0.96f, 0.03f), (0.22f, 0.85f, 0.015f), (0.8f, 0.86f, 0.02f) })
                {
                    // The star's inner radius equals the white dot's: r = 0.03 gives points at
                    // 0.048, with both inner corners and dot at 0.015, so the dot fills the core
                    // and the points stay yellow.
                    c.Star(V(x, y), r * 1.6f, r * 0.5f, Hex("#fff3a0"));
                    c.Circle(V(x, y), r * 0.5f, White);
                }
                break;
            case TrailKind.Hearts:
                c.Heart(V(0.25f, 0.9f), 0.09f, Hex("#ff5c8a"));
                c.Heart(V(0.75f, 0.91f), 0.08f, Hex("#ff3b7a"));
                c.Heart(V(0.5f, 0.96f), 0.07f, Hex("#ff8fb3"));
                break;
            case TrailKind.Stars:
                c.Star(V(0.25f, 0.9f), 0.06f, 0.025f, Hex("#ffd23f"));
                c.Star(V(0.75f, 0.9f), 0.055f, 0.022f, Hex("#58c4ff"));
                c.Star(V(0.5f, 0.96f), 0.045f, 0.018f, Hex("#b388ff"));
                break;
            case TrailKind.Rainbow:
                string[] bands = ["#ff4d4d", "#ffa53d", "#ffe14d", "#5fd35f", "#4da6ff", "#9b6bff"];
                // Six bands spaced 0.056 apart run from x = 0.36 to 0.64, centred on the runner; a
                // width of 0.05 leaves a thin gap between neighbours.
                for (int i = 0; i < bands.Length; i++)
                    c.Line(V(0.36f + i * 0.056f, 0.86f), V(0.36f + i * 0.056f, 0.99f), 0.05f, Hex(bands[i]).WithAlpha(0.9f));
                break;
        }
    }
}
