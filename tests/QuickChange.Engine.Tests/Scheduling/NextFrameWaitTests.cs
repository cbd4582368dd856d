/*
 * Checks that a routine started during an update runs its first part at once and the part after a
 * null yield one frame later, by logging the frame number on both sides of the yield.
 */
using System.Collections;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Scheduling;

public sealed class NextFrameWaitTests
{
    [Fact]
    public void A_routine_started_in_an_update_resumes_from_yield_null_only_in_the_next_frame()
    {
        using var h = new CoreHarness().Started();
        var trace = new List<long>();
        bool started = false;
        var r = h.Add("r");
        r.WhenUpdated = b =>
        {
            if (started) return;
            started = true;
            b.StartRoutine(Record(b.Engine, trace));
        };

        h.Frames(1);
        long startFrame = h.Engine.Time.FrameCount;
        // A routine pass later in this same frame would already have added a second entry.
        Assert.Equal(new[] { startFrame }, trace);
        h.Frames(1);
        Assert.Equal(new[] { startFrame, startFrame + 1 }, trace);
    }

    private static IEnumerator Record(GameEngine engine, List<long> trace)
    {
        trace.Add(engine.Time.FrameCount);
        yield return null;
        trace.Add(engine.Time.FrameCount);
    }
}
