/*
 * Checks loading a texture from a PNG file, and that a missing or unreadable file gives null and
 * an error line. The images are written byte by byte by the helpers at the end, so the expected
 * pixels are known without a stored asset. Each file goes into a temporary folder that is deleted
 * after the test.
 */
using System.IO.Compression;
using System.Buffers.Binary;
using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class TextureFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("qc-tex");

    public void Dispose() => _dir.Delete(recursive: true);

    [Fact]
    public void Png_LoadsWithItsSizeAndPixels()
    {
        var path = Path.Combine(_dir.FullName, "icon.png");
        // 2×1: an opaque red pixel, then a half-transparent blue one.
        File.WriteAllBytes(path, Png(2, 1, [255, 0, 0, 255, 0, 0, 255, 128]));

        var texture = Texture.FromFile(path, new DebugLog());

        Assert.NotNull(texture);
        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(0, 0));
        // Byte 7 is the alpha of the second pixel: 1 × 4 + 3.
        Assert.Equal(128, texture.Pixels[7]);
    }

    [Fact]
    public void MissingOrCorruptFile_IsAnErrorLine_AndGivesNothing()
    {
        var log = new DebugLog();
        var corrupt = Path.Combine(_dir.FullName, "bad.png");
        File.WriteAllText(corrupt, "not an image");

        Assert.Null(Texture.FromFile(Path.Combine(_dir.FullName, "none.png"), log));
        Assert.Null(Texture.FromFile(corrupt, log));
        // One error is expected for each of the two failed loads.
        Assert.Equal(2, log.Tail().Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Texture could not be loaded")));
    }

    /// <summary>A minimal RGBA PNG: signature, header, one zlib data chunk, end.</summary>
    private static byte[] Png(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, colour type 6 (RGBA); the last three header bytes stay zero for
        // the standard compression and filter methods and no interlacing.
        header[8] = 8; header[9] = 6;
        Chunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // Each row starts with a filter byte, 0 for unfiltered. The zlib stream must be closed
        // before the data is taken, as closing it writes the remaining compressed bytes.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++) { z.WriteByte(0); z.Write(rgba, y * width * 4, width * 4); }
        Chunk(output, "IDAT", raw.ToArray());
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit up, with the start value
    /// and the result inverted.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first. An empty chunk still has a checksum of its type.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(typed));
        s.Write(len);
    }
}
