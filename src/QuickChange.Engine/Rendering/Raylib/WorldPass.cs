using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>Draws the sky gradient and the 3D world: opaque meshes batched by material and mesh, then transparent ones, beams and effects.</summary>
internal sealed unsafe partial class WorldPass : IDisposable
{
    private readonly GpuResources _gpu;
    private const int ShadingCount = 4;
    private readonly LitShader[] _shaders = new LitShader[ShadingCount];
    private readonly EffectsPass _effects;
    private readonly Mesh _beamMesh = BeamMesh();
    // One raylib material per shader, all sharing one map array: Bind sets colour and texture for all, the draw picks the shader.
    private readonly Raylib_cs.Material[] _materials = new Raylib_cs.Material[ShadingCount];
    private Raylib_cs.Material _material;
    /// <summary>Meshes bigger than this are drawn on their own: copying them each change would cost more than the draw call.</summary>
    private const int MergeLimit = 2048;

    /// <summary>
    /// Surfaces with a larger bounding radius (world units) get fog per pixel, and light per pixel too if a
    /// spot light reaches them: across a face that long the fog and a spot's pool of light change visibly,
    /// and interpolating between its corners would show.
    /// </summary>
    public const float PerPixelRadius = 12f;

    /// <summary>Shade every surface per pixel (the look check compares the two ways on one frame).</summary>
    public bool PerPixelEverywhere { get; set; }

    /// <summary>Draw every mesh at full detail, the fully fogged ones too (the look check's reference for what detail leaves out).</summary>
    public bool FullDetail { get; set; }

    /// <summary>Draw every mesh on its own, none merged (the look check's reference for what merging changes: nothing).</summary>
    public bool Unmerged { get; set; }

