using QuickChange.Engine.Storage;
using QuickChange.Game.Flow;

namespace QuickChange.Reliability.Tests.Support;

/// <summary>Checks the level events of one launch against each other and against the saved progress.</summary>
public static class EventChecks
{
    /// <summary>
    /// Every level that ends was started (the launch's first "Level Started" may be dropped while the
    /// social SDK initialises), a win is followed by the next number and a loss by the same one, and
    /// the level in progress is the saved "Level": started = completed + failed + the one in progress.
    /// </summary>
    public static void AssertConsistent(IReadOnlyList<AppEvent> all, PreferenceStore prefs)
    {
        var events = all.Where(e => e.Name is AppEvent.Started or AppEvent.Completed or AppEvent.Failed).ToList();
        Assert.NotEmpty(events);
        int? inProgress = null, nextStart = null;
        int dropped = 0;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            int n = e.Level ?? throw new Xunit.Sdk.XunitException($"event {i} ({e.Name}) has no level number");
            if (e.Name == AppEvent.Started)
            {
                Assert.True(inProgress is null, $"event {i}: level {n} started while level {inProgress} was in progress");
                if (nextStart is { } expected) Assert.True(n == expected, $"event {i}: level {n} started, {expected} expected");
                inProgress = n;
                continue;
            }
            if (inProgress is null)
            {
                // Only the launch's very first start can be missing.
                Assert.True(i == 0, $"event {i}: level {n} ended without having started");
                dropped++;
                inProgress = n;
            }
            Assert.True(n == inProgress, $"event {i}: {e.Name} for level {n} while level {inProgress} was in progress");
            nextStart = e.Name == AppEvent.Completed ? n + 1 : n;
            inProgress = null;
        }
        int started = AppEvent.Count(events, AppEvent.Started), completed = AppEvent.Count(events, AppEvent.Completed), failed = AppEvent.Count(events, AppEvent.Failed);
        Assert.True(inProgress is not null, "no level is in progress at the end");
        Assert.Equal(completed + failed + 1 - dropped, started);
        Assert.Equal(inProgress, prefs.GetInt(PreferenceKeys.Level, 1));
    }
}
