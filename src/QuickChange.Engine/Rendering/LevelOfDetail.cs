namespace QuickChange.Engine.Rendering;

/// <summary>
/// Picks the version of a mesh to draw from how large it appears on screen. A mesh's
/// <see cref="Mesh.LowDetail"/> is drawn below <see cref="LowDetailPixels"/>, and that version's own coarser
/// one below <see cref="TinyDetailPixels"/>. The software renderer transforms every vertex on the thread
/// that draws, so vertices nobody can see cost frame time.
/// </summary>
public static class LevelOfDetail
{
    /// <summary>Below this radius on screen, in pixels, a mesh's low-detail version is drawn.</summary>
    public const float LowDetailPixels = 24f;

    /// <summary>
    /// Below this radius the coarsest version is drawn: six segments round leave an outline at most
    /// 1 − cos 30° ≈ 13 % of the radius (about a pixel) inside the true one, as ten segments do at 24 pixels.
    /// </summary>
    public const float TinyDetailPixels = 8f;

    /// <param name="radius">The object's bounding radius in world units.</param>
    /// <param name="depth">Its distance in front of the camera.</param>
    /// <param name="pixelsPerUnitAtOne">Screen pixels covered by one world unit at a distance of one: height / (2 tan(fov / 2)).</param>
    public static Mesh Choose(Mesh mesh, float radius, float depth, float pixelsPerUnitAtOne)
    {
        var far = mesh.LowDetail;
        if (far is null) return mesh;
        // Compared without dividing: radius on screen = radius · pixelsPerUnitAtOne / depth.
        float size = radius * pixelsPerUnitAtOne, distance = MathF.Max(depth, 0.01f);
        if (size >= LowDetailPixels * distance) return mesh;
        var tiny = far.LowDetail;
        return tiny is not null && size < TinyDetailPixels * distance ? tiny : far;
    }
}
