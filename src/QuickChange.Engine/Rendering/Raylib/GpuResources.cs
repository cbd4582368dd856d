using System.Runtime.InteropServices;
using QuickChange.Engine.Rendering.Raylib.Recording;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// The one owner of everything uploaded to the GPU: meshes and textures are uploaded the first time
/// they are drawn and unloaded together when the back-end is disposed.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    public GpuResources()
    {
        var image = Raylib_cs.Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    public Texture2D White => _white;

    public (int Meshes, int Textures) Counts => (_meshes.Count, _textures.Count);

    /// <summary>Writes down the frame's draws while set (the render benchmark); every pass reaches it here.</summary>
    public DrawListRecorder? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            // The recorder writes each texture's pixels when it first meets it, possibly long after upload.
            if (value is not null) _keepPixels = true;
        }
    }

    private DrawListRecorder? _recorder;
    private bool _keepPixels;

    /// <summary>Bytes of uploaded textures' pixels still held on the CPU (kept only when draws are recorded); for reports.</summary>
    public long PixelBytesKept
    {
        get
        {
            long sum = 0;
            foreach (var texture in _textures.Keys) sum += texture.Pixels.Length;
            return sum;
        }
    }

    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var uploaded)) return uploaded;
        uploaded = Upload(mesh);
        _meshes.Add(mesh, uploaded);
        return uploaded;
    }

    public Texture2D Get(Texture? texture)
    {
        if (texture is null) return _white;
        if (_textures.TryGetValue(texture, out var uploaded)) return uploaded;
        // Smooth textures come with their mipmaps, made on the CPU (see MipChain) and uploaded in one go.
        if (texture.Smooth)
        {
            using var chain = MipChain.Build(texture.Pixels, texture.Width, texture.Height, out int levels);
            uploaded = Upload(chain.Data, texture, levels);
            Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        }
        else
        {
            fixed (byte* pixels = texture.Pixels) uploaded = Upload(pixels, texture, 1);
        }
        Raylib_cs.Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        _textures.Add(texture, uploaded);
        if (!_keepPixels) texture.ReleasePixels();
        return uploaded;
    }

    private static Texture2D Upload(byte* pixels, Texture texture, int levels)
    {
        var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        return Raylib_cs.Raylib.LoadTextureFromImage(image);
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        int n = mesh.Positions.Length;
        var m = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = mesh.TriangleCount };
        m.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(mesh.Indices.Length * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Positions[i]; var nn = mesh.Normals[i]; var uv = mesh.Uvs[i];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
        }
        // Our triangles are clockwise from the front in a left-handed world; the view's mirror of Z makes
        // them clockwise on screen too, and OpenGL keeps counter-clockwise faces, so each is reversed here.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            m.Indices[t] = mesh.Indices[t];
            m.Indices[t + 1] = mesh.Indices[t + 2];
            m.Indices[t + 2] = mesh.Indices[t + 1];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(m);
        _meshes.Clear();
        foreach (var t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t);
        _textures.Clear();
        Raylib_cs.Raylib.UnloadTexture(_white);
    }
}
