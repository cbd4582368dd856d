using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Where the 3D world is drawn, by anti-aliasing setting, and how it reaches the window: straight into
/// the window (off); straight into the window too, then copied into a colour texture that a smoothing
/// pass draws back over it (fast); into a multisampled off-screen buffer resolved into the window (best).
/// The window itself is single-sampled, so the UI drawn afterwards costs the same whatever the setting,
/// and the setting can change at any frame. Targets follow the window's size and are made again when it changes.
/// </summary>
/// <remarks>
/// Fast draws in the window so that the world uses the window's own depth buffer, which is there anyway:
/// an off-screen target would need a depth buffer of its own (2 MB at 540x960). Where the window has no
/// depth buffer of 24 bits or more, or the copy's GL entry points are missing, fast draws into an
/// off-screen target with its own depth, as before.
/// </remarks>
internal sealed unsafe class FrameTarget : IDisposable
{
    private readonly DebugLog _log;
    private Shader _smoothing;
    private bool _smoothingMade;
    private int _texelLocation;
    private RenderTexture2D _texture;
    private Texture2D _copy;
    private uint _copyFramebuffer;
    private bool? _windowCopyAvailable;
    private bool _smoothingInWindow;
    private uint _multisampled, _multisampledColor, _multisampledDepth;
    private int _multisampledWidth, _multisampledHeight, _multisampledSamples;
    private bool? _multisamplingAvailable;
    private AntiAliasing _drawing;
    private int _width, _height;

    public FrameTarget(DebugLog log)
    {
        _log = log;
    }

    /// <summary>Compiled for the first frame smoothed, not before the window's first frame (which has nothing to smooth).</summary>
    private void EnsureSmoothing()
    {
        if (_smoothingMade) return;
        _smoothingMade = true;
        _smoothing = Raylib_cs.Raylib.LoadShaderFromMemory((string?)null, ShaderSource.Read("fxaa.frag"));
        if (_smoothing.Id == 0 || _smoothing.Id == Rlgl.GetShaderIdDefault())
            _log.Error("The edge-smoothing shader failed to compile; the fast anti-aliasing setting draws unsmoothed");
        _texelLocation = Raylib_cs.Raylib.GetShaderLocation(_smoothing, "texel");
    }

    /// <summary>Samples per pixel of the best setting (the render benchmark also measures 2).</summary>
    public int Samples { get; set; } = 4;

    /// <summary>Smooth through an off-screen target with a depth buffer of its own, as where the window cannot be drawn in and copied (the look check compares both).</summary>
    public bool OffScreenSmoothing { get; set; }

    /// <summary>What the frame being drawn really uses (best falls back to fast where multisampled buffers cannot be made).</summary>
    public AntiAliasing Drawing => _drawing;

    /// <summary>Starts the world's drawing in a window of <paramref name="width"/> × <paramref name="height"/> pixels; returns the size of the target.</summary>
    public (int Width, int Height) Begin(AntiAliasing setting, int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _drawing = setting;
        if (_drawing == AntiAliasing.Best && !EnsureMultisampled(_width, _height)) _drawing = AntiAliasing.Fast;
        switch (_drawing)
        {
            case AntiAliasing.Fast:
                // One off-screen target at a time: after a switch from best, the multisampled buffers (four
                // samples of colour and depth a pixel, 17 MB at 540x960) would otherwise stay for good.
                FreeMultisampled();
                EnsureSmoothing();
                _smoothingInWindow = !OffScreenSmoothing && EnsureWindowCopy(_width, _height);
                if (_smoothingInWindow)
                {
                    FreeTexture();
                    return (_width, _height);
                }
                FreeWindowCopy();
                EnsureTexture(_width, _height);
                Raylib_cs.Raylib.BeginTextureMode(_texture);
                return (_width, _height);
            case AntiAliasing.Best:
                FreeTexture();
                FreeWindowCopy();
                // raylib's texture mode needs only the framebuffer and its size, so it drives the multisampled one too.
                Raylib_cs.Raylib.BeginTextureMode(new RenderTexture2D { Id = _multisampled, Texture = new Texture2D { Width = _width, Height = _height } });
                return (_width, _height);
            default:
                return (_width, _height);
        }
    }

