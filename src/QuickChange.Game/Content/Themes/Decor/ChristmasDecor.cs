/*
 * Lines a Christmas zone with trees, presents and snowmen, and hangs one snow emitter over the
 * whole stretch. Build uses a single counter for side, distance and prop, so the arrangement
 * repeats after six stations, and lays a snowdrift by the edge at every one. The snow is added
 * once, after the loop, and sized from the zone's width and length.
 */
using QuickChange.Engine.Rendering;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Christmas: decorated trees, presents under them, snowmen, and snow falling over the zone.</summary>
internal static class ChristmasDecor
{
    public static void Build(DecorContext c)
    {
        int n = 0;
        foreach (float z in c.Stations(7f, 4f))
        {
            float side = n % 2 == 0 ? -1f : 1f;
            var spot = c.Spot("Yard", side, 2.6f + (n % 2) * 0.8f, z);
            switch (n++ % 3)
            {
                case 0:
                    Props.Tree(spot.Transform, 0, 0, 4.2f);
                    Props.Present(spot.Transform, 1.2f, 0.8f, 0.6f, "#e8333a", "#ffd23f");
                    break;
                case 1: Snowman(spot.Transform); break;
                default:
                    Props.Present(spot.Transform, 0, 0, 0.9f, "#1f9d55", "#e8333a");
                    Props.Present(spot.Transform, 0.9f, -0.3f, 0.6f, "#ffffff", "#e8333a");
                    Props.Tree(spot.Transform, -1.2f, -1f, 2.6f);
                    break;
            }
            // The drift hangs on the zone root, not the spot, so it is placed from the edge
            // directly. Its centre is at y 0, leaving only the upper 0.25 in view, and its 2.2
            // width laps 0.3 over the edge.
            Part(c.Root, "Drift", MeshLibrary.Sphere, M("#ffffff"), new(side * (c.Edge + 0.8f), 0, z + 2f), new(2.2f, 0.5f, 3f));
        }
        var snow = Group(c.Root, "Snowfall", new(0, 8f, c.Length / 2f));
        var e = snow.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Spark;
        e.Rate = 45f;
        // About 45 × 4.5 = 202 flakes are alive at once, just under this cap. A higher rate or
        // longer lifetime needs a higher cap, or the snow thins out.
        e.MaxParticles = 220;
        e.Direction = -System.Numerics.Vector3.UnitY;
        e.Spread = 20f;
        e.Speed = 1.6f;
        // Long enough to reach the ground: in 4.5 s a flake falls about 7.2 from its speed and 3
        // from gravity, more than the 8 it starts above.
        e.Lifetime = 4.5f;
        e.Gravity = new(0, -0.3f, 0);
        // Half sizes around the emitter's centre: for a length of 40 the centre is z 20 and the
        // box reaches 20 either way, with 5 extra on both sides of the track.
        e.SpawnBox = new(c.Width / 2f + 5f, 0.5f, c.Length / 2f);
        e.StartSize = 0.16f;
        e.EndSize = 0.12f;
        e.FadeOut = false;
        e.Palette = [Color.White];
        e.Unlit = true;
    }

    private static void Snowman(Engine.Transform at)
    {
        // The balls overlap so the figure has no gaps: the base ends at y 1.25 and the middle
        // starts at 1.025. The scarf at 1.88 covers the joint below the head.
        Part(at, "Base", MeshLibrary.Sphere, M("#ffffff"), new(0, 0.6f, 0), System.Numerics.Vector3.One * 1.3f);
        Part(at, "Middle", MeshLibrary.Sphere, M("#ffffff"), new(0, 1.5f, 0), System.Numerics.Vector3.One * 0.95f);
        Part(at, "Head", MeshLibrary.Sphere, M("#ffffff"), new(0, 2.2f, 0), System.Numerics.Vector3.One * 0.65f);
        Part(at, "Nose", MeshLibrary.Cone, M("#ff8a3d"), new(0, 2.2f, 0.42f), new(0.12f, 0.35f, 0.12f), new(90, 0, 0));
        Part(at, "Hat", MeshLibrary.Cylinder, M("#1b1b20"), new(0, 2.6f, 0), new(0.45f, 0.45f, 0.45f));
        Part(at, "Scarf", MeshLibrary.Torus, M("#e8333a"), new(0, 1.88f, 0), new(0.95f, 1.6f, 0.95f));
    }
}
