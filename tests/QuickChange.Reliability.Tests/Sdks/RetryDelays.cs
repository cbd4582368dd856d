using System.Globalization;
using System.Text.RegularExpressions;
using QuickChange.Game.Ads;

namespace QuickChange.Reliability.Tests.Sdks;

/// <summary>The retry delays an ad format's "Reloading … in N seconds..." lines announced, in order.</summary>
public static class RetryDelays
{
    public static List<long> Read(string log, string format)
    {
        var pattern = new Regex(Regex.Escape(KestrelAdManager.TAG + "Reloading " + format + " in ") + @"(-?\d+) seconds\.\.\.");
        return pattern.Matches(log).Select(m => long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToList();
    }

    /// <summary>With no load succeeding, the delays double from 2 s and stop growing only where the timer's range ends.</summary>
    public static void AssertDoublingFromTwo(IReadOnlyList<long> delays)
    {
        Assert.NotEmpty(delays);
        long expected = 2;
        foreach (long delay in delays)
        {
            Assert.Equal(expected, delay);
            expected = Math.Min(expected * 2, KestrelAdManager.MaxRetryDelaySeconds);
        }
    }
}
