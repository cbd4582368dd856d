using System.Runtime.InteropServices;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// OpenGL entry points raylib does not wrap, taken from the GL loader inside raylib's own library: it exports
/// the pointer variable of each entry point it resolved, filled in when the window's GL context is made.
/// </summary>
internal static unsafe class RaylibGl
{
    private static nint s_library;
    private static bool s_libraryTried;

    /// <summary>The entry point <paramref name="name"/> (e.g. "glBlitFramebuffer"), read once the GL context exists; 0 where raylib's library does not export it.</summary>
    public static nint Entry(string name)
    {
        if (!s_libraryTried)
        {
            s_libraryTried = true;
            NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out s_library);
        }
        return s_library != 0 && NativeLibrary.TryGetExport(s_library, "glad_" + name, out var variable) ? *(nint*)variable : 0;
    }
}
