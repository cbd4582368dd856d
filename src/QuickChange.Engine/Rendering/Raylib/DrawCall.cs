namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>One mesh renderer to draw this frame; sorted so draws of one material and mesh follow each other.</summary>
internal struct DrawCall
{
    public int MaterialId;
    public int MeshId;
    public MeshRenderer Renderer;

    /// <summary>Cached once: sorting with a comparer object would wrap it in a new delegate every frame.</summary>
    public static readonly Comparison<DrawCall> ByMaterialThenMesh = static (a, b) =>
        a.MaterialId != b.MaterialId ? a.MaterialId.CompareTo(b.MaterialId) : a.MeshId.CompareTo(b.MeshId);
}
