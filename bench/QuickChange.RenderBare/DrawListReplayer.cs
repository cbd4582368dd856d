/*
 * Holds the GPU resources and the byte-level reading behind a replay. Load walks the stream once
 * from the first record, builds the shader programs, uploads each definition it meets and notes
 * the offset of every frame; drawing later seeks to those offsets. Load must therefore come before
 * any drawing, and both it and Dispose need the raylib window open, since they create and free GPU
 * objects. The reader's position is shared by all methods, and BinaryReader does not read ahead
 * here, so moving the base stream directly stays in step with it.
 */
using System.Numerics;
using QuickChange.Engine.Rendering.Raylib.Recording;
using Raylib_cs;

namespace QuickChange.RenderBare;

/// <summary>
/// Replays a recorded draw list with plain raylib calls. This half reads the list: it uploads the meshes,
/// textures and fonts it defines before timing and finds where each frame starts; the other half
/// (<c>DrawListReplayer.Drawing.cs</c>) draws the frames.
/// </summary>
internal sealed unsafe partial class DrawListReplayer : IDisposable
{
    private readonly BinaryReader reader;
    private readonly ReplayTarget target;

    /// <summary>
    /// The stream under the reader must be seekable. Dispose releases the target but leaves the
    /// reader to the caller.
    /// </summary>
    public DrawListReplayer(BinaryReader reader, ReplayTarget target)
    {
        this.reader = reader;
        this.target = target;
    }
    private readonly Dictionary<int, Mesh> _meshes = new();
    private readonly Dictionary<int, Texture2D> _textures = new();
    private readonly Dictionary<int, Font> _fonts = new();
    /// <summary>
    /// Room for 4095 bytes of text and the terminating zero.
    /// </summary>
    private readonly byte[] _text = new byte[4096];
    // By the recorded shading: light and fog per vertex; light per vertex and fog per pixel; spots and fog per pixel; all per pixel.
    private readonly LitProgram[] _programs = new LitProgram[4];
    private readonly Material[] _materials = new Material[4];
    private LitProgram _program = null!;
    private Material _material;
    private Texture2D _white;
    /// <summary>
    /// Reused for every Spots record, so drawing allocates nothing for them; eight spots at most.
    /// </summary>
    private readonly Vector3[] _spotP = new Vector3[8], _spotD = new Vector3[8], _spotC = new Vector3[8];
    private readonly float[] _spotCos = new float[8], _spotR = new float[8];
    // The meshes of the merged draw being collected, and the merged draws of the frame before, by their order in the frame.
    private readonly MergedGroup _collecting = new();
    private readonly List<MergedGroup> _merged = new();
    private int _mergedIndex;
    private Color _mergedColor;
    private int _mergedTexture;
    private float _mergedEmission;

    public long MeshDraws { get; private set; }
    public long Uploads { get; private set; }

    /// <summary>Uploads every definition and returns where each frame's records start.</summary>
    public List<long> Load(long start)
    {
        _programs[0] = new LitProgram(Source("vertexlit.vert"), Source("vertexlit.frag"));
        _programs[1] = new LitProgram(Define(Source("vertexlit.vert"), "PIXEL_FOG"), Define(Source("vertexlit.frag"), "PIXEL_FOG"));
        _programs[2] = new LitProgram(Source("lit.vert"), Source("lit.frag"));
        _programs[3] = new LitProgram(Source("lit.vert"), Define(Source("lit.frag"), "SUN_PER_PIXEL"));
        var shared = Raylib.LoadMaterialDefault();
        // Material is a struct, so each slot gets its own shader, but the Maps pointer is copied
        // as it is and all four share one set of maps.
        for (int i = 0; i < _programs.Length; i++) { _materials[i] = shared; _materials[i].Shader = _programs[i].Shader; }
        _program = _programs[0];
        _material = _materials[0];
        target.Load(Source("fxaa.frag"));
        // One white pixel stands in where a record names no texture: multiplied by the tint, it
        // leaves the plain colour.
        var image = Raylib.GenImageColor(1, 1, Color.White);
        _white = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        var frames = new List<long>();
        var s = reader.BaseStream;
        s.Position = start;
        // Definitions can stand anywhere in the stream, even inside a frame, so the whole of it is
        // walked before anything is drawn.
        while (s.Position < s.Length)
        {
            long at = s.Position;
            var op = (DrawListOp)reader.ReadByte();
            switch (op)
            {
                case DrawListOp.DefineMesh: DefineMesh(); break;
                case DrawListOp.DefineTexture: DefineTexture(); break;
                case DrawListOp.DefineFont: DefineFont(); break;
                // The offset is that of the record's kind byte, not its payload, so drawing reads
                // BeginFrame again and runs its set-up.
                case DrawListOp.BeginFrame: frames.Add(at); Skip(op); break;
                default: Skip(op); break;
            }
        }
        return frames;
    }

