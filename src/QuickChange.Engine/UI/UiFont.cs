namespace QuickChange.Engine.UI;

/// <summary>
/// A TrueType font file in the repo. The window back-end loads it once (at twice the drawn size, so text
/// stays crisp when scaled) and checks the load; a missing or unreadable file is reported as an error
/// line and text falls back to the built-in font.
/// </summary>
public sealed class UiFont
{
    public const string DefaultFileName = "Fonts/DejaVuSans-Bold.ttf";

    private static readonly Lazy<UiFont> _default = new(() => new UiFont("DejaVu Sans Bold", System.IO.Path.Combine(AppContext.BaseDirectory, "Content", DefaultFileName)));

    public UiFont(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>The font shipped with the engine (copied next to the program at build time).</summary>
    public static UiFont Default => _default.Value;

    public string Name { get; }
    public string Path { get; }

    /// <summary>Pixel size of the loaded glyph atlas; text up to half of it is drawn downscaled, which keeps edges crisp.</summary>
    public int AtlasSize { get; init; } = 96;

    /// <summary>
    /// Checks that the file is there and looks like a TrueType or OpenType font; logs an error and returns
    /// false otherwise. Back-ends call it before loading, and again check what the loader returned.
    /// </summary>
    public bool Validate(DebugLog log)
    {
        string? problem = null;
        try
        {
            if (!File.Exists(Path)) problem = "the file does not exist";
            else
            {
                Span<byte> head = stackalloc byte[4];
                using var stream = File.OpenRead(Path);
                if (stream.Read(head) < 4 || !IsFontSignature(head)) problem = "the file is not a TrueType or OpenType font";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null) return true;
        log.Error($"Font \"{Name}\" could not be loaded from {Path}: {problem}");
        return false;
    }

    private static bool IsFontSignature(ReadOnlySpan<byte> h) =>
        (h[0] == 0 && h[1] == 1 && h[2] == 0 && h[3] == 0) || h.SequenceEqual("true"u8) || h.SequenceEqual("OTTO"u8);

    public override string ToString() => $"UiFont({Name})";
}