    /// <summary>Brings the world's picture into the window, ready for the UI on top.</summary>
    public void End()
    {
        switch (_drawing)
        {
            case AntiAliasing.Fast:
            {
                Texture2D picture;
                if (_smoothingInWindow)
                {
                    // The copy reads what the GL has drawn so far: nothing of the world may still wait in raylib's batch.
                    Rlgl.DrawRenderBatchActive();
                    GlFramebuffers.CopyWindow(_copyFramebuffer, _width, _height);
                    picture = _copy;
                }
                else
                {
                    EndTextureMode();
                    picture = _texture.Texture;
                }
                var texel = new Vector2(1f / _width, 1f / _height);
                Raylib_cs.Raylib.SetShaderValue(_smoothing, _texelLocation, &texel, ShaderUniformDataType.Vec2);
                Raylib_cs.Raylib.BeginShaderMode(_smoothing);
                // A render texture holds its picture bottom row first, hence the negative source height; the
                // window's copy is made upside down, top row first.
                Raylib_cs.Raylib.DrawTexturePro(picture, new Rectangle(0, 0, _width, _smoothingInWindow ? _height : -_height),
                    new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Raylib_cs.Raylib.EndShaderMode();
                break;
            }
            case AntiAliasing.Best:
                EndTextureMode();
                GlFramebuffers.ResolveToWindow(_multisampled, _width, _height);
                break;
        }
    }

    /// <summary>
    /// Leaving texture mode brings back raylib's scaling of 2D drawing on a scaled monitor; the window host
    /// draws everything in pixels, so it is undone as after BeginDrawing.
    /// </summary>
    private static void EndTextureMode()
    {
        Raylib_cs.Raylib.EndTextureMode();
        Rlgl.LoadIdentity();
    }

    private void EnsureTexture(int width, int height)
    {
        if (_texture.Id != 0 && _texture.Texture.Width == width && _texture.Texture.Height == height) return;
        FreeTexture();
        _texture = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        // The smoothing pass reads between texels.
        Raylib_cs.Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_texture.Texture, TextureWrap.Clamp);
    }

    private bool EnsureWindowCopy(int width, int height)
    {
        if (_windowCopyAvailable is null)
        {
            GlFramebuffers.Load();
            _windowCopyAvailable = false;
            if (!GlFramebuffers.CanCopyWindow)
                _log.Info("The GL calls that copy the window's picture are missing; the fast anti-aliasing setting draws off-screen");
            else if (GlFramebuffers.WindowDepthBits() is var bits && bits < 24)
                // A coarser depth buffer than the off-screen target's would let distant faces show through one another.
                _log.Info($"The window's depth buffer holds {bits} bits; the fast anti-aliasing setting draws off-screen");
            else _windowCopyAvailable = true;
        }
        if (_windowCopyAvailable == false) return false;
        if (_copy.Id != 0 && width == _copy.Width && height == _copy.Height) return true;
        FreeWindowCopy();
        _copy = new Texture2D { Id = GlFramebuffers.CreateWindowCopy(width, height), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _copyFramebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_copyFramebuffer, _copy.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (_copy.Id == 0 || _copyFramebuffer == 0 || !Rlgl.FramebufferComplete(_copyFramebuffer))
        {
            _log.Warning($"A {width}x{height} texture to copy the window into could not be made; the fast anti-aliasing setting draws off-screen");
            FreeWindowCopy();
            _windowCopyAvailable = false;
            return false;
        }
        // The smoothing pass reads between texels.
        Raylib_cs.Raylib.SetTextureFilter(_copy, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(_copy, TextureWrap.Clamp);
        return true;
    }

    private void FreeWindowCopy()
    {
        // The framebuffer lets go of its depth attachment only (it has none), so the texture goes on its own.
        if (_copyFramebuffer != 0) Rlgl.UnloadFramebuffer(_copyFramebuffer);
        if (_copy.Id != 0) Rlgl.UnloadTexture(_copy.Id);
        _copyFramebuffer = 0;
        _copy = default;
    }

    private bool EnsureMultisampled(int width, int height)
    {
        _multisamplingAvailable ??= GlFramebuffers.Load();
        if (_multisamplingAvailable == false) return false;
        if (_multisampled != 0 && width == _multisampledWidth && height == _multisampledHeight && Samples == _multisampledSamples) return true;
        FreeMultisampled();
        int samples = Math.Clamp(Samples, 1, Math.Max(1, GlFramebuffers.GetInteger(GlFramebuffers.MaxSamples)));
        _multisampled = Rlgl.LoadFramebuffer();
        _multisampledColor = GlFramebuffers.CreateRenderbuffer(samples, GlFramebuffers.Rgba8, width, height);
        _multisampledDepth = GlFramebuffers.CreateRenderbuffer(samples, GlFramebuffers.DepthComponent24, width, height);
        GlFramebuffers.Attach(_multisampled, GlFramebuffers.ColorAttachment0, _multisampledColor);
        GlFramebuffers.Attach(_multisampled, GlFramebuffers.DepthAttachment, _multisampledDepth);
        if (_multisampled == 0 || !GlFramebuffers.Complete(_multisampled))
        {
            _log.Warning($"A {samples}x multisampled buffer of {width}x{height} could not be made; the best anti-aliasing setting draws as fast");
            FreeMultisampled();
            _multisamplingAvailable = false;
            return false;
        }
        _multisampledWidth = width;
        _multisampledHeight = height;
        _multisampledSamples = Samples;
        return true;
    }

    private void FreeTexture()
    {
        if (_texture.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_texture);
        _texture = default;
    }

    private void FreeMultisampled()
    {
        if (_multisampled != 0) Rlgl.UnloadFramebuffer(_multisampled);
        GlFramebuffers.DeleteRenderbuffer(_multisampledColor);
        GlFramebuffers.DeleteRenderbuffer(_multisampledDepth);
        _multisampled = _multisampledColor = _multisampledDepth = 0;
    }

    public void Dispose()
    {
        FreeTexture();
        FreeWindowCopy();
        FreeMultisampled();
        if (_smoothingMade) Raylib_cs.Raylib.UnloadShader(_smoothing);
        _smoothingMade = false;
    }
}
