namespace QuickChange.Engine.Rendering;

/// <summary>
/// An image in memory (RGBA, 8 bits a channel, rows from the top), made by code or read from a repo file.
/// The window back-end uploads it once on first use and then lets go of the pixels; headless runs keep only the pixels.
/// </summary>
public sealed class Texture
{
    private static int _nextId;
    private static volatile bool _paintOnFirstRead;
    private static int _picturesMade, _picturesPainted;

    private byte[]? _pixels;
    // The painter of a picture whose pixels nobody has read yet; null once painted (or for pixels given outright).
    private Func<byte[]>? _paint;
    private readonly object? _painting;

    public Texture(string name, int width, int height, byte[] rgba)
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(rgba);
        Name = name;
        Width = width;
        Height = height;
        CheckPixels(rgba);
        _pixels = rgba;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>
    /// A picture that <paramref name="paint"/> makes: painted here and now, or, while
    /// <see cref="PaintOnFirstRead"/> is set, only when its pixels are first read (never, in a run that draws nothing).
    /// <paramref name="paint"/> must give the same pixels whenever it runs.
    /// </summary>
    public Texture(string name, int width, int height, Func<byte[]> paint)
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(paint);
        Name = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref _nextId);
        Interlocked.Increment(ref _picturesMade);
        if (_paintOnFirstRead)
        {
            _paint = paint;
            _painting = new object();
        }
        else
        {
            _pixels = CheckPixels(paint());
            Interlocked.Increment(ref _picturesPainted);
        }
    }

    /// <summary>How many textures made by a painter this process has made, and how many of them are painted.</summary>
    public static (int Made, int Painted) Pictures => (Volatile.Read(ref _picturesMade), Volatile.Read(ref _picturesPainted));

    /// <summary>
    /// Set by a run that draws nothing (headless): the pictures painted by code are then painted only if
    /// something reads their pixels, so such a run spends neither the time nor the memory on them. The
    /// window leaves it off, so a picture is painted where it is made (on a worker ahead of a load, say),
    /// not on the main thread when it is first drawn. Whichever way, the pixels are the same.
    /// </summary>
    public static bool PaintOnFirstRead
    {
        get => _paintOnFirstRead;
        set => _paintOnFirstRead = value;
    }

    /// <summary>False while the picture waits for its pixels to be read (see <see cref="PaintOnFirstRead"/>).</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) is not null;

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
    }

    private byte[] CheckPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"Expected {Width * Height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        return rgba;
    }

    // Two threads reading a picture not painted yet: one paints, the other waits for it.
    private byte[] PaintNow()
    {
        lock (_painting!)
        {
            if (_pixels is { } painted) return painted;
            var rgba = CheckPixels(_paint!());
            _paint = null;
            Volatile.Write(ref _pixels, rgba);
            Interlocked.Increment(ref _picturesPainted);
            return rgba;
        }
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// RGBA bytes, row by row from the top. Change them only before the texture is first drawn. Empty once
    /// the window has uploaded them (see <see cref="PixelsReleased"/>): the GPU's copy is the one drawn.
    /// </summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? PaintNow();

    /// <summary>True once the pixels live only on the GPU.</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Lets go of the CPU copy after upload; nothing reads it again unless draws are being recorded.</summary>
    internal void ReleasePixels()
    {
        _paint = null;
        Volatile.Write(ref _pixels, []);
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
