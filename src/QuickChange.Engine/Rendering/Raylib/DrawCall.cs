namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>One mesh renderer to draw this frame; sorted so draws of one material and mesh follow each other.</summary>
internal struct DrawCall
{
    public int MaterialId;
    public int MeshId;
    public MeshRenderer Renderer;

    public sealed class ByMaterialThenMesh : IComparer<DrawCall>
    {
        public static readonly ByMaterialThenMesh Instance = new();

        public int Compare(DrawCall a, DrawCall b) =>
            a.MaterialId != b.MaterialId ? a.MaterialId.CompareTo(b.MaterialId) : a.MeshId.CompareTo(b.MeshId);
    }
}
