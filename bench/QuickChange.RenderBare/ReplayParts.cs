/*
 * Holds the parts with which a recorded draw list is drawn again: a shader that remembers its
 * uniforms, a buffer that turns many small meshes into one draw, and a target that applies the
 * recorded anti-aliasing. They don't call one another, but all need raylib's open window and must
 * be disposed before it closes. For the target the order is Load once, then Begin, the world's
 * draws and End in each pass. A merged group is filled with Add, turned into vertices by Write and
 * only then drawn, and its recorded list and its written buffer are separate states.
 */
using System.Numerics;
using QuickChange.Engine.Rendering.Raylib;
using Raylib_cs;

namespace QuickChange.RenderBare;

/// <summary>The anti-aliasing byte of a draw list's header.</summary>
internal enum AntiAliasingMode : byte { Off = 0, Fast = 1, Best = 2 }

/// <summary>A lit shader program with its uniform locations; each uniform is sent only when its value changes.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _sunDirection, _sunColor, _ambient, _fogColor, _fogStart, _fogEnd, _viewPosition, _emission, _beam;
    private readonly int _spotCount, _spotPosition, _spotDirection, _spotColor, _spotCosine, _spotRange;
    private Vector3 _lastSun, _lastSunColor, _lastAmbient, _lastFog, _lastView;
    /// <summary>
    /// NaN equals nothing, not even itself, so the first comparison with a real value always finds
    /// a change and sends it.
    /// </summary>
    private float _lastFogStart = float.NaN, _lastFogEnd = float.NaN, _lastEmission = float.NaN;
    private Vector4 _lastBeam = new(float.NaN);
    /// <summary>
    /// No real count is -1, so the first call to Spots sends even a count of 0.
    /// </summary>
    private int _lastSpotCount = -1;
    /// <summary>
    /// Room for eight spots: three vectors each here (position, direction, colour) and two floats
    /// each below (cosine, range). Spots therefore needs a count of at most 8.
    /// </summary>
    private readonly Vector3[] _lastSpots = new Vector3[8 * 3];
    private readonly float[] _lastSpotFloats = new float[8 * 2];
    /// <summary>
    /// The remembered vectors start at zero, which is also a value a scene may ask for, so this
    /// flag forces the first send instead.
    /// </summary>
    private bool _sceneSet;

    public LitProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        _sunDirection = Loc("sunDirection"); _sunColor = Loc("sunColor"); _ambient = Loc("ambientColor");
        _fogColor = Loc("fogColor"); _fogStart = Loc("fogStart"); _fogEnd = Loc("fogEnd");
        _viewPosition = Loc("viewPosition"); _emission = Loc("emission");
        _beam = Loc("beam");
        _spotCount = Loc("spotCount"); _spotPosition = Loc("spotPosition"); _spotDirection = Loc("spotDirection");
        _spotColor = Loc("spotColor"); _spotCosine = Loc("spotCosine"); _spotRange = Loc("spotRange");
    }

    /// <summary>
    /// Copies of this struct, as in a material, share the location table through its pointer and
    /// stop being usable once this object is disposed.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>
    /// A uniform keeps its value in the program between draws, so an unchanged one can be skipped.
    /// That holds only while these uniforms are set through this class; a value sent past it would
    /// leave the remembered ones wrong.
    /// </summary>
    public void Scene(Vector3 sun, Vector3 sunColor, Vector3 ambient, Vector3 fog, float fogStart, float fogEnd, Vector3 view)
    {
        // The assignment inside the call stores the new value and passes it on, so memory and
        // shader change together.
        if (!_sceneSet || sun != _lastSun) Vec3(_sunDirection, _lastSun = sun);
        if (!_sceneSet || sunColor != _lastSunColor) Vec3(_sunColor, _lastSunColor = sunColor);
        if (!_sceneSet || ambient != _lastAmbient) Vec3(_ambient, _lastAmbient = ambient);
        if (!_sceneSet || fog != _lastFog) Vec3(_fogColor, _lastFog = fog);
        // The fog distances need no flag, as their NaN start already forces the first send.
        if (fogStart != _lastFogStart) Float(_fogStart, _lastFogStart = fogStart);
        if (fogEnd != _lastFogEnd) Float(_fogEnd, _lastFogEnd = fogEnd);
        if (!_sceneSet || view != _lastView) Vec3(_viewPosition, _lastView = view);
        _sceneSet = true;
    }

    public void Emission(float value)
    {
        if (value == _lastEmission) return;
        Float(_emission, _lastEmission = value);
    }

    public void Beam(Vector4 value)
    {
        if (value == _lastBeam) return;
        _lastBeam = value;
        // The parameter lives on the stack, so its address can be taken without pinning.
        Raylib.SetShaderValue(Shader, _beam, &value, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Compares the first count entries with those last sent and returns if all match. One moved
    /// spot out of two sends both spots again, but not the unchanged count. The arrays may be
    /// longer than count, never shorter.
    /// </summary>
    public void Spots(int count, Vector3[] p, Vector3[] d, Vector3[] c, float[] cos, float[] range)
    {
        bool same = count == _lastSpotCount;
        for (int i = 0; same && i < count; i++)
            same = _lastSpots[i * 3] == p[i] && _lastSpots[i * 3 + 1] == d[i] && _lastSpots[i * 3 + 2] == c[i]
                && _lastSpotFloats[i * 2] == cos[i] && _lastSpotFloats[i * 2 + 1] == range[i];
        if (same) return;
        for (int i = 0; i < count; i++)
        {
            _lastSpots[i * 3] = p[i]; _lastSpots[i * 3 + 1] = d[i]; _lastSpots[i * 3 + 2] = c[i];
            _lastSpotFloats[i * 2] = cos[i]; _lastSpotFloats[i * 2 + 1] = range[i];
        }
        if (count != _lastSpotCount) Raylib.SetShaderValue(Shader, _spotCount, &count, ShaderUniformDataType.Int);
        _lastSpotCount = count;
        // With no spots there is nothing to upload. The arrays in the shader go stale, but the
        // next count above 0 differs from the stored 0, so everything is sent again.
        if (count == 0) return;
        // The arrays are managed memory, so they are pinned while raylib reads count elements
        // through the pointer.
        fixed (Vector3* v = p) Raylib.SetShaderValueV(Shader, _spotPosition, v, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* v = d) Raylib.SetShaderValueV(Shader, _spotDirection, v, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* v = c) Raylib.SetShaderValueV(Shader, _spotColor, v, ShaderUniformDataType.Vec3, count);
        fixed (float* v = cos) Raylib.SetShaderValueV(Shader, _spotCosine, v, ShaderUniformDataType.Float, count);
        fixed (float* v = range) Raylib.SetShaderValueV(Shader, _spotRange, v, ShaderUniformDataType.Float, count);
    }

    /// <summary>
    /// A name the linked program doesn't use gives -1, which raylib skips when a value is set, so a
    /// shader without one of these uniforms still works.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
    private void Vec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    private void Float(int loc, float v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>
/// The meshes of one merged draw (mesh ids with their model matrices) and the buffer they are merged
/// into: positions and normals moved into world space, indices offset, uploaded in one go.
/// </summary>
internal sealed unsafe class MergedGroup : IDisposable
{
    /// <summary>
    /// Indices are 16 bits wide, which bounds the vertices at 65535; six indices for each vertex
    /// make 393210, or 131070 triangles. The meshes of one group have to fit both limits together,
    /// since the buffers in Write have just this size.
    /// </summary>
    private const int MaxVertices = ushort.MaxValue, MaxIndices = MaxVertices * 6;
    /// <summary>
    /// Entry i of this array belongs to entry i of the matrices; only the first Count entries are
    /// valid.
    /// </summary>
    private int[] _ids = new int[64];
    private Matrix4x4[] _models = new Matrix4x4[64];
    private Mesh _mesh;
    private bool _made;
    /// <summary>
    /// Sizes of the last Write, kept apart from Count so that Draw doesn't depend on later changes
    /// to the list.
    /// </summary>
    private int _vertices, _indices;

    public int Count { get; private set; }

    public void Add(int id, Matrix4x4 model)
    {
        // Both arrays double together, 64 to 128 and so on, which keeps their indices paired.
        if (Count == _ids.Length) { Array.Resize(ref _ids, Count * 2); Array.Resize(ref _models, Count * 2); }
        _ids[Count] = id;
        _models[Count++] = model;
    }

    /// <summary>
    /// Keeps the arrays for reuse and leaves the written buffer alone, so Draw still shows the last
    /// Write.
    /// </summary>
    public void Clear() => Count = 0;

    /// <summary>
    /// Order matters and matrices must match exactly. Only the recorded lists are compared, not
    /// what has been written to the buffers.
    /// </summary>
    public bool SameAs(MergedGroup other) =>
        Count == other.Count && _ids.AsSpan(0, Count).SequenceEqual(other._ids.AsSpan(0, Count))
        && _models.AsSpan(0, Count).SequenceEqual(other._models.AsSpan(0, Count));

    /// <summary>
    /// Copies the list but not the merged vertices, so Write is still needed before Draw shows it.
    /// The other group must not be this one, as the count is reset before it is read.
    /// </summary>
    public void CopyFrom(MergedGroup other)
    {
        Count = 0;
        for (int i = 0; i < other.Count; i++) Add(other._ids[i], other._models[i]);
    }

    /// <summary>Writes the merged vertices and uploads them (the recorded matrices are in raylib's column order).</summary>
    public void Write(Dictionary<int, Mesh> meshes)
    {
        // The buffers are made once at full capacity, so later writes only refill them. They come
        // from raylib's allocator because UnloadMesh frees them with it.
        if (!_made)
        {
            _mesh = new Mesh { VertexCount = MaxVertices, TriangleCount = MaxIndices / 3 };
            _mesh.Vertices = (float*)Raylib.MemAlloc(MaxVertices * 3 * sizeof(float));
            _mesh.Normals = (float*)Raylib.MemAlloc(MaxVertices * 3 * sizeof(float));
            _mesh.TexCoords = (float*)Raylib.MemAlloc(MaxVertices * 2 * sizeof(float));
            _mesh.Indices = (ushort*)Raylib.MemAlloc(MaxIndices * sizeof(ushort));
            // Uploading at full size reserves the graphics memory that the partial updates below
            // write into; true marks the buffers as changing often.
            Raylib.UploadMesh(ref _mesh, true);
            _made = true;
        }
        // v is the next free vertex and k the next free index.
        int v = 0, k = 0;
        for (int m = 0; m < Count; m++)
        {
            // An id missing from the dictionary throws. Each source mesh needs normals, texture
            // coordinates and indices, as they are read through raw pointers.
            var source = meshes[_ids[m]];
            // Back to the row-vector layout that Vector3.Transform expects.
            var model = Matrix4x4.Transpose(_models[m]);
            Matrix4x4.Invert(model, out var inverse);
            // Normals need the inverse transpose to stay at right angles to a surface scaled
            // unevenly. With a scale of (1, 2, 1), the normal (0.707, 0.707, 0) becomes (0.707,
            // 0.354, 0), and normalising gives about (0.894, 0.447, 0).
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < source.VertexCount; i++)
            {
                var p = Vector3.Transform(new Vector3(source.Vertices[i * 3], source.Vertices[i * 3 + 1], source.Vertices[i * 3 + 2]), model);
                var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(source.Normals[i * 3], source.Normals[i * 3 + 1], source.Normals[i * 3 + 2]), normalMatrix));
                int o = (v + i) * 3;
                _mesh.Vertices[o] = p.X; _mesh.Vertices[o + 1] = p.Y; _mesh.Vertices[o + 2] = p.Z;
                _mesh.Normals[o] = n.X; _mesh.Normals[o + 1] = n.Y; _mesh.Normals[o + 2] = n.Z;
                _mesh.TexCoords[(v + i) * 2] = source.TexCoords[i * 2]; _mesh.TexCoords[(v + i) * 2 + 1] = source.TexCoords[i * 2 + 1];
            }
            // Source indices count from 0 in their own mesh, so the vertices already written are
            // added: after a mesh of 24 vertices, index 5 becomes 29.
            for (int t = 0; t < source.TriangleCount * 3; t++) _mesh.Indices[k++] = (ushort)(v + source.Indices[t]);
            v += source.VertexCount;
        }
        _vertices = v;
        _indices = k;
        // Only the filled part is uploaded: 1000 vertices send 12000 bytes of positions, not the
        // full capacity.
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, v * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, v * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, v * 3 * sizeof(float), 0);
        // Indices live in an element buffer, which UpdateMeshBuffer doesn't handle, so rlgl is
        // called directly.
        Rlgl.UpdateVertexBufferElements(_mesh.VboId[Mesh.VboIdIndexIndices], _mesh.Indices, k * sizeof(ushort), 0);
    }

    public void Draw(Material material)
    {
        // Narrows the mesh from its capacity to what Write filled; otherwise leftover triangles
        // would be drawn. The vertices are already in world space, hence the identity matrix.
        _mesh.VertexCount = _vertices;
        _mesh.TriangleCount = _indices / 3;
        Raylib.DrawMesh(_mesh, material, Matrix4x4.Identity);
    }

    /// <summary>
    /// UnloadMesh frees the graphics buffers and the arrays. Clearing the flag makes a second
    /// Dispose harmless and lets a later Write allocate anew.
    /// </summary>
    public void Dispose() { if (_made) Raylib.UnloadMesh(_mesh); _made = false; }
}

