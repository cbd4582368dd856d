namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Lets go of merged batches nobody has drawn for a while. Each batch holds GL buffers sized for the most its
/// material ever merged, and the software GL keeps them in the C heap; a level's own materials (its terrains'
/// floors, props and signs) are never drawn again once the level is left, so without this every material
/// of every level visited would keep its buffers for as long as the process runs. A material drawn again
/// later gets new buffers on its first draw, which rewrites them anyway since its renderers changed.
/// </summary>
internal static class StaleBatches
{
    /// <summary>Frames a batch may go undrawn before it is let go: several seconds of play, so one seen again soon keeps its buffers.</summary>
    public const long IdleFrames = 600;

    /// <summary>How often the world pass looks for idle batches, in frames.</summary>
    public const long SweepEvery = 120;

    /// <summary>
    /// Disposes of every batch last drawn more than <paramref name="idleFrames"/> frames before
    /// <paramref name="frame"/>, and forgets a material once it has none left.
    /// </summary>
    public static void Release(Dictionary<Material, List<DynamicBatch>> batches, long frame, long idleFrames = IdleFrames)
    {
        foreach (var (material, chunks) in batches)
        {
            // Chunks fill in order, so the idle ones are at the end: a frame that drew chunk k drew every chunk before it.
            int keep = chunks.Count;
            while (keep > 0 && frame - chunks[keep - 1].LastDrawnFrame > idleFrames) keep--;
            if (keep == chunks.Count) continue;
            for (int i = keep; i < chunks.Count; i++) chunks[i].Dispose();
            chunks.RemoveRange(keep, chunks.Count - keep);
            // Removing the entry being enumerated is allowed and leaves the enumeration valid.
            if (keep == 0) batches.Remove(material);
        }
    }
}
