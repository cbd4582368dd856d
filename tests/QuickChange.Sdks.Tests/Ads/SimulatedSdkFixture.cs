/*
 * Gives the SDK tests full control over time and callback delivery. Advancing the fake clock fires
 * the SDK's timers, which queue callbacks on the main-thread context, and pumping that context
 * runs them and adds a line to the event list. Tests call the SDK, move time with the helpers or
 * pump by hand, and compare the list, so a callback that runs too early or out of order is
 * visible.
 */
using Microsoft.Extensions.Time.Testing;
using QuickChange.Sdks.Ads;
using QuickChange.Sdks.Tests.Support;

namespace QuickChange.Sdks.Tests.Ads;

/// <summary>A simulated network on a fake clock and a hand-pumped main thread, with every callback recorded in order.</summary>
public sealed class SimulatedSdkFixture : IDisposable
{
    /// <summary>
    /// Null options mean the defaults. Each entry reads format, event, unit and, where there is
    /// one, an error code or reward. Revenue is recorded for app-open ads alone, so it does not
    /// appear in the lists of other formats.
    /// </summary>
    public SimulatedSdkFixture(SimulatedAdNetworkOptions? options = null)
    {
        Clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        Main = new QueueContext();
        Sdk = new SimulatedZenithSdk(options ?? new SimulatedAdNetworkOptions(), Clock, Main);
        Sdk.OnSdkInitializedEvent += c => Events.Add($"init:{c.ConsentDialogState}");
        Sdk.OnInterstitialLoadedEvent += (u, _) => Events.Add($"interstitial.loaded:{u}");
        Sdk.OnInterstitialLoadFailedEvent += (u, e) => Events.Add($"interstitial.loadfailed:{u}:{e.Code}");
        Sdk.OnInterstitialDisplayedEvent += (u, _) => Events.Add($"interstitial.displayed:{u}");
        Sdk.OnInterstitialAdFailedToDisplayEvent += (u, e, _) => Events.Add($"interstitial.displayfailed:{u}:{e.Code}");
        Sdk.OnInterstitialHiddenEvent += (u, _) => Events.Add($"interstitial.hidden:{u}");
        Sdk.OnRewardedAdLoadedEvent += (u, _) => Events.Add($"rewarded.loaded:{u}");
        Sdk.OnRewardedAdLoadFailedEvent += (u, e) => Events.Add($"rewarded.loadfailed:{u}:{e.Code}");
        Sdk.OnRewardedAdDisplayedEvent += (u, _) => Events.Add($"rewarded.displayed:{u}");
        Sdk.OnRewardedAdFailedToDisplayEvent += (u, e, _) => Events.Add($"rewarded.displayfailed:{u}:{e.Code}");
        Sdk.OnRewardedAdReceivedRewardEvent += (u, r, _) => Events.Add($"rewarded.reward:{u}:{r}");
        Sdk.OnRewardedAdHiddenEvent += (u, _) => Events.Add($"rewarded.hidden:{u}");
        Sdk.OnAppOpenAdLoadedEvent += (u, _) => Events.Add($"appopen.loaded:{u}");
        Sdk.OnAppOpenAdLoadFailedEvent += (u, e) => Events.Add($"appopen.loadfailed:{u}:{e.Code}");
        Sdk.OnAppOpenAdDisplayedEvent += (u, _) => Events.Add($"appopen.displayed:{u}");
        Sdk.OnAppOpenAdRevenuePaidEvent += (u, _) => Events.Add($"appopen.revenue:{u}");
        Sdk.OnAppOpenAdHiddenEvent += (u, _) => Events.Add($"appopen.hidden:{u}");
    }

    public FakeTimeProvider Clock { get; }
    public QueueContext Main { get; }
    public SimulatedZenithSdk Sdk { get; }
    public List<string> Events { get; } = new();

    /// <summary>Moves the clock in small steps and pumps after each, as frames would.</summary>
    public void Run(double seconds, double step = 0.05)
    {
        // Delivers what was queued before the call, so even a run of zero seconds pumps once.
        Main.Pump();
        // The tiny margin stops rounding in the running sum from adding a sliver of an extra step.
        // The last step is cut to fit: 0.12 s becomes 0.05, 0.05 and 0.02.
        for (double t = 0; t < seconds - 1e-9; t += step)
        {
            Clock.Advance(TimeSpan.FromSeconds(Math.Min(step, seconds - t)));
            Main.Pump();
        }
    }

    /// <summary>Loads an ad of <paramref name="format"/> and waits for its outcome.</summary>
    public void LoadAndWait(AdFormat format, string unit)
    {
        switch (format)
        {
            case AdFormat.Interstitial: Sdk.LoadInterstitial(unit); break;
            case AdFormat.Rewarded: Sdk.LoadRewardedAd(unit); break;
            default: Sdk.LoadAppOpenAd(unit); break;
        }
        // One step beyond the latency, so the outcome is both due and pumped, whether the load
        // fills or fails.
        Run(Sdk.Options.LoadLatencySeconds + 0.05);
    }

    public void Dispose() => Sdk.Dispose();
}