/// <summary>Where the replay draws the world, by the recorded anti-aliasing, and how it reaches the window (as the game does).</summary>
internal sealed unsafe class ReplayTarget(AntiAliasingMode mode, int samples) : IDisposable
{
    private Shader _smoothing;
    private int _texel;
    private RenderTexture2D _texture;
    /// <summary>
    /// Fast mode fills either this copy or the render texture above, and a non-zero Id here tells
    /// Begin and End which path was taken.
    /// </summary>
    private Texture2D _copy;
    private uint _copyFramebuffer;
    private uint _framebuffer, _color, _depth;
    /// <summary>
    /// True between Begin and End, so that End acts once for each Begin.
    /// </summary>
    private bool _inWorld;
    private int _width, _height;

    public void Load(string smoothingSource)
    {
        // Render size is in real pixels, which can differ from the screen units used for the final
        // rectangle in End. With anti-aliasing off, nothing more is loaded and the world goes
        // straight to the window.
        _width = Raylib.GetRenderWidth();
        _height = Raylib.GetRenderHeight();
        if (mode == AntiAliasingMode.Fast)
        {
            // A null vertex source makes raylib use its default vertex shader.
            _smoothing = Raylib.LoadShaderFromMemory((string?)null, smoothingSource);
            _texel = Raylib.GetShaderLocation(_smoothing, "texel");
            // As the game: the world is drawn in the window and copied into a colour texture for smoothing,
            // and off-screen only where the copy cannot be made.
            GlFramebuffers.Load();
            // On this path the world is depth-tested against the window's own depth buffer, so
            // fewer than 24 bits send it off-screen instead.
            if (GlFramebuffers.CanCopyWindow && GlFramebuffers.WindowDepthBits() >= 24)
            {
                _copy = new Texture2D { Id = GlFramebuffers.CreateWindowCopy(_width, _height), Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _copyFramebuffer = Rlgl.LoadFramebuffer();
                Rlgl.FramebufferAttach(_copyFramebuffer, _copy.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
                if (!Rlgl.FramebufferComplete(_copyFramebuffer)) throw new InvalidOperationException("the window's copy cannot be made");
                Raylib.SetTextureFilter(_copy, TextureFilter.Bilinear);
                // Samples beyond the border repeat the edge pixel instead of wrapping round to the
                // opposite side.
                Raylib.SetTextureWrap(_copy, TextureWrap.Clamp);
            }
            else
            {
                _texture = Raylib.LoadRenderTexture(_width, _height);
                Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
            }
        }
        else if (mode == AntiAliasingMode.Best)
        {
            if (!GlFramebuffers.Load()) throw new InvalidOperationException("multisampled framebuffers are not available");
            _framebuffer = Rlgl.LoadFramebuffer();
            // Colour and depth need the same sample count, or OpenGL reports the framebuffer as
            // incomplete.
            _color = GlFramebuffers.CreateRenderbuffer(samples, GlFramebuffers.Rgba8, _width, _height);
            _depth = GlFramebuffers.CreateRenderbuffer(samples, GlFramebuffers.DepthComponent24, _width, _height);
            GlFramebuffers.Attach(_framebuffer, GlFramebuffers.ColorAttachment0, _color);
            GlFramebuffers.Attach(_framebuffer, GlFramebuffers.DepthAttachment, _depth);
            if (!GlFramebuffers.Complete(_framebuffer)) throw new InvalidOperationException("the multisampled framebuffer is incomplete");
        }
    }

    public void Begin()
    {
        _inWorld = true;
        // raylib takes the framebuffer from Id and the viewport from the texture's width and
        // height, so a struct with just these fields is enough for the multisampled target. The
        // other cases keep drawing to the window.
        if (mode == AntiAliasingMode.Fast && _copy.Id == 0) Raylib.BeginTextureMode(_texture);
        else if (mode == AntiAliasingMode.Best) Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = new Texture2D { Width = _width, Height = _height } });
    }

