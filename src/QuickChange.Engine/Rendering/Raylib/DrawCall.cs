namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>One mesh renderer to draw this frame; sorted so draws of one material and mesh follow each other.</summary>
internal struct DrawCall
{
    public int MaterialId;

    /// <summary>Shaded per pixel (a large surface) rather than per vertex.</summary>
    public bool PerPixel;
    public int MeshId;
    public MeshRenderer Renderer;

    /// <summary>The mesh to draw: the renderer's, or its coarser version when it is small on screen.</summary>
    public Mesh Mesh;

    /// <summary>Distance in front of the camera.</summary>
    public float Depth;

    /// <summary>
    /// Shader first, then material (one state change per material), then near to far, so nearer surfaces fill the depth
    /// buffer first and hidden fragments behind them are rejected before shading. Cached once: sorting
    /// with a comparer object would wrap it in a new delegate every frame.
    /// </summary>
    public static readonly Comparison<DrawCall> ByMaterialThenDepth = static (a, b) =>
        a.PerPixel != b.PerPixel ? a.PerPixel.CompareTo(b.PerPixel)
        : a.MaterialId != b.MaterialId ? a.MaterialId.CompareTo(b.MaterialId) : a.Depth.CompareTo(b.Depth);
}
