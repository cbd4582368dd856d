/*
 * Pins down what UiEvent and UiEvent<int> do when listeners throw. Inside an engine frame the
 * failures go to the log and the caller carries on; outside one they are thrown, but not before
 * the last listener has run. Both tests take their event from Invoker, whose listeners write to a
 * shared call list, and run with and without an argument.
 */
using QuickChange.Engine.Tests.Support;
using QuickChange.Engine.UI;

namespace QuickChange.Engine.Tests.UI;

public sealed class UiEventTests
{
    /// <summary>Three listeners, the first two throwing; each records its call into <paramref name="calls"/>.</summary>
    private static Action Invoker(bool withArgument, List<string> calls)
    {
        if (withArgument)
        {
            var e = new UiEvent<int>();
            e.AddListener(v => { calls.Add($"a{v}"); throw new InvalidOperationException("first listener broke"); });
            e.AddListener(v => { calls.Add($"b{v}"); throw new FormatException("second listener broke"); });
            e.AddListener(v => calls.Add($"c{v}"));
            return () => e.Invoke(7);
        }
        // These listeners write the same strings that Invoke(7) produces in the branch above, so
        // both theory cases can be checked against one expected list.
        var plain = new UiEvent();
        plain.AddListener(() => { calls.Add("a7"); throw new InvalidOperationException("first listener broke"); });
        plain.AddListener(() => { calls.Add("b7"); throw new FormatException("second listener broke"); });
        plain.AddListener(() => calls.Add("c7"));
        return plain.Invoke;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void During_a_frame_every_listener_runs_and_each_failure_is_logged(bool withArgument)
    {
        using var h = new CoreHarness().Started();
        h.ExpectErrors("listener broke");
        var calls = new List<string>();
        var invoke = Invoker(withArgument, calls);
        bool afterwards = false;
        // The event has to be raised from within an update to count as raised during a frame. The
        // flag turns true only if invoke returns instead of throwing.
        h.Add("Caller").WhenUpdated = r => { if (r.Updates == 1) { invoke(); afterwards = true; } };
        h.Frames(1);

        Assert.Equal(["a7", "b7", "c7"], calls);
        Assert.True(afterwards, "the caller did not go on after the event");
        var errors = h.ErrorLines();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Listener 1 of 3", errors[0]);
        Assert.Contains("first listener broke", errors[0]);
        Assert.Contains("Listener 2 of 3", errors[1]);
        Assert.Contains("second listener broke", errors[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Outside_a_frame_every_listener_runs_and_the_failures_are_thrown_afterwards(bool withArgument)
    {
        var calls = new List<string>();
        var failure = Assert.Throws<AggregateException>(Invoker(withArgument, calls));
        Assert.Equal(["a7", "b7", "c7"], calls);
        Assert.Collection(failure.InnerExceptions, e => Assert.IsType<InvalidOperationException>(e), e => Assert.IsType<FormatException>(e));

        // A lone failure arrives as itself, not wrapped: Assert.Throws matches the exact type, so
        // an AggregateException would fail here.
        var single = new UiEvent();
        single.AddListener(() => throw new InvalidOperationException("alone"));
        single.AddListener(() => calls.Add("after"));
        Assert.Equal("alone", Assert.Throws<InvalidOperationException>(single.Invoke).Message);
        Assert.Equal("after", calls[^1]);
    }
}
