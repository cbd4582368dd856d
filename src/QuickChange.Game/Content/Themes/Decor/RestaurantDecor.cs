/*
 * Sets dining tables on alternating sides of a restaurant zone, with menu boards between them.
 * Build dresses each table that Props.Table makes with a glass and a lit candle, and calls
 * MenuBoard at every second station.
 */
using QuickChange.Engine.Rendering;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Restaurant: laid tables with plates and chairs, menu boards, potted plants by the doors.</summary>
internal static class RestaurantDecor
{
    public static void Build(DecorContext c)
    {
        int n = 0;
        foreach (float z in c.Stations(9f))
        {
            // The counter moves on here, so the tests below see it starting from 1: the third
            // table is the first with a white cloth.
            float side = n++ % 2 == 0 ? -1f : 1f;
            var spot = c.Spot("Dining", side, 3.4f, z);
            Props.Table(spot.Transform, 0, 0, n % 3 == 0 ? "#ffffff" : "#e8333a", "#fafafa");
            // Glass and candle heights follow the table top in Props.Table, at 0.96.
            Part(spot.Transform, "Glass", MeshLibrary.Cylinder, M("#bfe9ff", 0.3f), new(0.1f, 1.1f, 0.5f), new(0.12f, 0.26f, 0.12f));
            Part(spot.Transform, "Candle", MeshLibrary.Cylinder, M("#fff3d6"), new(0, 1.1f, 0), new(0.1f, 0.25f, 0.1f));
            Part(spot.Transform, "Flame", MeshLibrary.Sphere, M("#ffb020", 1f), new(0, 1.3f, 0), new(0.08f, 0.14f, 0.08f));
            // Half a spacing further on and across from the table. Even counts follow right-hand
            // tables, so boards stand on the left.
            if (n % 2 == 0) MenuBoard(c, -side, z + 4.5f);
        }
    }

    private static void MenuBoard(DecorContext c, float side, float z)
    {
        var g = c.Spot("MenuBoard", side, 2.2f, z);
        Part(g.Transform, "LegA", MeshLibrary.Cube, M("#7a4a22"), new(0, 0.8f, -0.25f), new(0.9f, 1.6f, 0.06f), new(-12, 0, 0));
        Part(g.Transform, "LegB", MeshLibrary.Cube, M("#7a4a22"), new(0, 0.8f, 0.25f), new(0.9f, 1.6f, 0.06f), new(12, 0, 0));
        // Slate and dish repeat LegB's 12 degree pitch to stay parallel with it.
        Part(g.Transform, "Slate", MeshLibrary.Cube, M("#2b2f3a"), new(0, 1.0f, 0.29f), new(0.78f, 1.0f, 0.02f), new(12, 0, 0));
        Part(g.Transform, "Dish", MeshLibrary.Sphere, M("#ff8a3d", 0.3f), new(0, 1.1f, 0.32f), new(0.3f, 0.3f, 0.04f), new(12, 0, 0));
        Part(g.Transform, "Plant", MeshLibrary.Sphere, M("#3a8f4a"), new(0, 0.5f, -1.2f), new(0.8f, 0.9f, 0.8f));
        Part(g.Transform, "Pot", MeshLibrary.Cylinder, M("#c1663d"), new(0, 0.2f, -1.2f), new(0.6f, 0.4f, 0.6f));
    }
}
