using Raylib_cs;

namespace QuickChange.RenderBare;

/// <summary>
/// <c>quickchange-renderbare --compare A.png B.png [--tolerance N]</c>: how far two pictures of the same
/// frame differ. Edges (a pixel whose neighbourhood changes brightness sharply in either picture) are
/// left out of the per-pixel check, because smoothing and shading move them by design; every other pixel
/// must stay within N levels of 255 in each channel. Prints the RMSE over all pixels, the share of
/// pixels outside edges beyond the tolerance and their largest difference; exit code 1 if any is beyond it.
/// </summary>
public static unsafe class LookCheck
{
    /// <summary>A change of brightness this large (of 255) between neighbours marks an edge.</summary>
    private const int EdgeStep = 24;

    public static int Run(string a, string b, int tolerance, string? diffPath = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        if (first.Width != second.Width || first.Height != second.Height || first.Width == 0)
        {
            Console.Error.WriteLine($"{a} and {b} are not two pictures of one size");
            return 2;
        }
        int w = first.Width, h = first.Height;
        var p = Raylib.LoadImageColors(first);
        var q = Raylib.LoadImageColors(second);
        var lumaP = Luma(p, w * h);
        var lumaQ = Luma(q, w * h);
        var diff = Raylib.GenImageColor(w, h, Color.White);
        double squares = 0;
        long outside = 0, beyond = 0;
        int largest = 0;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int i = y * w + x;
            int dr = Math.Abs(p[i].R - q[i].R), dg = Math.Abs(p[i].G - q[i].G), db = Math.Abs(p[i].B - q[i].B);
            squares += dr * dr + dg * dg + db * db;
            if (IsEdge(lumaP, x, y, w, h) || IsEdge(lumaQ, x, y, w, h)) { Raylib.ImageDrawPixel(ref diff, x, y, Color.LightGray); continue; }
            outside++;
            int d = Math.Max(dr, Math.Max(dg, db));
            if (d > tolerance) { beyond++; Raylib.ImageDrawPixel(ref diff, x, y, Color.Red); }
            else if (d > 0) Raylib.ImageDrawPixel(ref diff, x, y, new Color(255, 255 - d * 20, 255 - d * 20, 255));
            largest = Math.Max(largest, d);
        }
        double rmse = Math.Sqrt(squares / (3.0 * w * h)) / 255.0 * 100.0;
        Console.WriteLine($"look check {Path.GetFileName(a)} against {Path.GetFileName(b)}: RMSE {rmse:0.00} %, {100.0 * (w * h - outside) / (w * h):0.0} % of pixels on edges, " +
            $"outside edges {beyond} of {outside} pixels beyond {tolerance}/255 (largest difference {largest}/255)");
        // The map: edges grey, differences within the tolerance pink, beyond it red.
        if (diffPath is not null) Raylib.ExportImage(diff, diffPath);
        Raylib.UnloadImage(diff);
        Raylib.UnloadImageColors(p);
        Raylib.UnloadImageColors(q);
        Raylib.UnloadImage(first);
        Raylib.UnloadImage(second);
        return beyond == 0 ? 0 : 1;
    }

    private static int[] Luma(Color* c, int n)
    {
        var l = new int[n];
        for (int i = 0; i < n; i++) l[i] = (c[i].R * 77 + c[i].G * 150 + c[i].B * 29) >> 8;
        return l;
    }

    private static bool IsEdge(int[] luma, int x, int y, int w, int h)
    {
        int centre = luma[y * w + x];
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
            if (Math.Abs(luma[ny * w + nx] - centre) > EdgeStep) return true;
        }
        return false;
    }
}
