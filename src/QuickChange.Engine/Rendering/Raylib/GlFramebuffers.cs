using System.Runtime.InteropServices;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not wrap that a multisampled off-screen target needs (multisampled
/// renderbuffers and the resolving blit). They come from the GL loader inside raylib's own library, which
/// exports the entry points it resolved; where it does not (a build that hides them), <see cref="Load"/>
/// returns false and multisampling falls back to the post-process pass.
/// </summary>
internal static unsafe class GlFramebuffers
{
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000, Nearest = 0x2600, FramebufferComplete = 0x8CD5, MaxSamples = 0x8D57;

    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> s_renderbufferStorageMultisample;
    private static delegate* unmanaged<int, int, int, uint, void> s_framebufferRenderbuffer;
    private static delegate* unmanaged<int, int> s_checkFramebufferStatus;
    private static delegate* unmanaged<int, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blitFramebuffer;
    private static delegate* unmanaged<int, int*, void> s_getIntegerv;

    private static bool s_loaded;

    /// <summary>
    /// Reads the entry points (the loader fills them in when the window's GL context is made, so call this
    /// after that) and tells whether all of them are there.
    /// </summary>
    public static bool Load()
    {
        if (!s_loaded && NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) Resolve(library);
        s_loaded = true;
        return Available;
    }

    private static void Resolve(nint library)
    {
        s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Entry(library, "glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindRenderbuffer");
        s_renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Entry(library, "glRenderbufferStorageMultisample");
        s_framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Entry(library, "glFramebufferRenderbuffer");
        s_checkFramebufferStatus = (delegate* unmanaged<int, int>)Entry(library, "glCheckFramebufferStatus");
        s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)Entry(library, "glBindFramebuffer");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Entry(library, "glBlitFramebuffer");
        s_getIntegerv = (delegate* unmanaged<int, int*, void>)Entry(library, "glGetIntegerv");
    }

    /// <summary>The loader's pointer variable for <paramref name="name"/>, read once the GL context exists (null if missing).</summary>
    private static nint Entry(nint library, string name) =>
        NativeLibrary.TryGetExport(library, "glad_" + name, out var variable) ? *(nint*)variable : 0;

    private static bool Available =>
        s_genRenderbuffers != null && s_deleteRenderbuffers != null && s_bindRenderbuffer != null && s_renderbufferStorageMultisample != null
        && s_framebufferRenderbuffer != null && s_checkFramebufferStatus != null && s_bindFramebuffer != null && s_blitFramebuffer != null && s_getIntegerv != null;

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
