/*
 * Reads a PNG file into a flat byte array, so that tests can count its colours or compare it with
 * another picture. Load is the way to get an instance: it joins the compressed chunks, inflates
 * them and has Unfilter rebuild the rows. Compare and DistinctColours then read pixels through the
 * indexer, which leaves alpha out.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace QuickChange.Tests.Support;

/// <summary>Decodes the 8-bit RGB/RGBA PNGs the window writes, enough to look at their pixels.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width; Height = height; Channels = channels; Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public byte[] Pixels { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows run from the top without padding. In a picture 100 wide with 4 channels, pixel
            // (3, 2) starts at (2 * 100 + 3) * 4 = 812.
            int i = (y * Width + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    /// <summary>How many distinct colours the image holds (capped, for speed).</summary>
    public int DistinctColours(int cap = 1000)
    {
        // Looks at every second pixel of every second row, so a colour found only on odd rows or
        // columns is missed and the result is a lower bound.
        var seen = new HashSet<int>();
        for (int y = 0; y < Height; y += 2)
            for (int x = 0; x < Width; x += 2)
            {
                var (r, g, b) = this[x, y];
                seen.Add(r << 16 | g << 8 | b);
                if (seen.Count >= cap) return cap;
            }
        return seen.Count;
    }

    /// <summary>
    /// Compares two pictures of one frame away from edges (a pixel whose 3×3 neighbourhood changes
    /// brightness by more than <paramref name="edgeStep"/> in either picture): how many pixels outside
    /// edges differ by more than <paramref name="tolerance"/> in some channel, and how many on edges differ at all.
    /// </summary>
    public (int OutsideBeyond, int Outside, int EdgesChanged) Compare(PngImage other, int tolerance, int edgeStep = 24)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("pictures of different sizes");
        int outsideBeyond = 0, outside = 0, edgesChanged = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var (r, g, b) = this[x, y];
                var (r2, g2, b2) = other[x, y];
                // The largest difference in any one channel: (10, 20, 30) against (12, 15, 30)
                // gives 5.
                int d = Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2)));
                // An edge in either picture takes the pixel out of both outside counts, so a
                // shifted or differently smoothed outline cannot exceed the tolerance there.
                if (IsEdge(x, y, edgeStep) || other.IsEdge(x, y, edgeStep)) { if (d > 0) edgesChanged++; continue; }
                outside++;
                if (d > tolerance) outsideBeyond++;
            }
        return (outsideBeyond, outside, edgesChanged);
    }

    /// <summary>
    /// The weights add up to 256, so the shift by 8 scales the sum back to 0..255; white gives
    /// exactly 255.
    /// </summary>
    private int Luma(int x, int y) { var (r, g, b) = this[x, y]; return (r * 77 + g * 150 + b * 29) >> 8; }

    private bool IsEdge(int x, int y, int step)
    {
        int centre = Luma(x, y);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                // Neighbours beyond the border are skipped, so a corner pixel is compared with
                // three others.
                if (nx >= 0 && ny >= 0 && nx < Width && ny < Height && Math.Abs(Luma(nx, ny) - centre) > step) return true;
            }
        return false;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG");
        int width = 0, height = 0, channels = 0;
        // A PNG may split its image data over several IDAT chunks that form a single zlib stream,
        // so they are joined before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at < data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit PNGs");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]}") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 bytes are the length, the type and the trailing checksum, which is stepped
            // over: a 13-byte IHDR body advances by 25.
            at += 12 + length;
        }
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        return new PngImage(width, height, channels, Unfilter(inflated.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row has one filter byte in front, so rows lie stride + 1 apart in raw but stride
    /// apart in pixels. For 2 RGB pixels the stride is 6, and row 1 starts at 7 in raw and at 6 in
    /// pixels.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The bytes to the left, above and above left come from pixels already rebuilt,
                // which is why rows go downwards and bytes left to right. Outside the picture they
                // count as 0.
                int a = x >= bpp ? pixels[dst + x - bpp] : 0;
                int b = y > 0 ? pixels[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[dst - stride + x - bpp] : 0;
                int value = raw[src + x];
                value += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The cast wraps modulo 256, as PNG filters require: 250 plus a prediction of 10
                // is stored as 4.
                pixels[dst + x] = (byte)value;
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
