/*
 * Builds the props that several themes share, each as a named group under the transform it is
 * given. The x and z arguments are in that parent's space and the parts are stacked up from y = 0,
 * so the parent must sit at floor level. Table calls Chair for its seats; the other builders stand
 * alone. Nothing is kept between calls.
 */
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using static QuickChange.Game.Content.Art.ArtKit;
using static QuickChange.Game.Content.Themes.Decor.DecorContext;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>Props more than one theme uses: presents, balloons, tables and chairs, trees.</summary>
internal static class Props
{
    public static void Present(Transform at, float x, float z, float size, string box, string ribbon)
    {
        var g = Group(at, "Present", V(x, 0, z));
        Part(g.Transform, "Box", MeshLibrary.Cube, M(box), V(0, size / 2, 0), S(size));
        // Ribbons are 2% larger than the box, so they stand out by 1% of its size on each face
        // instead of lying flush with it. The two bands cross over the top.
        Part(g.Transform, "RibbonA", MeshLibrary.Cube, M(ribbon), V(0, size / 2, 0), V(size * 1.02f, size * 1.02f, size * 0.2f));
        Part(g.Transform, "RibbonB", MeshLibrary.Cube, M(ribbon), V(0, size / 2, 0), V(size * 0.2f, size * 1.02f, size * 1.02f));
        Part(g.Transform, "Bow", MeshLibrary.Torus, M(ribbon), V(0, size + 0.06f, 0), V(size * 0.5f, size * 0.9f, size * 0.5f), V(0, 0, 90));
    }

    public static void Balloons(Transform at, float x, float z, float height, string[] colours)
    {
        var g = Group(at, "Balloons", V(x, 0, z));
        for (int i = 0; i < colours.Length; i++)
        {
            // Centres the bunch on the group: three colours give offsets of -0.55, 0 and 0.55. Odd
            // balloons ride 0.5 higher, so neighbours don't line up. An empty array leaves a bare
            // group.
            float dx = (i - (colours.Length - 1) / 2f) * 0.55f;
            float h = height + (i % 2) * 0.5f;
            Part(g.Transform, "String", MeshLibrary.Cylinder, M("#f5f5f5"), V(dx * 0.5f, h / 2, 0), V(0.03f, h, 0.03f), V(0, 0, dx * 8));
            Part(g.Transform, "Balloon", MeshLibrary.Sphere, M(colours[i], 0.12f), V(dx, h + 0.4f, 0), V(0.75f, 0.9f, 0.75f));
        }
    }

    public static void Table(Transform at, float x, float z, string cloth, string plate, bool chairs = true, string chair = "#8a5a36")
    {
        var g = Group(at, "Table", V(x, 0, z));
        Part(g.Transform, "Leg", MeshLibrary.Cylinder, M("#5a3a2a"), V(0, 0.45f, 0), V(0.15f, 0.9f, 0.15f));
        Part(g.Transform, "Top", MeshLibrary.Cylinder, M(cloth), V(0, 0.92f, 0), V(1.7f, 0.08f, 1.7f));
        Part(g.Transform, "Cloth", MeshLibrary.Cylinder, M(cloth), V(0, 0.75f, 0), V(1.74f, 0.32f, 1.74f));
        // Plates rest on the table top, whose surface is at 0.92 + 0.04 = 0.96; move them with it.
        Part(g.Transform, "Plate", MeshLibrary.Cylinder, M(plate), V(-0.35f, 0.98f, 0.2f), V(0.5f, 0.04f, 0.5f));
        Part(g.Transform, "Plate", MeshLibrary.Cylinder, M(plate), V(0.4f, 0.98f, -0.15f), V(0.5f, 0.04f, 0.5f));
        if (!chairs) return;
        // A chair's back is on its -Z side, so the one at -1.25 already faces the table and the
        // one at +1.25 needs a half turn.
        Chair(g.Transform, 0, -1.25f, 0, chair);
        Chair(g.Transform, 0, 1.25f, 180, chair);
    }

    public static void Chair(Transform at, float x, float z, float turn, string colour)
    {
        var g = Group(at, "Chair", V(x, 0, z), V(0, turn, 0));
        Part(g.Transform, "Seat", MeshLibrary.Cube, M(colour), V(0, 0.5f, 0), V(0.6f, 0.1f, 0.6f));
        Part(g.Transform, "Back", MeshLibrary.Cube, M(colour), V(0, 0.95f, -0.27f), V(0.6f, 0.8f, 0.08f));
        Part(g.Transform, "Legs", MeshLibrary.Cube, M(colour), V(0, 0.25f, 0), V(0.5f, 0.5f, 0.5f));
    }

    public static void Tree(Transform at, float x, float z, float height)
    {
        var g = Group(at, "Tree", V(x, 0, z));
        // Heights are fractions of the tree's height, and the tiers overlap: the low cone spans
        // 0.17 to 0.67 of it, the middle 0.45 to 0.87 and the top 0.70 to 1.02. The trunk's
        // thickness alone stays fixed.
        Part(g.Transform, "Trunk", MeshLibrary.Cylinder, M("#6b4226"), V(0, height * 0.1f, 0), V(0.35f, height * 0.2f, 0.35f));
        Part(g.Transform, "Low", MeshLibrary.Cone, M("#17854a"), V(0, height * 0.42f, 0), V(height * 0.62f, height * 0.5f, height * 0.62f));
        Part(g.Transform, "Mid", MeshLibrary.Cone, M("#1f9d55"), V(0, height * 0.66f, 0), V(height * 0.46f, height * 0.42f, height * 0.46f));
        Part(g.Transform, "Top", MeshLibrary.Cone, M("#2fb866"), V(0, height * 0.86f, 0), V(height * 0.3f, height * 0.32f, height * 0.3f));
        Part(g.Transform, "Star", MeshLibrary.Sphere, M("#ffd23f", 0.8f), V(0, height * 1.03f, 0), S(height * 0.1f));
        string[] baubles = ["#e8333a", "#58c4ff", "#ffd23f", "#ff7eb6"];
        for (int i = 0; i < 4; i++)
        {
            // Baubles wind upwards, about 97 degrees apart, on a shrinking radius that follows the
            // narrowing cones. At height 4 the first sits at radius 0.88 and y = 1.44. The loop's
            // count must not exceed the colour array's length.
            float a = i * 1.7f, r = height * (0.22f - i * 0.03f), y = height * (0.36f + i * 0.14f);
            Part(g.Transform, "Bauble", MeshLibrary.Sphere, M(baubles[i], 0.4f), V(MathF.Cos(a) * r, y, MathF.Sin(a) * r), S(height * 0.07f));
        }
    }
}
