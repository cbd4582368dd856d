using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// A texture of one byte a pixel that samples as white with that byte as its alpha: the font atlas, whose
/// colour is white everywhere and whose glyphs live only in their coverage. raylib knows no such format
/// (its grey-and-alpha one stores the constant white as well, twice the bytes), so the coverage goes up as a
/// single red channel and the GL's swizzle reads it back as (1, 1, 1, red) — the very colours the grey-and-
/// alpha atlas gives. The swizzle call comes from raylib's GL loader (<see cref="RaylibGl"/>), as the framebuffer
/// calls do (<see cref="GlFramebuffers"/>); where that library hides it, <see cref="Upload"/> returns no
/// texture and the caller uploads the two-channel atlas instead.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static delegate* unmanaged<int, int, int, void> s_texParameteri;
    private static bool s_loaded;

    /// <summary>
    /// Uploads <paramref name="levels"/> levels of coverage (the mip chain, one byte a pixel, each level half
    /// the one before) as a texture drawn white with that alpha; id 0 when the GL call is not to be had or the
    /// upload fails. GL thread only, once the window exists.
    /// </summary>
    public static Texture2D Upload(byte* coverage, int width, int height, int levels)
    {
        if (!Load()) return default;
        uint id = Rlgl.LoadTexture(coverage, width, height, PixelFormat.UncompressedGrayscale, levels);
        if (id == 0) return default;
        Rlgl.EnableTexture(id);
        s_texParameteri(Texture2D, SwizzleR, One);
        s_texParameteri(Texture2D, SwizzleG, One);
        s_texParameteri(Texture2D, SwizzleB, One);
        s_texParameteri(Texture2D, SwizzleA, Red);
        Rlgl.DisableTexture();
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayscale };
    }

    private static bool Load()
    {
        if (!s_loaded) s_texParameteri = (delegate* unmanaged<int, int, int, void>)RaylibGl.Entry("glTexParameteri");
        s_loaded = true;
        return s_texParameteri != null;
    }

    /// <summary>
    /// Keeps the alpha of each grey-and-alpha pixel, in place: the first <paramref name="pixels"/> bytes then
    /// hold the coverage. Writing byte i from byte 2i + 1 never overwrites a byte still to be read.
    /// </summary>
    public static void KeepAlpha(byte* greyAlpha, int pixels)
    {
        for (int i = 0; i < pixels; i++) greyAlpha[i] = greyAlpha[2 * i + 1];
    }

    /// <summary>The grey-and-alpha form of <paramref name="coverage"/> (white, with the coverage as alpha), for a GL without the swizzle.</summary>
    public static MipChain.Buffer ToGreyAlpha(ReadOnlySpan<byte> coverage)
    {
        var buffer = new MipChain.Buffer(coverage.Length * 2);
        var span = buffer.Span;
        for (int i = 0; i < coverage.Length; i++)
        {
            span[2 * i] = 255;
            span[2 * i + 1] = coverage[i];
        }
        return buffer;
    }
}
