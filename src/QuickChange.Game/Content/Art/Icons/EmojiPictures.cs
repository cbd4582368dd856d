/*
 * Paints a reaction face in layers on a VectorCanvas, in unit-square coordinates with y growing
 * downwards. Paint lays down the same shaded disc for each face, then its switch adds the features
 * on top, so the order of the calls decides what covers what. Smile, Eyes and Arc draw the parts
 * that several faces share.
 */
using System.Numerics;
using QuickChange.Game.Content.Art.Painting;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Art.Icons;

/// <summary>Round emoji faces, big-featured so a reaction reads from across the track.</summary>
public static class EmojiPictures
{
    /// <summary>
    /// Good and Bad together list each EmojiFace once. A new face needs a place in one of them and
    /// a case in Paint, or it comes out as a bare disc.
    /// </summary>
    public static readonly EmojiFace[] Good = [EmojiFace.Grin, EmojiFace.HeartEyes, EmojiFace.StarEyes];
    public static readonly EmojiFace[] Bad = [EmojiFace.Frown, EmojiFace.Angry, EmojiFace.Tears];

    private static Vector2 V(float x, float y) => new(x, y);
    private static readonly Vector4 Ink = Hex("#5a3311");

    public static void Paint(VectorCanvas c, EmojiFace face)
    {
        var skin = face == EmojiFace.Angry ? Hex("#ff6a4d") : Hex("#ffd23f");
        c.Circle(V(0.5f, 0.53f), 0.44f, Black.WithAlpha(0.25f));
        // The face disc drawn next is smaller and 0.01 higher, which leaves this darker rim 0.035
        // thick at the bottom but only 0.015 at the top.
        c.Circle(V(0.5f, 0.5f), 0.44f, skin.Shade(-0.25f));
        c.Circle(V(0.5f, 0.49f), 0.415f, skin);
        c.Ellipse(V(0.36f, 0.24f), V(0.12f, 0.06f), White.WithAlpha(0.45f), -0.5f);
        switch (face)
        {
            case EmojiFace.Grin:
                // With y downwards, angles from π to 2π trace the upper half of a circle, a happy
                // arch; Tears uses 0 to π for the opposite curve.
                Arc(c, V(0.35f, 0.42f), 0.07f, MathF.PI, 2 * MathF.PI);
                Arc(c, V(0.65f, 0.42f), 0.07f, MathF.PI, 2 * MathF.PI);
                Smile(c);
                break;
            case EmojiFace.HeartEyes:
                c.Heart(V(0.34f, 0.42f), 0.2f, Hex("#ff2d55"));
                c.Heart(V(0.66f, 0.42f), 0.2f, Hex("#ff2d55"));
                Smile(c);
                break;
            case EmojiFace.StarEyes:
                c.Star(V(0.34f, 0.4f), 0.12f, 0.055f, Hex("#ff8c00"));
                c.Star(V(0.66f, 0.4f), 0.12f, 0.055f, Hex("#ff8c00"));
                Smile(c);
                break;
            case EmojiFace.Frown:
                Eyes(c);
                Arc(c, V(0.5f, 0.78f), 0.16f, 1.15f * MathF.PI, 1.85f * MathF.PI);
                break;
            case EmojiFace.Angry:
                Eyes(c);
                // The inner ends sit lower (0.38) than the outer ones (0.3), which makes the
                // scowl.
                c.Line(V(0.24f, 0.3f), V(0.42f, 0.38f), 0.05f, Ink);
                c.Line(V(0.76f, 0.3f), V(0.58f, 0.38f), 0.05f, Ink);
                c.RoundedRect(V(0.36f, 0.66f), V(0.64f, 0.72f), 0.03f, Ink);
                break;
            case EmojiFace.Tears:
                Arc(c, V(0.35f, 0.38f), 0.07f, 0, MathF.PI);
                Arc(c, V(0.65f, 0.38f), 0.07f, 0, MathF.PI);
                c.Ellipse(V(0.31f, 0.58f), V(0.05f, 0.09f), Hex("#4fc3f7"));
                c.Ellipse(V(0.69f, 0.58f), V(0.05f, 0.09f), Hex("#4fc3f7"));
                Arc(c, V(0.5f, 0.8f), 0.13f, 1.15f * MathF.PI, 1.85f * MathF.PI);
                break;
        }
    }

    private static void Eyes(VectorCanvas c)
    {
        c.Ellipse(V(0.35f, 0.44f), V(0.05f, 0.075f), Ink);
        c.Ellipse(V(0.65f, 0.44f), V(0.05f, 0.075f), Ink);
    }

    private static void Smile(VectorCanvas c)
    {
        c.Fill(p =>
        {
            // The lower half of a disc: an open laughing mouth.
            float disc = Vector2.Distance(p, V(0.5f, 0.58f)) - 0.22f;
            // The larger of two distances is negative only inside both shapes, here the disc and
            // the half-plane below y = 0.58.
            return MathF.Max(disc, 0.58f - p.Y);
        }, Ink, (V(0.26f, 0.56f), V(0.74f, 0.82f)));
        // The tongue is where a disc rising from below meets a 0.2 copy of the 0.22 mouth disc, so
        // it stays 0.02 clear of the lower lip.
        c.Fill(p => MathF.Max(Vector2.Distance(p, V(0.5f, 0.82f)) - 0.12f, Vector2.Distance(p, V(0.5f, 0.58f)) - 0.2f),
            Hex("#ff6b81"), (V(0.36f, 0.66f), V(0.64f, 0.8f)));
    }

    private static void Arc(VectorCanvas c, Vector2 centre, float radius, float from, float to)
    {
        const int steps = 10;
        for (int i = 0; i < steps; i++)
        {
            // Each chord starts where the last one ended, and the round ends of Line close the
            // joints.
            float a0 = from + (to - from) * i / steps, a1 = from + (to - from) * (i + 1) / steps;
            c.Line(centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius, centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius, 0.045f, Ink);
        }
    }
}
