namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>Where the lit shader works light and fog out, per draw: what a software rasteriser spends most on.</summary>
internal enum Shading : byte
{
    /// <summary>Light and fog per vertex: the low-poly, flat-shaded meshes, which look the same either way.</summary>
    Vertex = 0,

    /// <summary>Light per vertex, fog per pixel: long surfaces, across which the fog changes inside a face.</summary>
    VertexPixelFog = 1,

    /// <summary>Spots and fog per pixel: long surfaces a spot light reaches, whose pool of light is smaller than a face.</summary>
    Pixel = 2,

    /// <summary>Sun, sky, spots and fog all per pixel, for every surface: the reference the look check compares against.</summary>
    Reference = 3,
}
