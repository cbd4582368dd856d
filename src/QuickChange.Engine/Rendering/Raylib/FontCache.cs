using QuickChange.Engine.UI;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Loads each UI font once at its atlas size (twice the usual drawn size) with mipmaps, and checks the
/// result: raylib quietly hands back its built-in font when a file fails, which would go unnoticed.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    internal static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<UiFont, Font> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly DebugLog _log;

    public FontCache(DebugLog log) => _log = log;

    /// <summary>Whether the last font asked for is a real load (false: the built-in fallback is in use).</summary>
    public bool IsLoaded(UiFont font) => _fonts.TryGetValue(font, out var f) && f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id;

    /// <summary>The font file behind a loaded atlas texture, or null (raylib's built-in font).</summary>
    public UiFont? SourceOf(uint textureId)
    {
        foreach (var (source, font) in _fonts)
            if (font.Texture.Id == textureId && IsLoaded(source)) return source;
        return null;
    }

    public Font Get(UiFont? font)
    {
        font ??= UiFont.Default;
        if (_fonts.TryGetValue(font, out var loaded)) return loaded;
        loaded = Load(font);
        _fonts.Add(font, loaded);
        return loaded;
    }

    private Font Load(UiFont font)
    {
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        if (!font.Validate(_log)) return fallback;
        var loaded = Raylib_cs.Raylib.LoadFontEx(font.Path, font.AtlasSize, Codepoints, Codepoints.Length);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0 || loaded.Texture.Id == fallback.Texture.Id)
        {
            _log.Error($"Font \"{font.Name}\" could not be loaded from {font.Path}: the loader returned no glyphs; using the built-in font");
            return fallback;
        }
        loaded.Texture = WithMipmaps(loaded.Texture);
        Raylib_cs.Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        _log.Info($"Font \"{font.Name}\" loaded ({loaded.GlyphCount} glyphs at {font.AtlasSize} px)");
        return loaded;
    }

    /// <summary>
    /// The atlas again with its mipmap chain box-filtered on the CPU: a software GL makes mipmaps by
    /// drawing every level, which cost 200 ms or more of the start-up for this 2048×1024 atlas.
    /// </summary>
    private static Texture2D WithMipmaps(Texture2D texture)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Data == null)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
                return texture;
            }
            var chain = MipChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2), image.Width, image.Height, out int levels, channels: 2);
            try
            {
                fixed (byte* pixels = chain)
                {
                    var withMips = new Raylib_cs.Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
                    var uploaded = Raylib_cs.Raylib.LoadTextureFromImage(withMips);
                    if (uploaded.Id == 0) { Raylib_cs.Raylib.GenTextureMipmaps(ref texture); return texture; }
                    Raylib_cs.Raylib.UnloadTexture(texture);
                    return uploaded;
                }
            }
            finally { MipChain.Return(chain); }
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    public void Dispose()
    {
        var fallbackId = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != fallbackId) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
