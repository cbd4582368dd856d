/*
 * Sets beds, red-cross signs and folding screens beside a hospital zone. Build makes one group per
 * station, eight units apart, and passes its transform to Bed, CrossSign or Screen, which add
 * parts in that group's space with +Z towards the runway.
 */
using QuickChange.Engine.Rendering;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Hospital: beds with pillows and drips, red-cross signs, folding screens.</summary>
internal static class HospitalDecor
{
    public static void Build(DecorContext c)
    {
        int n = 0;
        foreach (float z in c.Stations(8f, 4f))
        {
            // Two sides against three props: a bed at n = 0 stands on the left, and the next one,
            // at n = 3, on the right.
            float side = n % 2 == 0 ? -1f : 1f;
            var spot = c.Spot("Ward", side, 2.8f, z);
            switch (n++ % 3)
            {
                case 0: Bed(spot.Transform); break;
                case 1: CrossSign(spot.Transform); break;
                default: Screen(spot.Transform); break;
            }
        }
    }

    private static void Bed(Engine.Transform at)
    {
        // Layers overlap slightly so no gap shows: the legs end at 0.4 and the frame starts at
        // 0.375, while the frame ends at 0.525 and the mattress starts at 0.51.
        Part(at, "Frame", MeshLibrary.Cube, M("#b0b6c0"), new(0, 0.45f, 0), new(2.4f, 0.15f, 1.2f));
        Part(at, "Mattress", MeshLibrary.Cube, M("#ffffff"), new(0, 0.62f, 0), new(2.3f, 0.22f, 1.1f));
        Part(at, "Blanket", MeshLibrary.Cube, M("#7fd3c7"), new(0.3f, 0.72f, 0), new(1.6f, 0.08f, 1.14f));
        Part(at, "Pillow", MeshLibrary.Sphere, M("#ffffff"), new(-0.85f, 0.82f, 0), new(0.5f, 0.22f, 0.8f));
        Part(at, "Head", MeshLibrary.Cube, M("#9aa0ad"), new(-1.2f, 0.8f, 0), new(0.08f, 1f, 1.2f));
        Part(at, "LegsA", MeshLibrary.Cube, M("#9aa0ad"), new(-1.1f, 0.2f, 0), new(0.08f, 0.4f, 1.1f));
        Part(at, "LegsB", MeshLibrary.Cube, M("#9aa0ad"), new(1.1f, 0.2f, 0), new(0.08f, 0.4f, 1.1f));
        Part(at, "Drip", MeshLibrary.Cylinder, M("#b0b6c0"), new(-1.4f, 1f, 0.7f), new(0.05f, 2f, 0.05f));
        Part(at, "Bag", MeshLibrary.Cube, M("#cdeffd", 0.4f), new(-1.4f, 1.9f, 0.78f), new(0.25f, 0.35f, 0.1f));
    }

    private static void CrossSign(Engine.Transform at)
    {
        Part(at, "Post", MeshLibrary.Cylinder, M("#b0b6c0"), new(0, 1.2f, -0.1f), new(0.12f, 2.4f, 0.12f));
        Part(at, "Board", MeshLibrary.Cube, M("#ffffff", 0.3f), new(0, 2.8f, 0), new(1.5f, 1.5f, 0.12f));
        // The bars' front is at z = 0.09 and the board's at 0.06, so the cross stands proud. Both
        // bars share one depth and must keep one colour and glow, or their overlap would show.
        Part(at, "V", MeshLibrary.Cube, M("#e8333a", 0.5f), new(0, 2.8f, 0.07f), new(0.38f, 1.1f, 0.04f));
        Part(at, "H", MeshLibrary.Cube, M("#e8333a", 0.5f), new(0, 2.8f, 0.07f), new(1.1f, 0.38f, 0.04f));
    }

    private static void Screen(Engine.Transform at)
    {
        for (int i = -1; i <= 1; i++)
        {
            // The index gives the offset, setback and turn together: -1, 0 and 1 yield x = -0.95,
            // 0, 0.95, z = 0.3, 0, 0.3 and turns of -25, 0, 25 degrees.
            var panel = Group(at, "Panel", new(i * 0.95f, 0, MathF.Abs(i) * 0.3f), new(0, i * 25f, 0));
            Part(panel.Transform, "Frame", MeshLibrary.Cube, M("#9aa0ad"), new(0, 1.05f, 0), new(1f, 2.1f, 0.06f));
            Part(panel.Transform, "Cloth", MeshLibrary.Cube, M("#bfe3dd"), new(0, 1.15f, 0.01f), new(0.86f, 1.6f, 0.06f));
        }
    }
}
