/*
 * Covers work made on a worker thread ahead of its use: Take hands over the result, or makes it
 * again on the calling thread if the worker failed, and Discard releases a result nobody took.
 */
using QuickChange.Engine.Hosting;

namespace QuickChange.Engine.Tests.Hosting;

public sealed class StartupWorkTests
{
    [Fact]
    public void Work_that_fails_on_its_worker_is_logged_and_done_again_on_the_taking_thread()
    {
        var log = new DebugLog();
        int calls = 0;
        int takingThread = Environment.CurrentManagedThreadId;
        int? secondCallThread = null;
        var work = new StartupWork<string>("The engine", () =>
        {
            // Only the first call throws, so the retry succeeds; the count is interlocked because
            // two threads run this delegate.
            if (Interlocked.Increment(ref calls) == 1) throw new IOException("disk went away");
            secondCallThread = Environment.CurrentManagedThreadId;
            return "made";
        });

        Assert.Equal("made", work.Take(log));
        Assert.Equal(2, calls);
        Assert.Equal(takingThread, secondCallThread);
        var error = Assert.Single(log.Messages(), m => m.Contains("disk went away", StringComparison.Ordinal));
        Assert.Contains("The engine could not be made beside the window's opening; making it again on the main thread", error);
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void A_result_that_was_made_but_never_taken_is_released_and_a_taken_one_is_not()
    {
        var released = new List<string>();
        var untaken = new StartupWork<string>("The font", () => "atlas");
        untaken.Discard(released.Add);
        // The list is read straight after Discard returns, so the release must be finished by
        // then.
        Assert.Equal(["atlas"], released);

        var taken = new StartupWork<string>("The font", () => "atlas");
        Assert.Equal("atlas", taken.Take(new DebugLog()));
        taken.Discard(released.Add);
        // Still the one entry from the untaken work: after Take the result belongs to the caller,
        // and releasing it here would pull it from under its owner.
        Assert.Single(released);

        // Nothing was made by a failed worker, so there is nothing to release (and no exception to see).
        new StartupWork<string>("The font", () => throw new IOException("no file")).Discard(released.Add);
        Assert.Single(released);
    }
}
