using QuickChange.Engine.Rendering;
using QuickChange.Engine.Rendering.Raylib;

namespace QuickChange.Engine.Tests.Rendering;

/// <summary>
/// Merged batches a material has not drawn for a while are let go, so a level left behind does not keep its
/// materials' GL buffers. The batches here never reach the GL (they hold no buffers), which the sweep
/// does not look at: it goes by the frame each was last drawn in.
/// </summary>
public sealed class StaleBatchesTests
{
    private const long Idle = StaleBatches.IdleFrames;

    /// <param name="lastDrawn">The frame each chunk of one material was last drawn in, first chunk first.</param>
    /// <param name="kept">How many of those chunks, from the first, are still there after the sweep.</param>
    [Theory]
    [InlineData(new long[] { 1000 }, 1)]                           // drawn this frame
    [InlineData(new long[] { 1000 - Idle }, 1)]                    // idle exactly as long as allowed
    [InlineData(new long[] { 1000 - Idle - 1 }, 0)]                // one frame longer: let go, material forgotten
    [InlineData(new long[] { 1000, 1000, 1000 - Idle - 1 }, 2)]    // the level drew fewer of its renderers: the last chunk goes
    [InlineData(new long[] { 1000 - Idle - 1, 1000 - Idle - 1 }, 0)]
    public void Batches_idle_longer_than_the_limit_are_let_go_from_the_end_and_an_emptied_material_is_forgotten(long[] lastDrawn, int kept)
    {
        using var staging = new BatchStaging();
        var material = new Material("floor", Color.White);
        var chunks = lastDrawn.Select(frame => Drawn(staging, frame)).ToList();
        var originals = chunks.ToArray();
        var batches = new Dictionary<Material, List<DynamicBatch>>(ReferenceEqualityComparer.Instance) { [material] = chunks };

        StaleBatches.Release(batches, frame: 1000);

        if (kept == 0)
        {
            Assert.False(batches.ContainsKey(material), "a material with no batch left is still remembered");
            return;
        }
        Assert.Same(chunks, batches[material]);
        Assert.Equal(originals[..kept], chunks);
    }

    [Fact]
    public void One_sweep_lets_go_of_every_idle_material_and_keeps_the_ones_drawn_lately()
    {
        using var staging = new BatchStaging();
        var left = new Material("last level's sign", Color.White);
        var drawn = new Material("this level's floor", Color.White);
        var alsoLeft = new Material("last level's prop", Color.White);
        var fresh = Drawn(staging, 5000);
        var batches = new Dictionary<Material, List<DynamicBatch>>(ReferenceEqualityComparer.Instance)
        {
            [left] = [Drawn(staging, 100)],
            [drawn] = [fresh],
            [alsoLeft] = [Drawn(staging, 4000 - Idle)],
        };

        StaleBatches.Release(batches, frame: 5000);

        Assert.Equal([drawn], batches.Keys);
        Assert.Same(fresh, Assert.Single(batches[drawn]));
    }

    private static DynamicBatch Drawn(BatchStaging staging, long frame)
    {
        var batch = new DynamicBatch(staging);
        batch.MarkDrawn(frame);
        return batch;
    }
}
