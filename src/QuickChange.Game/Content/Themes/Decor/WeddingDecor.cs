/*
 * Dresses a wedding zone in three passes over the DecorContext: chairs on both sides with rings
 * behind them at every second station, then flower arches at a wider spacing, then one petal
 * emitter over the middle. Chairs and rings hang from turned spots beside the track, while arches
 * and petals hang straight from the zone's root, because they span the runway.
 */
using QuickChange.Engine.Rendering;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Wedding: rows of white chairs, flower arches over the aisle, giant golden rings, drifting petals.</summary>
internal static class WeddingDecor
{
    public static void Build(DecorContext c)
    {
        int n = 0;
        foreach (float z in c.Stations(6f, 5f))
        {
            foreach (float side in (float[])[-1f, 1f])
            {
                var row = c.Spot("Chairs", side, 2.2f, z);
                // Two chairs set diagonally, at (-0.45, 0.4) and (0.45, 1.3) in x and z, the
                // second nearer the runway.
                for (int i = 0; i < 2; i++) Props.Chair(row.Transform, (i - 0.5f) * 0.9f, 0.4f + i * 0.9f, 0, "#ffffff");
            }
            // Odd stations get rings, on the right at n = 1, 5 and the left at n = 3, 7, and 5.2
            // from the edge keeps them behind the chairs at 2.2.
            if (n % 2 == 1) Rings(c.Spot("Rings", n % 4 == 1 ? 1f : -1f, 5.2f, z));
            n++;
        }
        // Arches stand at 14, 32, 50 and so on; a zone of length 16 or less gets none.
        foreach (float z in c.Stations(18f, 14f)) FlowerArch(c, z);

        var petals = Group(c.Root, "Petals", new(0, 6f, c.Length / 2f));
        var e = petals.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Confetti;
        e.Rate = 10f;
        // Equals Rate times Lifetime (10 × 4), so a higher rate or longer life needs a higher cap
        // as well.
        e.MaxParticles = 40;
        e.Direction = -System.Numerics.Vector3.UnitY;
        e.Speed = 1f;
        e.Lifetime = 4f;
        e.Gravity = new(0, -0.6f, 0);
        e.SpawnBox = new(c.Width / 2f + 3f, 0.5f, c.Length / 2f);
        e.StartSize = 0.16f;
        e.EndSize = 0.14f;
        e.Palette = [Color.FromHex("#ff8fb8"), Color.FromHex("#ffffff"), Color.FromHex("#ffc2d6")];
    }

    /// <summary>A half ring of white slats studded with roses, spanning the aisle.</summary>
    private static void FlowerArch(DecorContext c, float z)
    {
        var g = Group(c.Root, "FlowerArch", new(0, 0, z));
        // Its crown is above the following camera (6.5 up, more on a climb): an arch the camera passed
        // over would cross its line of sight to the runner for a moment.
        float rx = c.Edge + 0.4f, ry = 9.5f;
        const int segments = 10;
        for (int i = 0; i < segments; i++)
        {
            // Walks a half ellipse from the right foot over the crown to the left foot, in chords
            // of 18 degrees of parameter. At i = 5 the start point is the crown, (0, 9.5).
            float a0 = MathF.PI * i / segments, a1 = MathF.PI * (i + 1) / segments;
            var p0 = new System.Numerics.Vector3(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry, 0);
            var p1 = new System.Numerics.Vector3(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry, 0);
            var mid = (p0 + p1) / 2f;
            float angle = MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X) * 180f / MathF.PI;
            // The slat is centred on its chord and turned along it; the extra 0.1 of length makes
            // neighbours overlap at the joints.
            Part(g.Transform, "Slat", MeshLibrary.Cube, M("#ffffff"), mid, new((p1 - p0).Length() + 0.1f, 0.3f, 0.3f), new(0, 0, angle));
            Part(g.Transform, "Rose", MeshLibrary.Sphere, M(i % 2 == 0 ? "#ff5c8a" : "#ffd6e6"), p0, System.Numerics.Vector3.One * 0.6f);
        }
        foreach (float side in (float[])[-1f, 1f])
            Part(g.Transform, "Leg", MeshLibrary.Cube, M("#ffffff"), new(side * rx, 0.5f, 0), new(0.3f, 1f, 0.3f));
    }

    private static void Rings(Engine.SceneObject spot)
    {
        var t = spot.Transform;
        Part(t, "Pedestal", MeshLibrary.Cylinder, M("#ffffff"), new(0, 0.5f, 0), new(0.9f, 1f, 0.9f));
        Part(t, "RingA", MeshLibrary.Torus, M("#f5c542", 0.35f), new(-0.35f, 1.9f, 0), new(1.6f, 1.6f, 1.6f), new(90, 0, 10));
        Part(t, "RingB", MeshLibrary.Torus, M("#f5c542", 0.35f), new(0.35f, 1.9f, 0.05f), new(1.6f, 1.6f, 1.6f), new(90, 0, -10));
        // Turned upside down so the cone's point faces the ring below it.
        Part(t, "Diamond", MeshLibrary.Cone, M("#bff3ff", 0.6f), new(-0.35f, 2.75f, 0), new(0.35f, 0.3f, 0.35f), new(180, 0, 0));
    }
}
