using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Memory;

namespace QuickChange.Benchmarking;

/// <summary>
/// One line on where the process's memory is: resident now and at its peak, the managed heap (what it
/// holds, what it keeps committed, and each generation after the latest collection), the C heap (in use,
/// and free but still held), what the window has uploaded and how many of the pictures made by code are painted.
/// </summary>
internal static class MemoryReport
{
    /// <param name="collectFirst">Run a full collection first and also report what is live; only where the
    /// pause does not matter (at exit): forced at every end screen, it would hide how the game's memory
    /// behaves when the collector is left to itself.</param>
    public static string Describe(GameEngine engine, bool collectFirst)
    {
        string live = collectFirst ? $" (live {GC.GetTotalMemory(true) / 1048576.0:0.0} MB)" : "";
        using var process = Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo();
        string generations = string.Join("/", info.GenerationInfo.ToArray().Select(g => $"{g.SizeAfterBytes / 1048576.0:0.0}"));
        string cHeap = NativeHeap.Stats() is { } c
            ? $", C heap in use {c.InUse / 1048576.0:0.0} MB (in mappings of their own {c.Mapped / 1048576.0:0.0} MB), free but held {c.FreeHeld / 1048576.0:0.0} MB"
            : "";
        string uploads = engine.Renderer is Engine.Rendering.Raylib.RaylibRenderBackend gpu ? $", uploaded meshes/textures {gpu.Uploaded.Meshes}/{gpu.Uploaded.Textures}, texture pixels kept {gpu.TexturePixelBytesKept / 1048576.0:0.0} MB{Merged(gpu)}" : "";
        var pictures = Engine.Rendering.Texture.Pictures;
        return $"resident {process.WorkingSet64 / 1048576.0:0.0} MB, peak resident {process.PeakWorkingSet64 / 1048576.0:0.0} MB, " +
            $"managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB{live}, committed {info.TotalCommittedBytes / 1048576.0:0.0} MB, " +
            $"GC counts {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0.0} ms in all, " +
            $"after collection {info.Index} generations 0/1/2/large/pinned {generations} MB (free within {info.FragmentedBytes / 1048576.0:0.0} MB)" +
            cHeap + uploads + $", pictures painted {pictures.Painted} of {pictures.Made}";
    }

    private static string Merged(Engine.Rendering.Raylib.RaylibRenderBackend gpu)
    {
        var m = gpu.MergedBuffers;
        return $", merged batches {m.Batches}: GL buffers {m.BufferBytes / 1048576.0:0.00} MB, vertex slots {m.VertexSlots} (most drawn {m.MostVertices}), index slots {m.IndexSlots} (most drawn {m.MostIndices}), staging {m.StagingBytes / 1048576.0:0.00} MB, buffers made {m.Rebuilds}";
    }
}
