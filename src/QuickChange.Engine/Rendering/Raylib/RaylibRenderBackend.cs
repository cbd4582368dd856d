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
    private bool _disposed;

    public RaylibRenderBackend(DebugLog log)
    {
        _gpu = new GpuResources();
        _fonts = new FontCache(log);
        _world = new WorldPass(_gpu, log);
        _ui = new UiPass(_gpu, _fonts);
        // Load the default font now, so a broken font is reported at start-up rather than at the first label.
        _fonts.Get(UI.UiFont.Default);
    }

    /// <summary>Meshes and textures uploaded so far (they stay until the back-end is disposed).</summary>
    public (int Meshes, int Textures) Uploaded => _gpu.Counts;

    /// <summary>Mesh draws issued by the latest frame.</summary>
    public int LastDrawCount => _world.LastDrawCount;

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

    public void RenderFrame(GameEngine engine)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _gpu.Recorder?.BeginFrame(engine.Screen.Width, engine.Screen.Height);
        _world.Draw(engine);
        _ui.DrawCanvases(engine);
        _ui.DrawGuiLabels(engine);
        _ui.DrawCanvases(engine, overlays: true);
        _gpu.Recorder?.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
        _fonts.Dispose();
        _gpu.Dispose();
    }
}