    // Per shader, so a material drawn two ways in one frame keeps both merged buffers instead of rewriting one twice.
    private readonly Dictionary<Material, List<DynamicBatch>>[] _batches =
        [new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance), new(ReferenceEqualityComparer.Instance)];
    private readonly BatchStaging _staging = new();
    // Frames drawn, for letting go of merged batches left undrawn (StaleBatches).
    private long _frame;
    private int _spotCount;
    private PendingList _pending;
    private DrawCall[] _opaque = new DrawCall[512];
    private DrawCall[] _transparent = new DrawCall[64];
    private readonly Vector3[] _spotPositions = new Vector3[LitShader.MaxSpots];
    private readonly Vector3[] _spotDirections = new Vector3[LitShader.MaxSpots];
    private readonly Vector3[] _spotColors = new Vector3[LitShader.MaxSpots];
    private readonly float[] _spotCosines = new float[LitShader.MaxSpots];
    private readonly float[] _spotRanges = new float[LitShader.MaxSpots];

    public WorldPass(GpuResources gpu, DebugLog log)
    {
        _gpu = gpu;
        _log = log;
        _effects = new EffectsPass(gpu);
        var shared = Raylib_cs.Raylib.LoadMaterialDefault();
        for (int i = 0; i < ShadingCount; i++) _materials[i] = shared;
        _material = _materials[0];
    }

    private readonly DebugLog _log;
    // How many of _shaders are compiled: those a player's frame uses, and the reference once the look check asks for it.
    private int _shadersMade;

    /// <summary>The shadings a player's frame draws with; <see cref="Shading.Reference"/> is only for the look check.</summary>
    private const int PlayerShadingCount = (int)Shading.Reference;

    /// <summary>The compiled lit shaders, in <see cref="Shading"/> order.</summary>
    private Span<LitShader> Shaders => _shaders.AsSpan(0, _shadersMade);

    /// <summary>
    /// The lit shaders are compiled for the first frame with a camera: the frames before it (the boot scene's,
    /// the first of a run) draw only the sky, and the window's first frame need not wait for the compiles.
    /// The reference shader is compiled only once a frame shades every surface per pixel: the software GL
    /// keeps each linked program (about a megabyte here) for as long as the process runs, and a player's
    /// frames never draw with it.
    /// </summary>
    private void EnsureShaders()
    {
        int needed = PerPixelEverywhere ? ShadingCount : PlayerShadingCount;
        for (int i = _shadersMade; i < needed; i++)
        {
            _shaders[i] = LitShader.For((Shading)i, _log);
            _materials[i].Shader = _shaders[i].Shader;
            _shadersMade = i + 1;
        }
    }

    /// <summary>The merged batches' GL buffers and staging area (for reports).</summary>
    public MergedBufferReport MergedBuffers
    {
        get
        {
            int n = 0; long v = 0, i = 0, mv = 0, mi = 0, bytes = 0;
            foreach (var batches in _batches)
                foreach (var chunks in batches.Values)
                    foreach (var b in chunks) { var s = b.Slots; n++; v += s.Vertices; i += s.Indices; mv += s.MostVertices; mi += s.MostIndices; bytes += b.BufferBytes; }
            return new MergedBufferReport(n, v, i, mv, mi, _staging.Bytes, _staging.BuffersMade, bytes);
        }
    }

    /// <summary>Draws calls this frame (for tests and the benchmark).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Renderers skipped this frame because they lay outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Renderers in view skipped this frame because the fog hid them completely.</summary>
    public int FoggedCount { get; private set; }

    /// <summary>Vertices and triangles of the meshes drawn this frame (the software GL transforms each vertex on the calling thread).</summary>
    public int LastVertexCount { get; private set; }
    public int LastTriangleCount { get; private set; }

    /// <param name="w">Width of the target drawn into, in its 2D coordinates.</param>
    /// <param name="h">Its height.</param>
    public void Draw(GameEngine engine, int w, int h)
    {
        var world = engine.Rendering;
        var env = world.Environment;
        Raylib_cs.Raylib.ClearBackground(RaylibColor.From(env.SkyHorizon));
        // The sky: a gradient from the top down to the horizon colour at about two thirds of the height.
        int skyGradient = (int)(h * RenderEnvironment.SkyGradientShare);
        Raylib_cs.Raylib.DrawRectangleGradientV(0, 0, w, skyGradient, RaylibColor.From(env.SkyTop), RaylibColor.From(env.SkyHorizon));
        _gpu.Recorder?.Clear(RaylibColor.From(env.SkyHorizon));
        _gpu.Recorder?.GradientV(0, 0, w, skyGradient, RaylibColor.From(env.SkyTop), RaylibColor.From(env.SkyHorizon));

        var camera = world.MainCamera;
        LastDrawCount = 0;
        if (++_frame % StaleBatches.SweepEvery == 0)
            foreach (var batches in _batches) StaleBatches.Release(batches, _frame);
        CulledCount = 0;
        FoggedCount = 0;
        LastVertexCount = 0;
        LastTriangleCount = 0;
        if (camera is null) return;
        EnsureShaders();
        var rotation = camera.Transform.Rotation;
        var position = camera.Transform.Position + Vector3.Transform(camera.ShakeOffset, rotation);
        var view = ViewSetup.ViewMatrix(position, rotation);
        var projection = ViewSetup.Projection(camera.FieldOfView, h > 0 ? (float)w / h : 1f, camera.NearPlane, camera.FarPlane);
        ViewSetup.Begin(view, projection);
        _gpu.Recorder?.Begin3D(view, projection);
        try
        {
            SetLights(world, position);
            _boundShading = Shading.Vertex;
            _material = _materials[0];
            _gpu.Recorder?.Shading((byte)Shading.Vertex);
            int opaque = 0, transparent = 0;
            // Screen pixels covered by one world unit at a distance of one unit: h / (2 tan(fov / 2)).
            float pixelsPerUnitAtOne = h / (2f * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad));
            Collect(world, new ViewFrustum(camera), new FogCulling(world.Environment, position, rotation, camera.FieldOfView), pixelsPerUnitAtOne, ref opaque, ref transparent);
            _opaque.AsSpan(0, opaque).Sort(DrawCall.ByMaterialThenDepth);
            DrawOpaque(opaque);
            Rlgl.DisableDepthMask();
            _gpu.Recorder?.DepthMask(false);
            DrawList(_transparent, transparent);
            DrawBeams(world);
            Rlgl.EnableDepthMask();
            _gpu.Recorder?.DepthMask(true);
            _effects.Draw(world, rotation);
            Array.Clear(_opaque, 0, opaque);
            Array.Clear(_transparent, 0, transparent);
        }
        finally
        {
            ViewSetup.End();
            _gpu.Recorder?.End3D();
        }
    }

    private void Collect(RenderWorld world, in ViewFrustum frustum, in FogCulling fog, float pixelsPerUnitAtOne, ref int opaque, ref int transparent)
    {
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible) continue;
            r.GetWorldBounds(out var center, out float radius);
            if (!frustum.Intersects(center, radius, out float depth)) { CulledCount++; continue; }
            if (!FullDetail && fog.Hides(center, radius)) { FoggedCount++; continue; }
            // Far-off objects a few pixels across are drawn with fewer triangles; nobody can tell.
            var mesh = FullDetail ? r.Mesh! : LevelOfDetail.Choose(r.Mesh!, radius, depth, pixelsPerUnitAtOne);
            var shading = ShadingFor(center, radius, out byte spots);
            var call = new DrawCall { MaterialId = r.Material!.Id, MeshId = mesh.Id, Renderer = r, Mesh = mesh, Depth = depth, Shading = shading, SpotMask = spots };
            if (r.Material.Transparent || r.Material.BaseColor.A < 0.999f)
            {
                if (transparent == _transparent.Length) Array.Resize(ref _transparent, transparent * 2);
                _transparent[transparent++] = call;
            }
            else
            {
                if (opaque == _opaque.Length) Array.Resize(ref _opaque, opaque * 2);
                _opaque[opaque++] = call;
            }
        }
    }

    /// <summary>Opaque draws, merged per material where several small meshes share it.</summary>
    private void DrawOpaque(int count)
    {
        int start = 0;
        while (start < count)
        {
            var material = _opaque[start].Renderer.Material!;
            var shading = _opaque[start].Shading;
            byte spots = _opaque[start].SpotMask;
            int end = start + 1;
            while (end < count && ReferenceEquals(_opaque[end].Renderer.Material, material) && _opaque[end].Shading == shading && _opaque[end].SpotMask == spots) end++;
            if (shading == Shading.Pixel) UseSpots(spots);
            Bind(material.BaseColor, material.Texture, material.Emission, shading);
            if (end - start == 1 || Unmerged)
                for (int i = start; i < end; i++) DrawMesh(_opaque[i].Mesh, _opaque[i].Renderer.Transform.LocalToWorld);
            else DrawMerged(_batches[(int)shading], material, start, end);
            start = end;
        }
    }

    private void DrawMerged(Dictionary<Material, List<DynamicBatch>> batches, Material material, int start, int end)
    {
        if (!batches.TryGetValue(material, out var chunks)) batches.Add(material, chunks = new List<DynamicBatch>(1));
        int chunk = 0;
        var batch = Chunk(chunks, chunk, _staging);
        batch.Begin();
        _pending.Clear();
        for (int i = start; i < end; i++)
        {
            var r = _opaque[i].Renderer;
            var mesh = _opaque[i].Mesh;
            if (mesh.Positions.Length > MergeLimit) { DrawMesh(mesh, r.Transform.LocalToWorld); continue; }
            if (!batch.Fits(mesh))
            {
                batch.Draw(_pending, _material, material.Texture is not null, _frame);
                LastDrawCount++;
                _gpu.Recorder?.MergedDraw();
                batch = Chunk(chunks, ++chunk, _staging);
                batch.Begin();
                _pending.Clear();
            }
            batch.Add(r, mesh, ref _pending);
            CountGeometry(mesh);
            _gpu.Recorder?.Mesh(mesh, r.Transform.LocalToWorld, _boundColor, _boundTexture, _boundEmission, merged: true);
        }
        if (_pending.Count > 0) { batch.Draw(_pending, _material, material.Texture is not null, _frame); LastDrawCount++; _gpu.Recorder?.MergedDraw(); }
        _pending.Clear();
    }

    private static DynamicBatch Chunk(List<DynamicBatch> chunks, int index, BatchStaging staging)
    {
        while (chunks.Count <= index) chunks.Add(new DynamicBatch(staging));
        return chunks[index];
    }

    private void DrawList(DrawCall[] calls, int count)
    {
        Material? current = null;
        var currentShading = Shading.Vertex;
        for (int i = 0; i < count; i++)
        {
            var r = calls[i].Renderer;
            var m = r.Material!;
            if (calls[i].Shading == Shading.Pixel) UseSpots(calls[i].SpotMask);
            if (!ReferenceEquals(m, current) || calls[i].Shading != currentShading)
            {
                current = m;
                currentShading = calls[i].Shading;
                Bind(m.BaseColor, m.Texture, m.Emission, currentShading);
            }
            DrawMesh(calls[i].Mesh, r.Transform.LocalToWorld);
        }
    }

    // What the last Bind set, for the draw-list recorder.
    private Raylib_cs.Color _boundColor;
    private Texture? _boundTexture;
    private float _boundEmission;
    private Shading _boundShading;
    private byte _boundSpots;

    private void Bind(Color color, Texture? texture, float emission, Shading shading)
    {
        if (shading != _boundShading) { _boundShading = shading; _gpu.Recorder?.Shading((byte)shading); }
        _material = _materials[(int)shading];
        _boundColor = RaylibColor.From(color);
        _boundTexture = texture;
        _boundEmission = emission;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.From(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Get(texture);
        _shaders[(int)shading].SetEmission(emission);
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 model)
    {
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        Raylib_cs.Raylib.DrawMesh(_gpu.Get(mesh), _material, Matrix4x4.Transpose(model));
        LastDrawCount++;
        CountGeometry(mesh);
        _gpu.Recorder?.Mesh(mesh, model, _boundColor, _boundTexture, _boundEmission);
    }

    private void CountGeometry(Mesh mesh)
    {
        LastVertexCount += mesh.Positions.Length;
        LastTriangleCount += mesh.TriangleCount;
    }

    public void Dispose()
    {
        foreach (var batches in _batches)
        {
            foreach (var chunks in batches.Values)
                foreach (var b in chunks) b.Dispose();
            batches.Clear();
        }
        _staging.Dispose();
        foreach (var shader in Shaders) shader.Dispose();
        _shadersMade = 0;
        // The material itself holds only our shader and borrowed textures; its map array is ours to free.
        Raylib_cs.Raylib.MemFree(_materials[0].Maps);
    }
}
