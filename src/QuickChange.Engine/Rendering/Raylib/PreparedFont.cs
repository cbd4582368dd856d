using QuickChange.Engine.UI;
using Image = Raylib_cs.Image;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// The CPU half of loading a font, as raylib's own loader does it (the file read, every glyph drawn and packed
/// into an atlas with the same padding) plus the atlas's mipmap chain of glyph coverage, box-filtered: no GL call, so it can run
/// on any thread — the start-up draws the default font while the window opens. <see cref="Upload"/> hands the
/// atlas to the GL on the thread that owns the context and gives the glyph data to the resulting font.
/// </summary>
public sealed unsafe class PreparedFont : IDisposable
{
    /// <summary>Pixels between packed glyphs: raylib's default for TrueType fonts, so the atlas is the one its loader makes.</summary>
    private const int GlyphPadding = 4;

    private readonly int _size, _count, _levels;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private MipChain.Buffer? _chain;

    private PreparedFont(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas, MipChain.Buffer? chain, int levels)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _chain = chain;
        _levels = levels;
    }

    /// <summary>Draws <paramref name="font"/>'s atlas; null (with the reason logged) when the file is missing or yields no glyphs.</summary>
    public static PreparedFont? Make(UiFont font, DebugLog log)
    {
        if (!font.Validate(log)) return null;
        int dataSize = 0;
        byte* data = Raylib_cs.Raylib.LoadFileData(font.Path, ref dataSize);
        GlyphInfo* glyphs = null;
        if (data != null)
        {
            fixed (int* codepoints = FontCache.Codepoints)
                glyphs = Raylib_cs.Raylib.LoadFontData(data, dataSize, font.AtlasSize, codepoints, FontCache.Codepoints.Length, FontType.Default);
            Raylib_cs.Raylib.UnloadFileData(data);
        }
        if (glyphs == null)
        {
            log.Error($"Font \"{font.Name}\" could not be loaded from {font.Path}: the loader returned no glyphs; using the built-in font");
            return null;
        }
        int count = FontCache.Codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, count, font.AtlasSize, GlyphPadding, 0);
        // raylib's own loader keeps a copy of each glyph's picture cut from the atlas, for drawing text into
        // images on the CPU. Text here is only ever drawn from the atlas texture (by its rectangles and the
        // glyphs' offsets and advances), so the pictures go once they are packed: 2.3 MB at the default size.
        for (int i = 0; i < count; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null)
            return new PreparedFont(font.AtlasSize, count, glyphs, recs, atlas, null, 1);
        atlas.Height = UsedHeight(new ReadOnlySpan<Rectangle>(recs, count), atlas.Height);
        // Only the coverage goes on: the grey is white in every pixel (see CoverageTexture).
        int pixels = atlas.Width * atlas.Height;
        CoverageTexture.KeepAlpha((byte*)atlas.Data, pixels);
        var chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, pixels), atlas.Width, atlas.Height, out int levels, channels: 1);
        return new PreparedFont(font.AtlasSize, count, glyphs, recs, atlas, chain, levels);
    }

    /// <summary>
    /// The rows of an atlas its glyphs reach, padding included, in whole blocks of 64. raylib sizes the atlas
    /// in powers of two, so the default font's glyphs fill 2048×640 of a 2048×1024 atlas, and the texture
    /// and its mipmaps would hold the empty rest too. The rows are kept from the top, so the glyphs'
    /// rectangles stay as they are; in blocks of 64 so the first six mipmap levels, all that text of 1.5 px
    /// and taller samples, average the very same pixels as they would in the whole atlas.
    /// </summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int height)
    {
        float bottom = 0;
        foreach (var rec in recs) bottom = MathF.Max(bottom, rec.Y + rec.Height);
        int used = ((int)MathF.Ceiling(bottom) + GlyphPadding + 63) / 64 * 64;
        return Math.Clamp(used, 1, height);
    }

    /// <summary>
    /// Uploads the atlas with its mipmaps (GL thread only) and returns the font, which owns the glyph data from
    /// then on (raylib's UnloadFont frees it). A texture that cannot be made gives a font with texture id 0.
    /// </summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs == null, this);
        Texture2D texture;
        if (_chain is null)
        {
            // Not the atlas format the box filter knows: let the GL make the mipmaps, as before.
            texture = Raylib_cs.Raylib.LoadTextureFromImage(_atlas);
            if (texture.Id != 0) Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        }
        else
        {
            texture = CoverageTexture.Upload(_chain.Value.Data, _atlas.Width, _atlas.Height, _levels);
            if (texture.Id == 0)
            {
                using var greyAlpha = CoverageTexture.ToGreyAlpha(_chain.Value.Span);
                var withMips = new Image { Data = greyAlpha.Data, Width = _atlas.Width, Height = _atlas.Height, Mipmaps = _levels, Format = PixelFormat.UncompressedGrayAlpha };
                texture = Raylib_cs.Raylib.LoadTextureFromImage(withMips);
            }
        }
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = GlyphPadding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        if (texture.Id == 0)
        {
            Dispose();
            return font with { GlyphCount = 0, Recs = null, Glyphs = null };
        }
        _glyphs = null;
        _recs = null;
        ReleaseAtlas();
        return font;
    }

    private void ReleaseAtlas()
    {
        _chain?.Dispose();
        _chain = null;
        if (_atlas.Data != null) Raylib_cs.Raylib.UnloadImage(_atlas);
        _atlas = default;
    }

    /// <summary>Frees everything of a font that was never uploaded.</summary>
    public void Dispose()
    {
        if (_glyphs != null) Raylib_cs.Raylib.UnloadFontData(_glyphs, _count);
        if (_recs != null) Raylib_cs.Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
        ReleaseAtlas();
    }
}
