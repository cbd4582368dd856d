namespace QuickChange.Engine.Rendering.Raylib.Recording;

/// <summary>
/// The records of a draw-list file: what the window back-end handed to raylib, frame by frame, so a
/// bare raylib program can draw the same frames. This file is shared with that program (no engine
/// types in here). Numbers are little-endian; colours are four bytes RGBA; matrices sixteen floats in
/// raylib's (column) order.
/// </summary>
public enum DrawListOp : byte
{
    /// <summary>id, vertex count, positions, normals, uvs (floats), index count, indices (ushort, wound as uploaded).</summary>
    DefineMesh = 1,
    /// <summary>id, width, height, smooth (byte), RGBA pixels.</summary>
    DefineTexture = 2,
    /// <summary>id, file path (string), atlas size, codepoint count, codepoints.</summary>
    DefineFont = 3,
    /// <summary>screen width, height.</summary>
    BeginFrame = 10,
    EndFrame = 11,
    /// <summary>colour.</summary>
    Clear = 12,
    /// <summary>x, y, width, height, top colour, bottom colour.</summary>
    GradientV = 13,
    /// <summary>view matrix, projection matrix (row-vector form, as the GL matrix stack takes them).</summary>
    Begin3D = 20,
    End3D = 21,
    /// <summary>sun direction, sun colour, ambient, fog colour (3 floats each), fog start, fog end, view position.</summary>
    SceneLight = 22,
    /// <summary>shader (byte, as <see cref="Shading"/>; 255: all), count, then per spot: position, direction, colour (3 floats each), cosine, range.</summary>
    Spots = 23,
    /// <summary>origin (3 floats), length: the following meshes are a light beam (length 0: ordinary).</summary>
    Beam = 24,
    /// <summary>mesh id, model matrix, colour, texture id (0: white), emission.</summary>
    Mesh = 25,
    /// <summary>on (byte).</summary>
    DepthMask = 26,
    /// <summary>on (byte).</summary>
    BackfaceCulling = 27,
    /// <summary>texture id (0: white), colour, four corners (3 floats each) top-left, bottom-left, bottom-right, top-right.</summary>
    Quad = 28,
    /// <summary>Flushes raylib's immediate batch.</summary>
    Flush = 29,
    /// <summary>As <see cref="Mesh"/>, but one of the meshes the back-end merges into a single draw (issued by <see cref="MergedDraw"/>).</summary>
    MergedMesh = 30,
    /// <summary>Draws the merged meshes recorded since the previous one as one mesh in world space.</summary>
    MergedDraw = 31,
    /// <summary>
    /// shader (byte): the following meshes use vertexlit.vert/.frag (0), the same with PIXEL_FOG defined (1),
    /// lit.vert/.frag (2), or lit with SUN_PER_PIXEL defined (3, the look check's reference).
    /// </summary>
    Shading = 32,
    /// <summary>x, y, width, height (floats), colour.</summary>
    Rectangle = 40,
    /// <summary>texture id, source x, y, w, h, destination x, y, w, h, colour.</summary>
    Texture = 41,
    /// <summary>x, y, width, height (ints).</summary>
    BeginScissor = 42,
    EndScissor = 43,
    /// <summary>font id (0: raylib's built-in), byte count, UTF-8 bytes, x, y, size, spacing, colour.</summary>
    Text = 44,
}
