using System.Diagnostics;
using System.Numerics;
using QuickChange.Benchmarking;
using QuickChange.Engine.Rendering.Raylib.Recording;
using Raylib_cs;

namespace QuickChange.RenderBare;

/// <summary>
/// <c>quickchange-renderbare --replay FILE</c>: draws the frames of a draw list recorded by
/// <c>quickchange --render-bench --record FILE</c> with plain raylib calls in an uncapped window of the
/// recorded size: the engine's shader sources, <c>DrawMesh</c> per mesh the game drew alone and one per
/// group it merged (the group's vertices moved into world space and uploaded again only when the group
/// differs from the same group of the frame before, as the game does), a uniform set only when its value
/// changes, the same anti-aliasing (the smoothing pass through a render texture, or a multisampled buffer
/// resolved into the window), and <c>DrawTexturePro</c>, <c>DrawRectangleRec</c>, <c>DrawTextEx</c> for the
/// UI. Meshes, textures and fonts are uploaded before timing; the timed loop only reads the recorded
/// frames from memory and draws. Prints the mean wall and process CPU time per frame.
/// </summary>
public static unsafe class DrawListReplay
{
    public static int Run(string path, int passes, string? screenshot)
    {
        var data = File.ReadAllBytes(path);
        using var stream = new MemoryStream(data, writable: false);
        using var reader = new BinaryReader(stream);
        if (reader.ReadUInt32() != DrawListFormat.Magic || reader.ReadInt32() != DrawListFormat.Version)
        {
            Console.Error.WriteLine($"{path} is not a draw list of this version");
            return 2;
        }
        int width = reader.ReadInt32(), height = reader.ReadInt32();
        var antiAliasing = (AntiAliasingMode)reader.ReadByte();
        int samples = reader.ReadInt32();
        long firstRecord = stream.Position;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quick Change bare raylib replay");
        Raylib.SetTargetFPS(0);
        var replay = new DrawListReplayer(reader, new ReplayTarget(antiAliasing, samples));
        var frames = replay.Load(firstRecord);
        if (frames.Count == 0) { Console.Error.WriteLine("the draw list holds no frames"); return 2; }

        if (screenshot is not null) replay.Screenshot(frames[0], screenshot);
        // One untimed pass warms the driver's caches as the game's warm-up frames did.
        replay.Draw(frames);
        var watch = new Stopwatch();
        var process = Process.GetCurrentProcess();
        string aa = antiAliasing switch { AntiAliasingMode.Fast => "smoothing pass", AntiAliasingMode.Best => $"{samples}x MSAA", _ => "no AA" };
        for (int pass = 0; pass < passes && !Raylib.WindowShouldClose(); pass++)
        {
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var mainBefore = ThreadCpu.Now();
            watch.Restart();
            replay.Draw(frames);
            watch.Stop();
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames.Count;
            double main = (ThreadCpu.Now() - mainBefore).TotalMilliseconds / frames.Count;
            double ms = watch.Elapsed.TotalMilliseconds / frames.Count;
            Console.WriteLine($"bare replay: {frames.Count} frames at {width}x{height}, {aa}, {ms:0.000} ms/frame ({1000.0 / ms:0.0} fps), " +
                $"CPU {cpu:0.00} ms/frame (main thread {main:0.00}), {replay.MeshDraws / (double)frames.Count:0.0} mesh draws/frame, {replay.Uploads / (double)frames.Count:0.0} merged uploads/frame");
        }
        replay.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
