/*
 * Checks how engine time drives fixed steps, routines and delayed calls, and that the seeded
 * random generator can be repeated. The engine tests build a started CoreHarness and push frames
 * by hand, so virtual time moves only when a test asks for it. Outcomes are read from a Recorder's
 * counters, from the engine's clock, or from lists that routines and callbacks fill as they run.
 */
using System.Collections;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Scheduling;

public sealed class ClockTests
{
    [Fact]
    public void Time_scale_zero_stops_physics_game_time_routines_and_delayed_calls_while_real_time_waits_go_on()
    {
        using var h = new CoreHarness().Started();
        var r = h.Add("r");
        r.RecordTicks = false;
        h.Frames(1);
        var done = new List<string>();
        // All four waits last 0.5 s and differ only in the clock they follow, so one paused second
        // separates them: the two on real time end, the two on game time do not.
        r.StartRoutine(Wait(new WaitForSeconds(0.5f), "game routine", done));
        r.StartRoutine(Wait(new WaitForSecondsRealtime(0.5f), "real routine", done));
        r.Invoke(() => done.Add("delayed call"), 0.5f);
        _ = DelayThenAdd(h.Engine, done);
        int fixedBefore = r.FixedUpdates, updatesBefore = r.Updates;
        double gameBefore = h.Engine.Time.GameTime;

        h.Engine.Time.TimeScale = 0f;
        h.Seconds(1);

        Assert.Equal(fixedBefore, r.FixedUpdates);
        Assert.Equal(gameBefore, h.Engine.Time.GameTime);
        Assert.Equal(0f, h.Engine.Time.DeltaTime);
        Assert.True(r.Updates > updatesBefore, "frames go on while paused");
        // Sorting makes the check independent of which wait ended first; ordinal order puts the
        // capital T ahead of the lower-case names.
        Assert.Equal(new[] { "Task.Delay", "real routine" }, done.OrderBy(x => x, StringComparer.Ordinal));

        h.Engine.Time.TimeScale = 1f;
        // 0.6 s of game time outlasts the 0.5 s waits and holds about 30 fixed steps of 0.02 s;
        // the range allows one step either way for rounding.
        h.Seconds(0.6);
        Assert.Equal(new[] { "Task.Delay", "delayed call", "game routine", "real routine" }, done.OrderBy(x => x, StringComparer.Ordinal));
        Assert.InRange(r.FixedUpdates - fixedBefore, 29, 31);
    }

    private static IEnumerator Wait(object wait, string name, List<string> done)
    {
        yield return wait;
        done.Add(name);
    }

    private static async Task DelayThenAdd(GameEngine engine, List<string> done)
    {
        await Task.Delay(TimeSpan.FromMilliseconds(500), engine.TimeProvider);
        done.Add("Task.Delay");
    }

    /// <summary>
    /// The cap and the clean-up act on the unscaled delta, and the scale is applied afterwards: 5 s
    /// becomes MaxFrameDelta and DeltaTime is half of that. Negative and NaN input both count as a
    /// frame of no length.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 1f / 60)]
    [InlineData(5f, EngineTime.MaxFrameDelta)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_frame_delta_is_capped_and_sanitised(float given, float expected)
    {
        using var h = new CoreHarness().Started();
        h.Engine.Time.TimeScale = 0.5f;
        h.Engine.RunFrame(given);
        Assert.Equal(expected, h.Engine.Time.UnscaledDeltaTime, 6);
        Assert.Equal(expected * 0.5f, h.Engine.Time.DeltaTime, 6);
    }

    [Fact]
    public void A_long_frame_runs_as_many_fixed_steps_as_game_time_covers()
    {
        using var h = new CoreHarness().Started();
        var r = h.Add("r");
        h.Frames(1);
        int before = r.FixedUpdates;
        // 0.1 s covers five steps of 0.02 s. At scale 2 the same frame covers 0.2 s, ten more
        // steps, which makes 15 in total.
        h.Engine.RunFrame(0.1f);
        Assert.Equal(5, r.FixedUpdates - before);
        h.Engine.Time.TimeScale = 2f;
        h.Engine.RunFrame(0.1f);
        Assert.Equal(15, r.FixedUpdates - before);
    }

    [Fact]
    public void Routines_resume_each_frame_nest_and_stop_all_at_once()
    {
        using var h = new CoreHarness().Started();
        var r = h.Add("r");
        var trace = new List<string>();
        // StartRoutine runs the body at once up to its first real wait, going into the nested
        // routine too, so both start lines exist before any frame.
        r.StartRoutine(Outer(trace));
        Assert.Equal(new[] { "outer start", "inner start" }, trace);
        h.Frames(1);
        Assert.Equal(new[] { "outer start", "inner start", "inner resumed" }, trace);
        // The inner routine ended in the frame before, yet the outer one goes on only in this one.
        h.Frames(1);
        Assert.Equal("outer after inner", trace[^1]);

        var a = r.StartRoutine(Counting(trace, "a"));
        var b = r.StartRoutine(Counting(trace, "b"));
        // Both routines have logged once on starting; stopping them before a frame passes must
        // leave it at that.
        r.StopAllRoutines();
        h.Frames(2);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.Single(trace, "a");
        Assert.Equal(0, h.Engine.Routines.Count);
    }

    private static IEnumerator Outer(List<string> trace)
    {
        trace.Add("outer start");
        yield return Inner(trace);
        trace.Add("outer after inner");
    }

    private static IEnumerator Inner(List<string> trace)
    {
        trace.Add("inner start");
        yield return null;
        trace.Add("inner resumed");
    }

    private static IEnumerator Counting(List<string> trace, string name)
    {
        // Has no end of its own, so only a stop from outside finishes it.
        while (true) { trace.Add(name); yield return null; }
    }

    [Fact]
    public void A_delayed_call_may_cancel_its_owner_s_other_calls()
    {
        using var h = new CoreHarness().Started();
        var r = h.Add("r");
        var fired = new List<int>();
        // Calls 1 and 2 fall due together, so the cancel must also reach a call due in the same
        // pass. Call 3 is still waiting, and call 4 survives because it belongs to another owner.
        r.Invoke(() => { fired.Add(1); r.CancelInvoke(); }, 0.1f);
        r.Invoke(() => fired.Add(2), 0.1f);
        r.Invoke(() => fired.Add(3), 0.3f);
        var other = h.Add("other");
        other.Invoke(() => fired.Add(4), 0.1f);
        h.Seconds(1);
        Assert.Equal(new[] { 1, 4 }, fired);
        Assert.Empty(h.ErrorLines());
    }

    [Fact]
    public void The_seeded_random_replays_and_keeps_its_bounds()
    {
        var a = new EngineRandom(42);
        var b = new EngineRandom(42);
        var ints = new HashSet<int>();
        // Start values at the opposite ends let the first draw replace them.
        float min = 1, max = 0;
        for (int i = 0; i < 20000; i++)
        {
            int x = a.Range(0, 3);
            Assert.Equal(x, b.Range(0, 3));
            ints.Add(x);
            float f = a.Range(0f, 1f);
            // The result is unused, but b must draw as often as a or the two sequences drift
            // apart.
            b.Range(0f, 1f);
            min = Math.Min(min, f); max = Math.Max(max, f);
        }
        Assert.Equal(new[] { 0, 1, 2 }, ints.Order());
        Assert.InRange(min, 0f, 0.001f);
        Assert.InRange(max, 0.999f, 1f);
        // An empty range gives back its bound, although the upper int bound is otherwise left out.
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(2f, a.Range(2f, 2f));
    }
}
