namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Builds a texture's whole mipmap chain on the CPU (each level a 2×2 box filter of the one above), laid
/// out level after level as raylib uploads it. A software GL generates mipmaps by rendering each level,
/// which costs several milliseconds per texture; the box filter here costs a fraction of one.
/// </summary>
internal static class MipChain
{
    /// <summary>
    /// The chain of <paramref name="rgba"/> and its number of levels (the first level is the image itself),
    /// in native memory: dispose of it once uploaded. Not in the managed heap, so a texture first drawn in
    /// the middle of a race allocates nothing there, and not in a pool either: a pool keeps the largest
    /// chains (the font atlases', 3-4 MB each) for as long as the process runs, for uploads that come once.
    /// </summary>
    /// <param name="channels">Bytes per pixel: 4 (RGBA), 2 (grey and alpha) or 1 (the font atlas's coverage).</param>
    public static unsafe Buffer Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels, int channels = 4)
    {
        levels = 1;
        long total = (long)width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var buffer = new Buffer((int)total);
        var chain = buffer.Span;
        rgba[..(width * height * channels)].CopyTo(chain);
        int from = 0, to = width * height * channels;
        for (int w = width, h = height, level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Downsample(chain, from, w, h, to, nw, nh, channels);
            from = to;
            to += nw * nh * channels;
            w = nw;
            h = nh;
        }
        return buffer;
    }

    /// <summary>A chain's bytes in native memory, freed on <see cref="Dispose"/> (a struct: holding one allocates nothing; dispose of one copy only).</summary>
    public unsafe struct Buffer : IDisposable
    {
        public Buffer(int length)
        {
            Data = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)length);
            Length = length;
        }

        public byte* Data { get; private set; }
        public int Length { get; private set; }
        public readonly Span<byte> Span => new(Data, Length);

        public void Dispose()
        {
            if (Data != null) System.Runtime.InteropServices.NativeMemory.Free(Data);
            Data = null;
            Length = 0;
        }
    }

    private static void Downsample(Span<byte> data, int from, int w, int h, int to, int nw, int nh, int channels)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                int a = from + (y0 * w + x0) * channels, b = from + (y0 * w + x1) * channels;
                int c = from + (y1 * w + x0) * channels, d = from + (y1 * w + x1) * channels;
                int o = to + (y * nw + x) * channels;
                for (int k = 0; k < channels; k++) data[o + k] = (byte)((data[a + k] + data[b + k] + data[c + k] + data[d + k] + 2) >> 2);
            }
        }
    }
}
