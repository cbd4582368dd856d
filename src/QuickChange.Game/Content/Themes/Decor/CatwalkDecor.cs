/*
 * Dresses a catwalk zone in two passes over the context's stations: closely spaced edge lights,
 * then wider spaced pairs of a spotlight pole and a photographer. The pair stands on opposite
 * sides and the pole changes side from one station to the next. Lamp and flash are separate child
 * objects that carry their own light or particle components.
 */
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Catwalk: runway lights along both edges, spotlights on poles that follow the player, photographers with flashing cameras.</summary>
internal static class CatwalkDecor
{
    public static void Build(DecorContext c)
    {
        // Lights sit 0.35 inside both edges. Centred at y 0.05 and 0.16 high, they are partly sunk
        // and show as low domes.
        foreach (float z in c.Stations(4f, 3f))
            foreach (float side in (float[])[-1f, 1f])
                Part(c.Root, "RunwayLight", MeshLibrary.Sphere, M("#fff3b0", 1f), V(side * (c.Edge - 0.35f), 0.05f, z), V(0.3f, 0.16f, 0.3f));

        int n = 0;
        foreach (float z in c.Stations(14f, 8f))
        {
            float side = n++ % 2 == 0 ? -1f : 1f;
            SpotlightPole(c, side, z);
            // The opposite side and five units further along, so pole and photographer do not
            // stand face to face.
            Photographer(c, -side, z + 5f);
        }
    }

    /// <summary>A pole with a lamp head and a spot light that <see cref="ZoneArt.AimSpotlights"/> keeps on the player's runner.</summary>
    private static void SpotlightPole(DecorContext c, float side, float z)
    {
        var g = c.Spot("SpotlightPole", side, 3.2f, z);
        Part(g.Transform, "Pole", MeshLibrary.Cylinder, M("#2b2b33"), V(0, 3f, 0), V(0.16f, 6f, 0.16f));
        Part(g.Transform, "Base", MeshLibrary.Cylinder, M("#2b2b33"), V(0, 0.1f, 0), V(0.9f, 0.2f, 0.9f));
        // Housing, lens and light hang on this one object, so turning it moves the visible lamp
        // and the beam together. The name comes from a constant on ZoneArt; keep using it instead
        // of a literal. The 35 degree tilt is the starting pose.
        var lamp = Group(g.Transform, ZoneArt.SpotlightName, V(0, 6.1f, 0.2f), V(35, 0, 0));
        // The quarter turn about X lays the cylinder along the lamp's Z axis. It then ends at z
        // 0.15, where the thin lens, spanning 0.14 to 0.18, closes it.
        Part(lamp.Transform, "Housing", MeshLibrary.Cylinder, M("#1b1b20"), V(0, 0, -0.2f), V(0.6f, 0.7f, 0.6f), V(90, 0, 0));
        Part(lamp.Transform, "Lens", MeshLibrary.Cylinder, M("#fff8d6", 1f), V(0, 0, 0.16f), V(0.5f, 0.04f, 0.5f), V(90, 0, 0));
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = Color.FromHex("#fff1c2");
        light.Intensity = 1.4f;
        light.Range = 12f;
        light.SpotAngle = 22f;
        light.BeamAlpha = 0.22f;
        lamp.AddComponent<Spotlight>();
    }

    private static void Photographer(DecorContext c, float side, float z)
    {
        var g = c.Spot("Photographer", side, 2.6f, z);
        Part(g.Transform, "Legs", MeshLibrary.Capsule, M("#2d3142"), V(0, 0.5f, 0), V(0.38f, 0.5f, 0.3f));
        Part(g.Transform, "Coat", MeshLibrary.Capsule, M("#6c757d"), V(0, 1.3f, 0), V(0.55f, 0.42f, 0.4f));
        Part(g.Transform, "Head", MeshLibrary.Sphere, M("#e9b48f"), V(0, 1.95f, 0), S(0.42f));
        Part(g.Transform, "Cap", MeshLibrary.Cylinder, M("#1b1b20"), V(0, 2.14f, 0.05f), V(0.44f, 0.1f, 0.5f));
        Part(g.Transform, "Camera", MeshLibrary.Cube, M("#1b1b20"), V(0, 1.9f, 0.32f), V(0.42f, 0.28f, 0.22f));
        // The lens barrel reaches back to z 0.4, inside the camera body that ends at 0.43, so no
        // gap shows.
        Part(g.Transform, "Lens", MeshLibrary.Cylinder, M("#3a3f4b"), V(0, 1.88f, 0.5f), V(0.18f, 0.2f, 0.18f), V(90, 0, 0));
        Part(g.Transform, "Flash", MeshLibrary.Cube, M("#ffffff", 1f), V(0, 2.12f, 0.34f), V(0.2f, 0.1f, 0.1f));
        var flash = Group(g.Transform, "FlashSparkle", V(0, 2.12f, 0.45f));
        var e = flash.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Spark;
        // With 1.2 sparks a second living 0.18 s, about 0.2 are alive on average, which reads as
        // separate flashes and not a steady glow.
        e.Rate = 1.2f;
        e.MaxParticles = 6;
        e.BurstCount = 1;
        // No speed and no gravity hold the spark on the flash while it shrinks.
        e.Speed = 0f;
        e.Lifetime = 0.18f;
        e.Gravity = System.Numerics.Vector3.Zero;
        e.StartSize = 1.3f;
        e.EndSize = 0.2f;
        e.Palette = [Color.White];
    }
}
