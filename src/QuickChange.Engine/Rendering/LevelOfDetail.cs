namespace QuickChange.Engine.Rendering;

/// <summary>Picks the version of a mesh to draw from how large it appears on screen.</summary>
public static class LevelOfDetail
{
    /// <summary>Below this radius on screen, in pixels, a mesh's low-detail version is drawn.</summary>
    public const float LowDetailPixels = 24f;

    /// <param name="radius">The object's bounding radius in world units.</param>
    /// <param name="depth">Its distance in front of the camera.</param>
    /// <param name="pixelsPerUnitAtOne">Screen pixels covered by one world unit at a distance of one: height / (2 tan(fov / 2)).</param>
    public static Mesh Choose(Mesh mesh, float radius, float depth, float pixelsPerUnitAtOne)
    {
        var far = mesh.LowDetail;
        if (far is null) return mesh;
        return radius * pixelsPerUnitAtOne < LowDetailPixels * MathF.Max(depth, 0.01f) ? far : mesh;
    }
}
