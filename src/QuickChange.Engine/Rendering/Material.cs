namespace QuickChange.Engine.Rendering;

/// <summary>
/// How a surface looks under the lit shader: a base colour, an optional texture multiplied by it, and
/// an emission that lets bright props glow through the fog. Shared by reference: renderers that hold the
/// same material batch together, and swapping a renderer's material changes only that renderer.
/// </summary>
public sealed class Material
{
    private static int _nextId;

    public Material(string name, Color baseColor, Texture? texture = null)
    {
        Name = name;
        BaseColor = baseColor;
        Texture = texture;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public Color BaseColor { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>0: fully lit; 1: drawn at its base colour whatever the light (signs, beams, effects).</summary>
    public float Emission { get; set; }

    /// <summary>Drawn after opaque surfaces with alpha blending, and without writing depth.</summary>
    public bool Transparent { get; set; }

    public override string ToString() => $"Material({Name})";
}
