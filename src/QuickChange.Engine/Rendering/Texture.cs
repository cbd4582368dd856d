namespace QuickChange.Engine.Rendering;

/// <summary>
/// An image in memory (RGBA, 8 bits a channel, rows from the top), made by code or read from a repo file.
/// The window back-end uploads it once on first use and then lets go of the pixels; headless runs keep only the pixels.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Id = Interlocked.Increment(ref _nextId);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// RGBA bytes, row by row from the top. Change them only before the texture is first drawn. Empty once
    /// the window has uploaded them (see <see cref="PixelsReleased"/>): the GPU's copy is the one drawn.
    /// </summary>
    public byte[] Pixels { get; private set; }

    /// <summary>True once the pixels live only on the GPU.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Lets go of the CPU copy after upload; nothing reads it again unless draws are being recorded.</summary>
    internal void ReleasePixels()
    {
        Pixels = [];
        PixelsReleased = true;
    }

    /// <summary>Smooth scaling (true) suits shapes and faces; false keeps hard pixel edges.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>
    /// Reads a PNG, JPEG or BMP file (from the repo's content) into a texture; a missing or unreadable
    /// file is logged as an error and gives null, so the caller can fall back to a drawn sprite.
    /// </summary>
    public static Texture? FromFile(string path, DebugLog log)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var image = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new Texture(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            log.Error($"Texture could not be loaded from {path}: {e.Message}");
            return null;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
