/*
 * Encode builds a complete PNG in memory: the signature, a header chunk, one chunk of
 * zlib-compressed rows and an end chunk. WriteChunk frames each with its length and a CRC-32
 * computed from a table built once. Save puts the result on disk. The texture's pixels must be
 * tightly packed, four bytes each.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// Writes an RGBA texture as a PNG file without the window library, so pictures made by code (the
/// application icon) can be saved by a headless run. Rows are stored unfiltered: these are small images.
/// </summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture texture)
    {
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // The last three bytes stay zero: deflate compression, standard filtering, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(png, "IHDR", header);

        using (var pixels = new MemoryStream())
        {
            // Disposing this stream writes the remaining compressed data and the checksum, so the
            // bytes may be taken only after this block ends.
            using (var zlib = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
            {
                int stride = texture.Width * 4;
                for (int y = 0; y < texture.Height; y++)
                {
                    zlib.WriteByte(0); // filter: none
                    zlib.Write(texture.Pixels, y * stride, stride);
                }
            }
            WriteChunk(png, "IDAT", pixels.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    public static void Save(Texture texture, string path)
    {
        // Made absolute first, so that a bare file name also has a directory to create.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, Encode(texture));
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length. Feeding the first result into the
        // second call equals one pass over both arrays joined.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Advances the checksum by one bit per turn, so an entry holds the effect of a whole
            // byte.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
