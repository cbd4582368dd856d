/*
 * Furnishes a concert zone with one stage, speaker stacks on alternating sides and pairs of
 * lighting towers. Build places the stage a little before the middle, then makes two separate
 * passes over the context's stations, so speakers and trusses keep their own spacing. The truss
 * pass also hands over a running index, from which the lamp colours are worked out.
 */
using QuickChange.Engine.Rendering;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Concert: a stage with a band's backdrop, speaker stacks, coloured stage lights on a truss.</summary>
internal static class ConcertDecor
{
    private static readonly string[] Beams = ["#ff3fd1", "#22e3ff", "#ffd23f", "#8b5cf6"];

    public static void Build(DecorContext c)
    {
        Stage(c, c.Length * 0.45f);
        int n = 0;
        foreach (float z in c.Stations(7f, 4f))
        {
            // Starts on the side away from the stage, which stands on side -1.
            float side = n++ % 2 == 0 ? 1f : -1f;
            Speakers(c.Spot("Speakers", side, 2.2f, z));
        }
        int b = 0;
        foreach (float z in c.Stations(12f, 8f)) Truss(c, z, b++);
    }

    private static void Stage(DecorContext c, float z)
    {
        // The spot's +Z is the front: the glowing edge is at z 2 and the backdrop at -2. The
        // deck's top is y 1, and the microphone stand, 1.6 tall around 1.8, starts exactly there.
        var g = c.Spot("Stage", -1f, 5.5f, z);
        Part(g.Transform, "Deck", MeshLibrary.Cube, M("#1b1b20"), new(0, 0.5f, 0), new(8f, 1f, 4f));
        Part(g.Transform, "Edge", MeshLibrary.Cube, M("#ff3fd1", 1f), new(0, 1.02f, 2.0f), new(8f, 0.08f, 0.08f));
        Part(g.Transform, "Backdrop", MeshLibrary.Cube, M("#2a1f3d"), new(0, 3.5f, -2f), new(8f, 5f, 0.2f));
        Part(g.Transform, "Star", MeshLibrary.Sphere, M("#22e3ff", 1f), new(0, 4.2f, -1.85f), new(1.6f, 1.6f, 0.1f));
        Part(g.Transform, "Drums", MeshLibrary.Cylinder, M("#e8412b"), new(-1.5f, 1.5f, -0.6f), new(1f, 0.8f, 1f));
        Part(g.Transform, "Mic", MeshLibrary.Cylinder, M("#b0b6c0"), new(1f, 1.8f, 0.8f), new(0.06f, 1.6f, 0.06f));
    }

    private static void Speakers(Engine.SceneObject spot)
    {
        var t = spot.Transform;
        for (int i = 0; i < 2; i++)
        {
            // Cabinets are 1.35 high at a 1.4 step, centred at 0.7 and 2.1, which leaves a thin
            // seam between them. The speaker discs are centred on the front face at z 0.5, so half
            // their thickness shows.
            float y = 0.7f + i * 1.4f;
            Part(t, "Cabinet", MeshLibrary.Cube, M("#111114"), new(0, y, 0), new(1.3f, 1.35f, 1f));
            Part(t, "Woofer", MeshLibrary.Cylinder, M("#3a3f4b"), new(0, y - 0.2f, 0.5f), new(0.8f, 0.06f, 0.8f), new(90, 0, 0));
            Part(t, "Tweeter", MeshLibrary.Cylinder, M("#22e3ff", 0.7f), new(0, y + 0.4f, 0.5f), new(0.3f, 0.06f, 0.3f), new(90, 0, 0));
        }
    }

    /// <summary>
    /// A lighting tower each side with an arm over the kerb and a coloured lamp on it. The arms stop
    /// short of the middle so nothing crosses the running camera's view.
    /// </summary>
    private static void Truss(DecorContext c, float z, int index)
    {
        var g = Group(c.Root, "Truss", new(0, 0, z));
        // Towers stand 1.8 outside the edge. An arm 2.8 long therefore ends 1 inside it and
        // carries its lamp 0.9 inside, so changing this offset moves the lamps over the track as
        // well.
        float half = c.Edge + 1.8f;
        for (int i = -1; i <= 1; i += 2)
        {
            Part(g.Transform, "Tower", MeshLibrary.Cube, M("#2b2b33"), new(i * half, 2.6f, 0), new(0.35f, 5.2f, 0.35f));
            Part(g.Transform, "Arm", MeshLibrary.Cube, M("#2b2b33"), new(i * (half - 1.4f), 5.1f, 0), new(2.8f, 0.22f, 0.22f));
            // The sign of i mirrors the yaw, so both lamps turn inward towards the track as they
            // point down.
            var lamp = Group(g.Transform, "StageLight", new(i * (half - 2.7f), 4.85f, 0), new(65, i * -25f, 0));
            Part(lamp.Transform, "Can", MeshLibrary.Cylinder, M("#1b1b20"), new(0, 0, -0.1f), new(0.45f, 0.5f, 0.45f), new(90, 0, 0));
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            // The side term is 0 on the left and 1 on the right, so truss 0 uses colours 0 and 1,
            // truss 1 uses 2 and 3, and truss 2 wraps back to 0 and 1. The remainder keeps the
            // index inside the palette if its length changes.
            light.Color = Color.FromHex(Beams[(index * 2 + (i + 1) / 2) % Beams.Length]);
            light.Intensity = 1.2f;
            light.Range = 8f;
            light.SpotAngle = 26f;
            light.BeamAlpha = 0.3f;
        }
    }
}
