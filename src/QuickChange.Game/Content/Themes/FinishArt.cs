/*
 * Builds the finish gate under a given root: a chequered band on the floor, two posts with
 * balloons, a beam and a sign above it. Sizes follow the runway's width, and the beam's height
 * comes from ZoneArt. The two textures are painted on first use and then kept in static fields, so
 * later builds reuse them.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Content.Art.Painting;
using QuickChange.Game.Content.Themes.Decor;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Themes;

/// <summary>
/// The finish: a chequered band across the runway, a gold gantry with a glowing "FINISH" sign
/// riding above the camera's line like the zone arches, and balloons on both posts.
/// </summary>
public static class FinishArt
{
    private static readonly Lazy<Texture> Chequer = new(() => VectorCanvas.Painted("Chequer", 256, 256, c =>
    {
        // Square checks, eight across the runway; the floor mesh shows as many rows as the band is long.
        c.Clear(White);
        for (int row = 0; row < 8; row++)
            for (int i = 0; i < 8; i++)
                if ((i + row) % 2 == 0) c.Rect(new Vector2(i / 8f, row / 8f), new Vector2((i + 1) / 8f, (row + 1) / 8f), Hex("#1b1b20"));
    }));

    private static readonly Lazy<Texture> Sign = new(() => VectorCanvas.Painted("FinishSign", 512, 128, c =>
    {
        var e = c.Extent;
        // Painted back to front: a shadow shifted by 0.04, the gold plate, its outline, the stars
        // and the lettering. Reordering would hide the earlier layers.
        c.RoundedRect(new Vector2(0.02f, 0.06f), e - new Vector2(0.02f, 0.02f), 0.3f, Black.WithAlpha(0.35f));
        c.RoundedRect(new Vector2(0.02f, 0.02f), e - new Vector2(0.02f, 0.06f), 0.3f, Hex("#ffd23f"), Hex("#f29f05"));
        c.RoundedRectOutline(new Vector2(0.07f, 0.07f), e - new Vector2(0.07f, 0.11f), 0.25f, 0.025f, White.WithAlpha(0.9f));
        c.Star(new Vector2(0.42f, 0.48f), 0.26f, 0.11f, White);
        c.Star(new Vector2(e.X - 0.42f, 0.48f), 0.26f, 0.11f, White);
        StrokeFont.DrawCentred(c, "FINISH", new Vector2(e.X / 2, 0.49f), 0.5f, e.X - 1.3f, Hex("#3a1746"), 0.19f);
    }));

    public static void Build(SceneObject root, float width)
    {
        // A band a quarter as long as it is wide shows two rows of square checks. It lies 0.03 up
        // to keep clear of the floor's surface.
        Part(root.Transform, "Chequer", TrackMeshes.Floor(width / 4f, width), Palette.Textured("Chequer", () => Chequer.Value), new Vector3(0, 0.03f, 0), Vector3.One);
        var gold = Palette.Get("#ffc107", 0.25f);
        // Keeps the posts off the runway: at width 8 they stand at ±4.6 and their inner faces at
        // ±4.25.
        float half = width / 2f + 0.6f;
        foreach (float side in (float[])[-1f, 1f])
        {
            Part(root.Transform, "Post", MeshLibrary.Cube, gold, new Vector3(side * half, ZoneArt.ArchBeamHeight / 2f, 0), new Vector3(0.7f, ZoneArt.ArchBeamHeight, 0.7f));
            Props.Balloons(root.Transform, side * (half + 0.6f), 0.6f, 2.4f, ["#ff3b5c", "#ffd23f", "#58c4ff"]);
        }
        Part(root.Transform, "Beam", MeshLibrary.Cube, gold, new Vector3(0, ZoneArt.ArchBeamHeight, 0), new Vector3(half * 2f + 0.7f, 0.5f, 0.5f));
        float signWidth = MathF.Min(width, 8f);
        // The depth of a quarter of the width becomes the height once the quad is pitched upright,
        // matching the 512 by 128 texture. The offset of -0.3 puts it in front of the beam's face
        // at -0.25, which a full-size sign's lower edge overlaps.
        Part(root.Transform, "Sign", MeshLibrary.Quad, Palette.Textured("FinishSign", () => Sign.Value, emission: 0.85f, transparent: true),
            new Vector3(0, ZoneArt.ArchBeamHeight + 1.05f, -0.3f), new Vector3(signWidth, 1f, signWidth / 4f), new Vector3(-90, 0, 0));
    }
}
