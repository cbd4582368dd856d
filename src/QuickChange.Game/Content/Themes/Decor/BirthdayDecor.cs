/*
 * Fills the sides of a birthday zone with a repeating series of balloons, cake and presents. Build
 * walks the stations the context hands out, and one counter picks the side, the distance and the
 * prop. Sides alternate by two and props by three, so the arrangement repeats after six stations.
 */
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Birthday: bunches of balloons, a tiered cake with candles, piles of presents, bunting over the way.</summary>
internal static class BirthdayDecor
{
    private static readonly string[] BalloonColours = ["#ff3b5c", "#ffd23f", "#58c4ff", "#6ee7a8", "#b388ff"];

    public static void Build(DecorContext c)
    {
        int n = 0;
        foreach (float z in c.Stations(8f, 4f))
        {
            float side = n % 2 == 0 ? -1f : 1f;
            var spot = c.Spot("Party", side, 2.2f + (n % 3) * 0.6f, z);
            // The counter rises before a case runs, so the balloon colours use the new value: the
            // first bunch takes entries 1, 2 and 3, the next bunch, three stations on, takes 4, 0
            // and 1. The 5 is the palette's length and must change with it.
            switch (n++ % 3)
            {
                case 0: Props.Balloons(spot.Transform, 0, 0, 2.6f, [BalloonColours[n % 5], BalloonColours[(n + 1) % 5], BalloonColours[(n + 2) % 5]]); break;
                case 1: Cake(spot.Transform); break;
                default:
                    Props.Present(spot.Transform, 0, 0, 0.9f, "#58c4ff", "#ffd23f");
                    Props.Present(spot.Transform, 0.9f, 0.5f, 0.6f, "#ff7eb6", "#ffffff");
                    Props.Present(spot.Transform, 0.3f, 0.2f, 0.45f, "#6ee7a8", "#ff3b5c");
                    break;
            }
        }
    }

    private static void Cake(Engine.Transform at)
    {
        // Heights are stacked by hand: the stand ends at 0.9, where the first tier begins, and the
        // top tier ends at 2.175, where the candles start. Changing one height means moving what
        // is above it.
        Part(at, "Stand", MeshLibrary.Cylinder, M("#ffffff"), new(0, 0.45f, 0), new(0.5f, 0.9f, 0.5f));
        Part(at, "Tier1", MeshLibrary.Cylinder, M("#ff7eb6"), new(0, 1.15f, 0), new(1.8f, 0.5f, 1.8f));
        Part(at, "Icing1", MeshLibrary.Torus, M("#fff3d6"), new(0, 1.38f, 0), new(1.9f, 0.5f, 1.9f));
        Part(at, "Tier2", MeshLibrary.Cylinder, M("#fff3d6"), new(0, 1.62f, 0), new(1.2f, 0.45f, 1.2f));
        Part(at, "Tier3", MeshLibrary.Cylinder, M("#ff7eb6"), new(0, 2.0f, 0), new(0.7f, 0.35f, 0.7f));
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.2f;
            Part(at, "Candle", MeshLibrary.Cylinder, M("#58c4ff"), new(x, 2.35f, 0), new(0.07f, 0.35f, 0.07f));
            Part(at, "Flame", MeshLibrary.Sphere, M("#ffb020", 1f), new(x, 2.6f, 0), new(0.09f, 0.16f, 0.09f));
        }
    }
}
