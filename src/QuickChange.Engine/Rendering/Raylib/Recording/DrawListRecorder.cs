/*
 * Builds a draw list in memory as one front-to-back run of bytes: the constructor writes the
 * header, and each later record is an op byte followed by that op's fields, with no record length.
 * BeginFrame settles whether the frame is recorded, and the draw methods write nothing unless it
 * is, so their calls belong between BeginFrame and EndFrame. Meshes, textures and fonts are
 * defined in the same stream, ahead of the first record that uses them, and three collections
 * remember which are already there. Save copies the whole buffer to a file.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib.Recording;

/// <summary>
/// Writes down what the window back-end hands to raylib while <see cref="Recording"/> is on: meshes with
/// their model matrix and material, the lights, effect quads, UI rectangles, textures and text, plus
/// each mesh, texture and font the first time it is used. A bare raylib program replays the file to
/// draw the same frames (the render benchmark's yardstick). Renderers merged into one draw by the back-end
/// are written one by one with a mark of where each merged draw ends, so the replay can merge the same
/// ones. Everything goes into a buffer reserved
/// up front, so recording allocates nothing while frames are timed; <see cref="Save"/> writes it out.
/// </summary>
public sealed unsafe class DrawListRecorder
{
    private readonly MemoryStream _buffer;
    private readonly BinaryWriter _out;
    /// <summary>
    /// Ids of the meshes already defined in the stream; a mesh changed later under the same id is
    /// not written again.
    /// </summary>
    private readonly HashSet<int> _meshes = new();
    /// <summary>
    /// Keyed by reference, so two textures with equal contents get separate ids. Numbering starts
    /// at 1 because 0 stands for no texture.
    /// </summary>
    private readonly Dictionary<Rendering.Texture, int> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by the font's GL texture id. A font without a known source is kept too, with id 0, so
    /// its source is looked up only once.
    /// </summary>
    private readonly Dictionary<uint, int> _fonts = new();
    /// <summary>
    /// The Recording switch as it stood at BeginFrame, so flipping it in the middle of a frame
    /// takes effect at the next one and no frame is cut in half.
    /// </summary>
    private bool _inFrame;

    /// <summary>
    /// The default capacity, 256 &lt;&lt; 20, reserves 268,435,456 bytes at once. A longer
    /// recording makes the stream grow, at the price of an allocation and a copy in the middle of a
    /// run.
    /// </summary>
    public DrawListRecorder(int width, int height, AntiAliasing antiAliasing, int samples, int capacityBytes = 256 << 20)
    {
        _buffer = new MemoryStream(capacityBytes);
        _out = new BinaryWriter(_buffer, Encoding.UTF8, leaveOpen: true);
        _out.Write(DrawListFormat.Magic);
        _out.Write(DrawListFormat.Version);
        _out.Write(width);
        _out.Write(height);
        _out.Write((byte)antiAliasing);
        _out.Write(samples);
    }

    /// <summary>Frames that begin while this is on are recorded.</summary>
    public bool Recording { get; set; }

    /// <summary>
    /// Counted at EndFrame, so a frame still open is not included.
    /// </summary>
    public int FramesRecorded { get; private set; }

    /// <summary>
    /// Includes the header and the definitions: a fresh recorder already reports 21 bytes, five
    /// four-byte numbers and one byte for the anti-aliasing.
    /// </summary>
    public long BytesRecorded => _buffer.Length;

    /// <summary>Where text fonts come from; set by the back-end the recorder is attached to.</summary>
    internal FontCache? Fonts { get; set; }

    public void Save(string path)
    {
        _out.Flush();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var file = File.Create(full);
        // The copy runs from the start and leaves the position at the end again, so recording can
        // go on afterwards and a later save holds everything so far.
        _buffer.Position = 0;
        _buffer.CopyTo(file);
    }

    internal void BeginFrame(int width, int height)
    {
        _inFrame = Recording;
        if (!_inFrame) return;
        Op(DrawListOp.BeginFrame);
        _out.Write(width);
        _out.Write(height);
    }

    internal void EndFrame()
    {
        if (!_inFrame) return;
        Op(DrawListOp.EndFrame);
        FramesRecorded++;
        _inFrame = false;
    }

    internal void Clear(Raylib_cs.Color color)
    {
        if (!_inFrame) return;
        Op(DrawListOp.Clear);
        Write(color);
    }

    /// <summary>
    /// The position and size are ints here, where Rectangle writes floats. The parameter types pick
    /// the writer's overload and so the byte layout: changing one changes the file format.
    /// </summary>
    internal void GradientV(int x, int y, int w, int h, Raylib_cs.Color top, Raylib_cs.Color bottom)
    {
        if (!_inFrame) return;
        Op(DrawListOp.GradientV);
        _out.Write(x); _out.Write(y); _out.Write(w); _out.Write(h);
        Write(top); Write(bottom);
    }

    internal void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (!_inFrame) return;
        Op(DrawListOp.Begin3D);
        Write(view); Write(projection);
    }

    internal void End3D() { if (_inFrame) Op(DrawListOp.End3D); }

    internal void SceneLight(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd, Vector3 viewPosition)
    {
        if (!_inFrame) return;
        Op(DrawListOp.SceneLight);
        Write(sunDirection); Write(sunColor); Write(ambient); Write(fogColor);
        _out.Write(fogStart); _out.Write(fogEnd);
        Write(viewPosition);
    }

    /// <summary>
    /// The spans run in parallel: positions sets the count, so the others need at least as many
    /// entries. With no spots the record is still written, with a count of 0.
    /// </summary>
    internal void Spots(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> directions, ReadOnlySpan<Vector3> colors, ReadOnlySpan<float> cosines, ReadOnlySpan<float> ranges, byte shader = 255)
    {
        if (!_inFrame) return;
        Op(DrawListOp.Spots);
        _out.Write(shader);
        _out.Write(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            Write(positions[i]); Write(directions[i]); Write(colors[i]);
            _out.Write(cosines[i]); _out.Write(ranges[i]);
        }
    }

    internal void Beam(Vector3 origin, float length)
    {
        if (!_inFrame) return;
        Op(DrawListOp.Beam);
        Write(origin);
        _out.Write(length);
    }

    /// <summary>A mesh at <paramref name="model"/> (System.Numerics row-vector form; written transposed, as raylib takes it).</summary>
    internal void Mesh(Rendering.Mesh mesh, in Matrix4x4 model, Raylib_cs.Color color, Rendering.Texture? texture, float emission, bool merged = false)
    {
        if (!_inFrame) return;
        if (_meshes.Add(mesh.Id)) DefineMesh(mesh);
        // Looked up before the op byte goes out, because a texture's first use writes its
        // DefineTexture record here, which would otherwise land inside the mesh record.
        int textureId = TextureId(texture);
        Op(merged ? DrawListOp.MergedMesh : DrawListOp.Mesh);
        _out.Write(mesh.Id);
        // A move of 5 along x sits in M41 and, once transposed, in M14, so it goes out as the
        // fourth float. Begin3D writes its matrices as they come.
        Write(Matrix4x4.Transpose(model));
        Write(color);
        _out.Write(textureId);
        _out.Write(emission);
    }

    internal void MergedDraw() { if (_inFrame) Op(DrawListOp.MergedDraw); }

    internal void Shading(byte shading)
    {
        if (!_inFrame) return;
        Op(DrawListOp.Shading);
        _out.Write(shading);
    }

    internal void DepthMask(bool on)
    {
        if (!_inFrame) return;
        Op(DrawListOp.DepthMask);
        _out.Write(on);
    }

    internal void BackfaceCulling(bool on)
    {
        if (!_inFrame) return;
        Op(DrawListOp.BackfaceCulling);
        _out.Write(on);
    }

    internal void Quad(Rendering.Texture? texture, Raylib_cs.Color color, Vector3 topLeft, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight)
    {
        if (!_inFrame) return;
        int textureId = TextureId(texture);
        Op(DrawListOp.Quad);
        _out.Write(textureId);
        Write(color);
        Write(topLeft); Write(bottomLeft); Write(bottomRight); Write(topRight);
    }

    internal void Flush() { if (_inFrame) Op(DrawListOp.Flush); }

    internal void Rectangle(Raylib_cs.Rectangle rect, Raylib_cs.Color color)
    {
        if (!_inFrame) return;
        Op(DrawListOp.Rectangle);
        Write(rect);
        Write(color);
    }

    internal void Texture(Rendering.Texture texture, Raylib_cs.Rectangle source, Raylib_cs.Rectangle destination, Raylib_cs.Color color)
    {
        if (!_inFrame) return;
        int textureId = TextureId(texture);
        Op(DrawListOp.Texture);
        _out.Write(textureId);
        Write(source); Write(destination);
        Write(color);
    }

    internal void BeginScissor(int x, int y, int w, int h)
    {
        if (!_inFrame) return;
        Op(DrawListOp.BeginScissor);
        _out.Write(x); _out.Write(y); _out.Write(w); _out.Write(h);
    }

    internal void EndScissor() { if (_inFrame) Op(DrawListOp.EndScissor); }

    /// <summary>One null-terminated UTF-8 line as raylib draws it.</summary>
    internal void Text(Font font, byte* text, int length, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        if (!_inFrame) return;
        // May write a DefineFont record, so it has to come before the Text op byte.
        int fontId = FontId(font);
        Op(DrawListOp.Text);
        _out.Write(fontId);
        _out.Write(length);
        // Raw bytes after their own four-byte count, without the length prefix BinaryWriter puts
        // before a string such as the path in DefineFont.
        _out.Write(new ReadOnlySpan<byte>(text, length));
        Write(position);
        _out.Write(size);
        _out.Write(spacing);
        Write(color);
    }

    private int TextureId(Rendering.Texture? texture)
    {
        if (texture is null) return 0;
        if (_textures.TryGetValue(texture, out int id)) return id;
        // Taken before the add: the first texture finds an empty table and becomes 1, the second
        // becomes 2.
        id = _textures.Count + 1;
        _textures.Add(texture, id);
        Op(DrawListOp.DefineTexture);
        _out.Write(id);
        _out.Write(texture.Width);
        _out.Write(texture.Height);
        _out.Write(texture.Smooth);
        // No length precedes the pixels; a reader has to work it out from the width and height.
        _out.Write(texture.Pixels);
        return id;
    }

    private int FontId(Font font)
    {
        if (_fonts.TryGetValue(font.Texture.Id, out int id)) return id;
        var source = Fonts?.SourceOf(font.Texture.Id);
        // Fonts with id 0 count as entries too, so numbers can be skipped: if the built-in font
        // comes first it takes 0, and the next font, finding one entry, becomes 2. Ids above 0
        // stay unique because the table only grows.
        id = source is null ? 0 : _fonts.Count + 1;
        _fonts.Add(font.Texture.Id, id);
        if (source is null) return id;
        Op(DrawListOp.DefineFont);
        _out.Write(id);
        _out.Write(source.Path);
        _out.Write(source.AtlasSize);
        var codepoints = FontCache.Codepoints;
        _out.Write(codepoints.Length);
        foreach (int c in codepoints) _out.Write(c);
        return id;
    }

    private void DefineMesh(Rendering.Mesh mesh)
    {
        Op(DrawListOp.DefineMesh);
        _out.Write(mesh.Id);
        // The one count for all three vertex arrays, so normals and uvs must have as many entries
        // as positions, or a reader would lose its place.
        _out.Write(mesh.Positions.Length);
        foreach (var p in mesh.Positions) Write(p);
        foreach (var n in mesh.Normals) Write(n);
        foreach (var uv in mesh.Uvs) { _out.Write(uv.X); _out.Write(uv.Y); }
        var indices = mesh.Indices;
        _out.Write(indices.Length);
        // Wound as the back-end uploads them (see GpuResources): each triangle reversed.
        for (int t = 0; t < indices.Length; t += 3)
        {
            // Triangle 0, 1, 2 goes out as 0, 2, 1. The index count must be a multiple of three,
            // since each step reads three.
            _out.Write(indices[t]); _out.Write(indices[t + 2]); _out.Write(indices[t + 1]);
        }
    }

    /// <summary>
    /// Every record starts here, so the numeric values of DrawListOp are part of the file format.
    /// </summary>
    private void Op(DrawListOp op) => _out.Write((byte)op);
    private void Write(Raylib_cs.Color c) { _out.Write(c.R); _out.Write(c.G); _out.Write(c.B); _out.Write(c.A); }
    private void Write(Vector2 v) { _out.Write(v.X); _out.Write(v.Y); }
    private void Write(Vector3 v) { _out.Write(v.X); _out.Write(v.Y); _out.Write(v.Z); }
    private void Write(Raylib_cs.Rectangle r) { _out.Write(r.X); _out.Write(r.Y); _out.Write(r.Width); _out.Write(r.Height); }

    /// <summary>
    /// Written row by row, M11 to M44; the caller transposes first where the other order is wanted.
    /// </summary>
    private void Write(in Matrix4x4 m)
    {
        _out.Write(m.M11); _out.Write(m.M12); _out.Write(m.M13); _out.Write(m.M14);
        _out.Write(m.M21); _out.Write(m.M22); _out.Write(m.M23); _out.Write(m.M24);
        _out.Write(m.M31); _out.Write(m.M32); _out.Write(m.M33); _out.Write(m.M34);
        _out.Write(m.M41); _out.Write(m.M42); _out.Write(m.M43); _out.Write(m.M44);
    }
}
