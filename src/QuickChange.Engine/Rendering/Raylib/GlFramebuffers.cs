namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not wrap that the anti-aliasing needs: multisampled renderbuffers and
/// the resolving blit, and the copy of the window's picture that the smoothing pass reads. They come from
/// the GL loader inside raylib's own library, which exports the entry points it resolved; where it does
/// not (a build that hides them), <see cref="Load"/> returns false and multisampling falls back to the
/// post-process pass, and <see cref="CanCopyWindow"/> is false and that pass draws off-screen.
/// </summary>
internal static unsafe class GlFramebuffers
{
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000, Nearest = 0x2600, FramebufferComplete = 0x8CD5, MaxSamples = 0x8D57;
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, Depth = 0x1801, DepthSize = 0x8216;

    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> s_renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> s_framebufferRenderbuffer;
    private static delegate* unmanaged<int, int> s_checkFramebufferStatus;
    private static delegate* unmanaged<int, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blitFramebuffer;
    private static delegate* unmanaged<int, int*, void> s_getIntegerv;
    private static delegate* unmanaged<int, uint*, void> s_genTextures;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_texImage2D;
    private static delegate* unmanaged<int, int, int, int*, void> s_getFramebufferAttachmentParameteriv;

    private static bool s_loaded;

    /// <summary>
    /// Reads the entry points (the loader fills them in when the window's GL context is made, so call this
    /// after that) and tells whether all of them are there.
    /// </summary>
    public static bool Load()
    {
        if (!s_loaded) Resolve();
        s_loaded = true;
        return Available;
    }

    private static void Resolve()
    {
        s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)RaylibGl.Entry("glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)RaylibGl.Entry("glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged<int, uint, void>)RaylibGl.Entry("glBindRenderbuffer");
        s_renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)RaylibGl.Entry("glRenderbufferStorageMultisample");
        s_framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)RaylibGl.Entry("glFramebufferRenderbuffer");
        s_checkFramebufferStatus = (delegate* unmanaged<int, int>)RaylibGl.Entry("glCheckFramebufferStatus");
        s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)RaylibGl.Entry("glBindFramebuffer");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)RaylibGl.Entry("glBlitFramebuffer");
        s_getIntegerv = (delegate* unmanaged<int, int*, void>)RaylibGl.Entry("glGetIntegerv");
        s_genTextures = (delegate* unmanaged<int, uint*, void>)RaylibGl.Entry("glGenTextures");
        s_texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)RaylibGl.Entry("glTexImage2D");
        s_getFramebufferAttachmentParameteriv = (delegate* unmanaged<int, int, int, int*, void>)RaylibGl.Entry("glGetFramebufferAttachmentParameteriv");
    }

    private static bool Available =>
        s_genRenderbuffers != null && s_deleteRenderbuffers != null && s_bindRenderbuffer != null && s_renderbufferStorageMultisample != null
        && s_framebufferRenderbuffer != null && s_checkFramebufferStatus != null && s_bindFramebuffer != null && s_blitFramebuffer != null && s_getIntegerv != null;

    /// <summary>Whether the window's picture can be copied into a texture (call <see cref="Load"/> first).</summary>
    public static bool CanCopyWindow =>
        s_genTextures != null && s_texImage2D != null && s_getFramebufferAttachmentParameteriv != null && s_bindFramebuffer != null && s_blitFramebuffer != null;

    /// <summary>Bits a pixel of the window's own depth buffer holds (0: the window has none).</summary>
    public static int WindowDepthBits()
    {
        int bits = 0;
        s_bindFramebuffer(Framebuffer, 0);
        s_getFramebufferAttachmentParameteriv(Framebuffer, Depth, DepthSize, &bits);
        return bits;
    }

    /// <summary>
    /// A colour texture, without depth, for copies of the window's picture. Its layout is asked for by
    /// the pixel data's (an unsized format lets the GL match it): blue first, as the software GL stores
    /// its windows. A copy between two framebuffers of one layout is then a plain copy of memory; any
    /// other is drawn through a shader of the GL's own, compiled on the first copy and kept for good.
    /// </summary>
    public static uint CreateWindowCopy(int width, int height)
    {
        uint id;
        s_genTextures(1, &id);
        Raylib_cs.Rlgl.EnableTexture(id);
        s_texImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        Raylib_cs.Rlgl.DisableTexture();
        return id;
    }

    /// <summary>
    /// Copies the bottom-left <paramref name="width"/> x <paramref name="height"/> pixels of the window
    /// into the framebuffer <paramref name="target"/>, upside down: the texture behind it then holds the
    /// picture top row first.
    /// </summary>
    /// <remarks>
    /// The software GL stores a window top row first and a texture bottom row first, so only a copy that
    /// turns the picture over moves the rows as they lie in memory; one that keeps it upright would draw
    /// through a shader (see <see cref="CreateWindowCopy"/>).
    /// </remarks>
    public static void CopyWindow(uint target, int width, int height)
    {
        s_bindFramebuffer(ReadFramebuffer, 0);
        s_bindFramebuffer(DrawFramebuffer, target);
        s_blitFramebuffer(0, height, width, 0, 0, 0, width, height, ColorBufferBit, Nearest);
        s_bindFramebuffer(Framebuffer, 0);
    }

    public static int GetInteger(int name) { int v = 0; s_getIntegerv(name, &v); return v; }

    public static uint CreateRenderbuffer(int samples, int format, int width, int height)
    {
        uint id;
        s_genRenderbuffers(1, &id);
        s_bindRenderbuffer(Renderbuffer, id);
        s_renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        s_bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) { if (id != 0) s_deleteRenderbuffers(1, &id); }

    public static void Attach(uint framebuffer, int attachment, uint renderbuffer)
    {
        s_bindFramebuffer(Framebuffer, framebuffer);
        s_framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, renderbuffer);
    }

    public static bool Complete(uint framebuffer)
    {
        s_bindFramebuffer(Framebuffer, framebuffer);
        bool complete = s_checkFramebufferStatus(Framebuffer) == FramebufferComplete;
        s_bindFramebuffer(Framebuffer, 0);
        return complete;
    }

    /// <summary>Resolves the multisampled <paramref name="source"/> into the window's framebuffer.</summary>
    public static void ResolveToWindow(uint source, int width, int height)
    {
        s_bindFramebuffer(ReadFramebuffer, source);
        s_bindFramebuffer(DrawFramebuffer, 0);
        s_blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        s_bindFramebuffer(Framebuffer, 0);
    }
}
