using QuickChange.Engine.UI;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Loads each UI font once at its atlas size (twice the usual drawn size) with mipmaps, and checks the
/// result: raylib quietly hands back its built-in font when a file fails, which would go unnoticed.
/// The atlas is drawn on the CPU (<see cref="PreparedFont"/>), the GL only receives it.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    internal static readonly int[] Codepoints = BuildCodepoints();
    private readonly Dictionary<UiFont, Font> _fonts = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<UiFont, Func<PreparedFont?>> _pending = new(ReferenceEqualityComparer.Instance);
    private readonly DebugLog _log;

    public FontCache(DebugLog log) => _log = log;

    /// <summary>Whether the last font asked for is a real load (false: the built-in fallback is in use).</summary>
    public bool IsLoaded(UiFont font)
    {
        if (!_fonts.TryGetValue(font, out var loaded))
        {
            if (!_pending.ContainsKey(font)) return false;
            loaded = Get(font);
        }
        return loaded.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id;
    }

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
        loaded = Upload(font, _pending.Remove(font, out var prepared) ? prepared() : PreparedFont.Make(font, _log));
        _fonts.Add(font, loaded);
        return loaded;
    }

    /// <summary>
    /// A font whose atlas is being drawn elsewhere (on a worker while the window opened): <paramref name="take"/>
    /// hands it over, and it is uploaded at its first use or by <see cref="UploadPending"/>, whichever comes first.
    /// </summary>
    public void AddLater(UiFont font, Func<PreparedFont?> take) => _pending[font] = take;

    /// <summary>Uploads the fonts still waiting; the back-end calls it once the first frame is out, so the upload does not delay that frame.</summary>
    public void UploadPending()
    {
        while (_pending.Count > 0)
        {
            foreach (var font in _pending.Keys) { Get(font); break; }
        }
    }

    private Font Upload(UiFont font, PreparedFont? prepared)
    {
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        if (prepared is null) return fallback;
        var loaded = prepared.Upload();
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0 || loaded.Texture.Id == fallback.Texture.Id)
        {
            _log.Error($"Font \"{font.Name}\" could not be loaded from {font.Path}: the loader returned no glyphs; using the built-in font");
            return fallback;
        }
        Raylib_cs.Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        _log.Info($"Font \"{font.Name}\" loaded ({loaded.GlyphCount} glyphs at {font.AtlasSize} px)");
        return loaded;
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
        // Never uploaded: only their CPU side is left to free.
        foreach (var take in _pending.Values) take()?.Dispose();
        _pending.Clear();
        var fallbackId = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != fallbackId) Raylib_cs.Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