    private void DefineMesh()
    {
        int id = reader.ReadInt32();
        int n = reader.ReadInt32();
        var m = new Mesh { VertexCount = n };
        // Allocated by raylib because UnloadMesh frees these arrays with raylib's own allocator.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        // The three attributes are stored one after another, not interleaved: all positions, then
        // all normals, then all texture coordinates.
        for (int i = 0; i < n * 3; i++) m.Vertices[i] = reader.ReadSingle();
        for (int i = 0; i < n * 3; i++) m.Normals[i] = reader.ReadSingle();
        for (int i = 0; i < n * 2; i++) m.TexCoords[i] = reader.ReadSingle();
        int indices = reader.ReadInt32();
        m.TriangleCount = indices / 3;
        // Indices are 16 bits wide, so a mesh can address at most 65,536 vertices.
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
        for (int i = 0; i < indices; i++) m.Indices[i] = reader.ReadUInt16();
        Raylib.UploadMesh(ref m, false);
        _meshes[id] = m;
    }

    private void DefineTexture()
    {
        int id = reader.ReadInt32();
        int w = reader.ReadInt32(), h = reader.ReadInt32();
        bool smooth = reader.ReadBoolean();
        var pixels = reader.ReadBytes(w * h * 4);
        Texture2D texture;
        // The pixels are managed memory, pinned only for the upload. The image must not be passed
        // to UnloadImage, which would try to free them.
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (smooth)
        {
            // Trilinear filtering blends between mipmap levels, so they have to exist first.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[id] = texture;
    }

    private void DefineFont()
    {
        int id = reader.ReadInt32();
        string file = reader.ReadString();
        int atlas = reader.ReadInt32();
        var codepoints = new int[reader.ReadInt32()];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = reader.ReadInt32();
        // The recording holds only the font's path, so the file must be present on the machine
        // that replays it. Only the listed codepoints are put in the atlas.
        var font = Raylib.LoadFontEx(file, atlas, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _fonts[id] = font;
    }

    /// <summary>Steps over a record's payload without drawing.</summary>
    private void Skip(DrawListOp op)
    {
        var s = reader.BaseStream;
        // Each size must equal what the matching read consumes. One byte off, and payload is taken
        // for a record kind, so a change to a record has to be made here and in DrawRecord.
        switch (op)
        {
            case DrawListOp.DefineMesh:
            {
                // Eight floats a vertex: position 3, normal 3, texture coordinate 2. A mesh of 24
                // vertices and 36 indices skips 768 bytes, then 72.
                reader.ReadInt32(); int n = reader.ReadInt32(); s.Position += n * 8 * sizeof(float);
                int k = reader.ReadInt32(); s.Position += k * sizeof(ushort);
                break;
            }
            case DrawListOp.DefineTexture:
            {
                // The extra byte is the smoothing flag; a pixel takes four bytes.
                reader.ReadInt32(); int w = reader.ReadInt32(), h = reader.ReadInt32(); s.Position += 1 + w * h * 4;
                break;
            }
            case DrawListOp.DefineFont:
            {
                reader.ReadInt32(); reader.ReadString(); reader.ReadInt32(); int c = reader.ReadInt32(); s.Position += c * 4;
                break;
            }
            case DrawListOp.BeginFrame: s.Position += 8; break;
            case DrawListOp.EndFrame or DrawListOp.End3D or DrawListOp.Flush or DrawListOp.EndScissor: break;
            case DrawListOp.Clear: s.Position += 4; break;
            case DrawListOp.GradientV: s.Position += 16 + 8; break;
            case DrawListOp.Begin3D: s.Position += 128; break;
            // Four vectors (sun, its colour, ambient, fog), the two fog distances and the view
            // position: 68 bytes.
            case DrawListOp.SceneLight: s.Position += 4 * 12 + 8 + 12; break;
            // A spot is three vectors and two floats, 44 bytes, so three spots skip 132.
            case DrawListOp.Spots: { s.Position += 1; int n = reader.ReadInt32(); s.Position += n * (36 + 8); break; }
            case DrawListOp.Beam: s.Position += 16; break;
            // Mesh id, matrix, colour, texture id and emission: 80 bytes.
            case DrawListOp.Mesh or DrawListOp.MergedMesh: s.Position += 4 + 64 + 4 + 4 + 4; break;
            case DrawListOp.MergedDraw: break;
            case DrawListOp.Shading: s.Position += 1; break;
            case DrawListOp.DepthMask or DrawListOp.BackfaceCulling: s.Position += 1; break;
            case DrawListOp.Quad: s.Position += 4 + 4 + 48; break;
            case DrawListOp.Rectangle: s.Position += 16 + 4; break;
            case DrawListOp.Texture: s.Position += 4 + 32 + 4; break;
            case DrawListOp.BeginScissor: s.Position += 16; break;
            // After the text come the position, the size and spacing, and the colour: a five-byte
            // text skips 25 bytes.
            case DrawListOp.Text: { reader.ReadInt32(); int n = reader.ReadInt32(); s.Position += n + 8 + 8 + 4; break; }
            default: throw new InvalidDataException($"unknown record {op}");
        }
    }

    /// <summary>
    /// Id 0 means untextured. Any other id must have been defined, or the lookup throws.
    /// </summary>
    private Texture2D TextureOf(int id) => id == 0 ? _white : _textures[id];
    /// <summary>
    /// C# evaluates arguments from left to right, so the bytes are taken in the constructor's
    /// order. The readers below rely on the same rule.
    /// </summary>
    private Color ReadColor() => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
    private Vector3 ReadVector3() => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
    private Rectangle ReadRectangle() => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

    private Matrix4x4 ReadMatrix()
    {
        Span<float> f = stackalloc float[16];
        for (int i = 0; i < 16; i++) f[i] = reader.ReadSingle();
        return new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
    }

    private static string Define(string source, string symbol)
    {
        // GLSL wants #version ahead of other directives, so the define goes in after the first
        // line. With no line break at all, IndexOf gives -1, line becomes 0 and the define lands
        // at the front.
        int line = source.IndexOf('\n') + 1;
        return source[..line] + "#define " + symbol + "\n" + source[line..];
    }

    private static string Source(string name)
    {
        // The shaders are embedded resources. A name that is not embedded yields null, and the
        // StreamReader constructor then throws.
        using var s = typeof(DrawListReplay).Assembly.GetManifestResourceStream("Shaders." + name)!;
        return new StreamReader(s).ReadToEnd();
    }

    public void Dispose()
    {
        // Must run before the window closes, as these calls need its graphics context. UnloadMesh
        // also frees the vertex arrays allocated in DefineMesh.
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
        foreach (var g in _merged) g.Dispose();
        Raylib.UnloadTexture(_white);
        foreach (var p in _programs) p.Dispose();
        target.Dispose();
    }
}