    public void End()
    {
        if (!_inWorld) return;
        _inWorld = false;
        if (mode == AntiAliasingMode.Fast)
        {
            if (_copy.Id != 0)
            {
                // raylib collects vertices before drawing them; those still waiting must reach the
                // window before it is copied, or they would be missing from the smoothed picture.
                Rlgl.DrawRenderBatchActive();
                GlFramebuffers.CopyWindow(_copyFramebuffer, _width, _height);
            }
            else Raylib.EndTextureMode();
            // The step from one pixel to the next in texture coordinates, for example 1/540 across
            // a width of 540.
            var texel = new Vector2(1f / _width, 1f / _height);
            Raylib.SetShaderValue(_smoothing, _texel, &texel, ShaderUniformDataType.Vec2);
            Raylib.BeginShaderMode(_smoothing);
            // A render texture keeps its rows from the bottom up, so a negative source height
            // turns it over; the window's copy is drawn with a positive height.
            Raylib.DrawTexturePro(_copy.Id != 0 ? _copy : _texture.Texture, new Rectangle(0, 0, _width, _copy.Id != 0 ? _height : -_height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
            Raylib.EndShaderMode();
        }
        else if (mode == AntiAliasingMode.Best)
        {
            // Leaving texture mode first flushes the waiting vertices into the multisampled
            // framebuffer, so the resolve that follows includes them.
            Raylib.EndTextureMode();
            GlFramebuffers.ResolveToWindow(_framebuffer, _width, _height);
        }
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        // The framebuffer goes before the texture attached to it. A zero id means the chosen mode
        // never made that object.
        if (_copyFramebuffer != 0) Rlgl.UnloadFramebuffer(_copyFramebuffer);
        if (_copy.Id != 0) Rlgl.UnloadTexture(_copy.Id);
        if (_smoothing.Id != 0) Raylib.UnloadShader(_smoothing);
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        GlFramebuffers.DeleteRenderbuffer(_color);
        GlFramebuffers.DeleteRenderbuffer(_depth);
    }
}
