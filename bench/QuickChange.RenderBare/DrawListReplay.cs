using System.Diagnostics;
using System.Numerics;
using QuickChange.Engine.Rendering.Raylib.Recording;
using Raylib_cs;

namespace QuickChange.RenderBare;

/// <summary>
/// <c>quickchange-renderbare --replay FILE</c>: draws the frames of a draw list recorded by
/// <c>quickchange --render-bench --record FILE</c> with plain raylib calls — one <c>DrawMesh</c> per
/// recorded mesh with the engine's shader sources, <c>DrawTexturePro</c>, <c>DrawRectangleRec</c> and
/// <c>DrawTextEx</c> for the UI — in an uncapped window of the recorded size. Meshes, textures and fonts
/// are uploaded before timing; the timed loop only reads the recorded frames from memory and draws.
/// Prints the mean frame time over the same number of frames the game was timed for.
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
        bool msaa = reader.ReadBoolean();
        long firstRecord = stream.Position;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "Quick Change bare raylib replay");
        Raylib.SetTargetFPS(0);
        var replay = new DrawListReplayer(reader);
        var frames = replay.Load(firstRecord);
        if (frames.Count == 0) { Console.Error.WriteLine("the draw list holds no frames"); return 2; }

        if (screenshot is not null) replay.Screenshot(frames[0], screenshot);
        // One untimed pass warms the driver's caches as the game's warm-up frames did.
        replay.Draw(frames);
        var watch = new Stopwatch();
        for (int pass = 0; pass < passes && !Raylib.WindowShouldClose(); pass++)
        {
            watch.Restart();
            replay.Draw(frames);
            watch.Stop();
            double ms = watch.Elapsed.TotalMilliseconds / frames.Count;
            Console.WriteLine($"bare replay: {frames.Count} frames at {width}x{height}{(msaa ? ", 4x MSAA" : "")}, {ms:0.000} ms/frame ({1000.0 / ms:0.0} fps), " +
                $"{replay.MeshDraws / (double)frames.Count:0.0} mesh draws/frame");
        }
        replay.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
