namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>One mesh renderer to draw this frame; sorted so draws of one material and mesh follow each other.</summary>
internal struct DrawCall
{
    public int MaterialId;

    /// <summary>Which lit shader program draws it.</summary>
    public Shading Shading;

    /// <summary>For <see cref="Shading.Pixel"/>: the spot lights (bit per light) whose reach overlaps the renderer's bounds; the others add nothing there.</summary>
    public byte SpotMask;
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
        // Compared as bytes: an enum's CompareTo takes an object and would box both sides on every comparison.
        a.Shading != b.Shading ? ((byte)a.Shading).CompareTo((byte)b.Shading)
        : a.MaterialId != b.MaterialId ? a.MaterialId.CompareTo(b.MaterialId)
        : a.SpotMask != b.SpotMask ? a.SpotMask.CompareTo(b.SpotMask) : a.Depth.CompareTo(b.Depth);
}
