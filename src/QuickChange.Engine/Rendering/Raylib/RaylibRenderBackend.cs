using QuickChange.Engine.Rendering.Raylib.Recording;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Draws the engine's frames in the raylib window: the sky and the 3D world, the UI canvases by sort
/// order, then the immediate GUI labels, then the overlay canvases (SDK overlays such as ads). Create it only once the window (and its GL context) exists;
/// it owns every GPU resource it uploads and releases them all on <see cref="Dispose"/>.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private readonly GpuResources _gpu;
    private readonly FontCache _fonts;
    private readonly WorldPass _world;
    private readonly UiPass _ui;
    private readonly FrameTarget _target;
    private bool _disposed;

    /// <param name="defaultFont">The default font's atlas being drawn on a worker thread (the start-up begins it before the window opens), uploaded from the second frame on; null: drawn and uploaded here.</param>
    private int _framesDrawn;

    public RaylibRenderBackend(DebugLog log, Hosting.StartupWork<PreparedFont?>? defaultFont = null)
    {
        _gpu = new GpuResources();
        _fonts = new FontCache(log);
        _world = new WorldPass(_gpu, log);
        _ui = new UiPass(_gpu, _fonts);
        _target = new FrameTarget(log);
        // The default font is read at start-up, so a broken font is reported then rather than at the first label
        // (by the worker drawing it, when the start-up drew it beside the window's opening).
        if (defaultFont is null) _fonts.Get(UI.UiFont.Default);
        else _fonts.AddLater(UI.UiFont.Default, () => defaultFont.Take(log));
    }

    /// <summary>Meshes and textures uploaded so far (they stay until the back-end is disposed).</summary>
    public (int Meshes, int Textures) Uploaded => _gpu.Counts;

    /// <summary>The merged batches' GL buffers and staging area (see <see cref="WorldPass.MergedBuffers"/>).</summary>
    public MergedBufferReport MergedBuffers => _world.MergedBuffers;

    /// <summary>Bytes of uploaded textures' pixels still held on the CPU (only while draws are recorded).</summary>
    public long TexturePixelBytesKept => _gpu.PixelBytesKept;

    /// <summary>Mesh draws issued by the latest frame.</summary>
    public int LastDrawCount => _worldHidden ? 0 : _world.LastDrawCount;

    /// <summary>Whether the latest frame left the 3D world out because an opaque full-screen graphic hid it (<see cref="ScreenCover"/>).</summary>
    public bool WorldHidden => _worldHidden;

    private bool _worldHidden;

    /// <summary>Vertices and triangles of the 3D world's meshes drawn by the latest frame.</summary>
    public (int Vertices, int Triangles) LastGeometry => _worldHidden ? (0, 0) : (_world.LastVertexCount, _world.LastTriangleCount);

    /// <summary>Whether the shipped font really loaded (false: text falls back to raylib's built-in font).</summary>
    public bool DefaultFontLoaded => _fonts.IsLoaded(UI.UiFont.Default);

    /// <summary>Writes down what each frame draws while set (the render benchmark's draw list).</summary>
    public DrawListRecorder? Recorder
    {
        get => _gpu.Recorder;
        set
        {
            if (value is not null) value.Fonts = _fonts;
            _gpu.Recorder = value;
        }
    }

    /// <summary>Draws with this instead of the player's setting (the render benchmark).</summary>
    public AntiAliasing? AntiAliasingOverride { get; set; }

    /// <summary>Samples per pixel of the best anti-aliasing setting (the render benchmark also measures 2).</summary>
    public int MultisampleCount { get => _target.Samples; set => _target.Samples = value; }

    /// <summary>Smooth the fast setting through an off-screen target with its own depth buffer (the look check sets the window's way beside it).</summary>
    public bool OffScreenSmoothing { get => _target.OffScreenSmoothing; set => _target.OffScreenSmoothing = value; }

    /// <summary>What the latest frame really used (best falls back to fast where multisampling is unavailable).</summary>
    public AntiAliasing LastAntiAliasing => _target.Drawing;

    /// <summary>Shade every surface per pixel (the look check compares both ways on one frame).</summary>
    public bool PerPixelEverywhere { get => _world.PerPixelEverywhere; set => _world.PerPixelEverywhere = value; }

    /// <summary>How long the latest frame took to hand the 3D world, and everything, to the GL (presenting not included).</summary>
    public (TimeSpan World, TimeSpan Whole) LastDrawTimes { get; private set; }

    /// <summary>Draw every mesh at full detail, the fully fogged ones too (the look check's reference).</summary>
    public bool FullDetail { get => _world.FullDetail; set => _world.FullDetail = value; }

    /// <summary>Draw every mesh on its own, none merged (the look check's reference for merging).</summary>
    public bool Unmerged { get => _world.Unmerged; set => _world.Unmerged = value; }

    public void RenderFrame(GameEngine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // The first frame of a run (the boot scene's sky) shows no text; fonts drawn beside the window's opening
        // are uploaded from the second on, unless a label needs one sooner.
        if (_framesDrawn++ == 1) _fonts.UploadPending();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _gpu.Recorder?.BeginFrame(engine.Screen.Width, engine.Screen.Height);
        engine.Ui.UpdateLayout(force: true);
        // Under an opaque full-screen cover the world and the UI beneath it would be drawn only to be painted over.
        int cover = ScreenCover.FindLast(engine.Ui.DrawList, engine.Screen.Width, engine.Screen.Height);
        _worldHidden = cover >= 0;
        if (_worldHidden)
        {
            // The cover is one plain colour over every pixel: clearing to it gives the same picture at a
            // fraction of the cost of blending a screen-sized rectangle.
            var colour = RaylibColor.From(engine.Ui.DrawList[cover].Color);
            Raylib_cs.Raylib.ClearBackground(colour);
            _gpu.Recorder?.Clear(colour);
        }
        else
        {
            // Without a camera the world is the sky's gradient alone, with no edge to smooth: it is drawn straight
            // to the window. The boot scene's frame, the first of a run, is one, and so does not wait for the
            // smoothing pass's texture and the software GL's first compile of that pass (25-30 ms of the start).
            var setting = engine.Rendering.MainCamera is null ? AntiAliasing.Off : AntiAliasingOverride ?? engine.AntiAliasing.Value;
            var (width, height) = _target.Begin(setting, engine.Screen.Width, engine.Screen.Height);
            _world.Draw(engine, width, height);
            _target.End();
        }
        long worldDrawn = System.Diagnostics.Stopwatch.GetTimestamp();
        _ui.DrawCanvases(engine, from: cover + 1);
        _ui.DrawGuiLabels(engine);
        _ui.DrawCanvases(engine, overlays: true);
        _gpu.Recorder?.EndFrame();
        LastDrawTimes = (System.Diagnostics.Stopwatch.GetElapsedTime(started, worldDrawn), System.Diagnostics.Stopwatch.GetElapsedTime(started));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        _target.Dispose();
        _fonts.Dispose();
        _gpu.Dispose();
    }
}
