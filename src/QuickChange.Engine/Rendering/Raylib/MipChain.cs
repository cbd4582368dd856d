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
    /// in a buffer rented from the shared pool: give it back with <see cref="Return"/> once uploaded, so a
    /// texture first drawn in the middle of a race allocates nothing.
    /// </summary>
    /// <param name="channels">Bytes per pixel: 4 (RGBA) or 2 (grey and alpha, the font atlas).</param>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels, int channels = 4)
    {
        levels = 1;
        long total = (long)width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var chain = System.Buffers.ArrayPool<byte>.Shared.Rent((int)total);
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
        return chain;
    }

    public static void Return(byte[] chain) => System.Buffers.ArrayPool<byte>.Shared.Return(chain);

    private static void Downsample(byte[] data, int from, int w, int h, int to, int nw, int nh, int channels)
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
