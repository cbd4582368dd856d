/*
 * Lines a funeral zone with headstones, wreaths and umbrellas, then hangs one rain emitter above
 * its middle. Build walks the stations of the DecorContext, makes a turned group at each and hands
 * its transform to one of the three prop builders. These place parts in the group's own space,
 * where x runs along the track, +Z faces the runway and y = 0 is the floor.
 */
using QuickChange.Engine.Rendering;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Funeral: headstones, wreaths of dark flowers, open black umbrellas, a gloomy drizzle.</summary>
internal static class FuneralDecor
{
    public static void Build(DecorContext c)
    {
        int n = 0;
        foreach (float z in c.Stations(7f, 4f))
        {
            // Side alternates by twos and the prop by threes, so the layout repeats after six
            // stations: headstones left, wreath right, umbrella left, then the same props on the
            // opposite sides. The counter moves on inside the switch, after side and distance have
            // used it.
            float side = n % 2 == 0 ? -1f : 1f;
            var spot = c.Spot("Mourning", side, 2.4f + (n % 2) * 1.2f, z);
            switch (n++ % 3)
            {
                case 0: Headstone(spot.Transform, 0f); Headstone(spot.Transform, 1.6f); break;
                case 1: Wreath(spot.Transform); break;
                default: Umbrella(spot.Transform); break;
            }
        }
        var rain = Group(c.Root, "Drizzle", new(0, 9f, c.Length / 2f));
        var e = rain.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Streak;
        e.Rate = 40f;
        e.MaxParticles = 90;
        e.Direction = -System.Numerics.Vector3.UnitY;
        e.Spread = 3f;
        // Speed times Lifetime is 9.8, just over the emitter's height of 9, so streaks reach the
        // floor before they expire.
        e.Speed = 14f;
        e.Lifetime = 0.7f;
        e.SpawnBox = new(c.Width + 8f, 0.5f, c.Length / 2f);
        e.StartSize = 0.04f;
        e.EndSize = 0.04f;
        e.StreakLength = 0.05f;
        e.Palette = [Color.FromHex("#9aa7c7").WithAlpha(0.6f)];
    }

    private static void Headstone(Engine.Transform at, float x)
    {
        Part(at, "Slab", MeshLibrary.Cube, M("#8a8f9c"), new(x, 0.65f, 0), new(0.9f, 1.3f, 0.25f));
        // Laid on its side at the slab's upper edge (0.65 + 1.3 / 2 = 1.3), the cylinder rounds
        // off the stone.
        Part(at, "Top", MeshLibrary.Cylinder, M("#8a8f9c"), new(x, 1.3f, 0), new(0.9f, 0.25f, 0.9f), new(90, 0, 0));
        Part(at, "CrossV", MeshLibrary.Cube, M("#4a4d57"), new(x, 0.95f, 0.13f), new(0.1f, 0.5f, 0.02f));
        Part(at, "CrossH", MeshLibrary.Cube, M("#4a4d57"), new(x, 1.05f, 0.13f), new(0.34f, 0.1f, 0.02f));
        Part(at, "Mound", MeshLibrary.Sphere, M("#3b5b36"), new(x, 0, 0.8f), new(0.9f, 0.3f, 1.4f));
    }

    private static void Wreath(Engine.Transform at)
    {
        Part(at, "Easel", MeshLibrary.Cube, M("#3b2a22"), new(0, 0.8f, -0.1f), new(0.08f, 1.6f, 0.08f), new(-10, 0, 0));
        Part(at, "Ring", MeshLibrary.Torus, M("#1f3b27"), new(0, 1.5f, 0.05f), new(1.4f, 1.6f, 1.4f), new(90, 0, 0));
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees; i = 2 lands at the top, at y = 1.5 + 0.56 = 2.06.
            float a = i * MathF.Tau / 8f;
            Part(at, "Flower", MeshLibrary.Sphere, M(i % 2 == 0 ? "#4a1f5c" : "#2b1533"), new(MathF.Cos(a) * 0.56f, 1.5f + MathF.Sin(a) * 0.56f, 0.14f), new(0.26f, 0.26f, 0.2f));
        }
        Part(at, "Ribbon", MeshLibrary.Cube, M("#111114"), new(0, 0.95f, 0.12f), new(0.22f, 0.5f, 0.02f));
    }

    private static void Umbrella(Engine.Transform at)
    {
        Part(at, "Shaft", MeshLibrary.Cylinder, M("#111114"), new(0, 1.2f, 0), new(0.06f, 2.4f, 0.06f));
        Part(at, "Canopy", MeshLibrary.Cone, M("#15151a"), new(0, 2.45f, 0), new(2.2f, 0.6f, 2.2f));
        Part(at, "Tip", MeshLibrary.Sphere, M("#111114"), new(0, 2.8f, 0), System.Numerics.Vector3.One * 0.1f);
        Part(at, "Lilies", MeshLibrary.Sphere, M("#f0f0f0"), new(0.6f, 0.2f, 0.4f), new(0.5f, 0.3f, 0.5f));
    }
}
