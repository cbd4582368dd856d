namespace QuickChange.Engine.Rendering;

/// <summary>
/// Picks the version of a mesh to draw from how large it appears on screen: the software renderer
/// transforms every vertex on the thread that draws, so vertices nobody can see cost frame time. A mesh's
/// <see cref="Mesh.LowDetail"/> is drawn below the first radius of <see cref="ScreenRadii"/>, that version's
/// own coarser one below the second, and so on.
/// </summary>
public static class LevelOfDetail
{
    /// <summary>
    /// Radii on screen, in pixels, below which each coarser version takes over. The round primitives go
    /// from 20 segments round to 14, 10 and 6: a polygon of n sides lies up to 1 − cos(180°/n) of the radius
    /// inside its circle, which at these radii is about a pixel for each (1.2, 1.2 and 1.1 pixels).
    /// </summary>
    public static ReadOnlySpan<float> ScreenRadii => [48f, 24f, 8f];

    /// <param name="radius">The object's bounding radius in world units.</param>
    /// <param name="depth">Its distance in front of the camera.</param>
    /// <param name="pixelsPerUnitAtOne">Screen pixels covered by one world unit at a distance of one: height / (2 tan(fov / 2)).</param>
    public static Mesh Choose(Mesh mesh, float radius, float depth, float pixelsPerUnitAtOne)
    {
        // Compared without dividing: radius on screen = radius · pixelsPerUnitAtOne / depth.
        float size = radius * pixelsPerUnitAtOne, distance = MathF.Max(depth, 0.01f);
        var radii = ScreenRadii;
        var chosen = mesh;
        for (int level = 0; level < radii.Length; level++)
        {
            var coarser = chosen.LowDetail;
            if (coarser is null || size >= radii[level] * distance) break;
            chosen = coarser;
        }
        return chosen;
    }
}
