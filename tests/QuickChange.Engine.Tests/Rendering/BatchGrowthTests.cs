using QuickChange.Engine.Rendering.Raylib;

namespace QuickChange.Engine.Tests.Rendering;

/// <summary>
/// A merged batch's GL buffers grow to a small margin over what it needs: enough that a need creeping up by a
/// few renderers does not make them again, and little enough that the slots left unused stay a small part.
/// </summary>
public sealed class BatchGrowthTests
{
    private const int Max = DynamicBatch.MaxVertices;

    [Theory]
    [InlineData(1000, 1000, 1000)]     // exactly full: kept
    [InlineData(1000, 10, 1000)]       // a smaller need never shrinks the buffers (they are rewritten, not made again)
    [InlineData(0, 800, 960)]          // 800 and an eighth, in whole steps
    [InlineData(0, 1, 64)]             // the smallest batch still gets a step
    [InlineData(960, 961, 1088)]       // one slot too many: the need plus its margin, not the old capacity doubled
    [InlineData(0, 65000, Max)]        // never above the most 16-bit indices can reach
    [InlineData(60000, 65535, Max)]
    public void Capacity_is_kept_while_the_need_fits_and_otherwise_the_need_with_its_margin(int current, int need, int expected) =>
        Assert.Equal(expected, BatchGrowth.Capacity(current, need, Max));

    [Theory]
    [InlineData(37)]
    [InlineData(512)]
    [InlineData(3000)]
    [InlineData(20000)]
    [InlineData(58000)]
    public void A_need_creeping_up_by_an_eighth_fits_without_new_buffers_and_the_slack_stays_within_the_margin(int need)
    {
        int capacity = BatchGrowth.Capacity(0, need, Max);

        Assert.InRange(capacity, need, Math.Min(Max, need + need / 8 + BatchGrowth.Step));
        for (int more = need; more <= Math.Min(Max, need + need / 8); more++)
            Assert.Equal(capacity, BatchGrowth.Capacity(capacity, more, Max));
        int grown = BatchGrowth.Capacity(capacity, capacity + 1, Max);
        if (capacity < Max) Assert.InRange(grown, capacity + 1, capacity + 1 + (capacity + 1) / 8 + BatchGrowth.Step);
    }
}
