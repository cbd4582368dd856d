/*
 * Pins down the contract of the simulated ad SDK: when callbacks arrive, which ads are ready, and
 * how failures are injected. Each test builds its own fixture with the options it needs, triggers
 * SDK calls, moves the fake clock and compares the recorded events, often as a complete ordered
 * list. The rule that runs through them is that calls change state at once while events wait for a
 * pump of the main-thread queue, so game code is not re-entered from inside its own call.
 */
using QuickChange.Sdks.Ads;

namespace QuickChange.Sdks.Tests.Ads;

public class SimulatedZenithSdkTests
{
    [Fact]
    public void InitializeSdk_NotifiesOnceAfterTheDelay_NeverInsideTheCall()
    {
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { InitDelaySeconds = 2, ConsentDialogState = ConsentDialogState.Applies });
        f.Sdk.InitializeSdk();
        // Pumping straight after the call shows that nothing was queued ahead of the 2 s delay.
        f.Main.Pump();
        Assert.Empty(f.Events);

        f.Run(1.9);
        Assert.Empty(f.Events);
        Assert.False(f.Sdk.IsInitialized);

        // A second call while the first is pending neither restarts the delay nor adds a
        // notification. The run ends at 2.9 s; a restart at 1.9 s would not be due until 3.9 s,
        // and the list would still be empty.
        f.Sdk.InitializeSdk();
        f.Run(1.0);
        Assert.Equal(["init:Applies"], f.Events);
        Assert.True(f.Sdk.IsInitialized);
    }

    [Fact]
    public void InitializeSdk_WithNoDelay_StillArrivesOnlyInTheNextPump()
    {
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { InitDelaySeconds = 0 });
        f.Sdk.InitializeSdk();
        Assert.Empty(f.Events);
        // With no delay the notification is queued during the call, so no clock movement is
        // needed, only a pump.
        Assert.Equal(1, f.Main.Pending);
        f.Main.Pump();
        Assert.Equal(["init:DoesNotApply"], f.Events);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "interstitial")]
    [InlineData(AdFormat.Rewarded, "rewarded")]
    [InlineData(AdFormat.AppOpen, "appopen")]
    public void Load_ReportsAfterTheLatency_AndTheAdIsThenReady(AdFormat format, string prefix)
    {
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { LoadLatencySeconds = 1.0 });
        // Picks the readiness check that belongs to the format, so one test body covers the three
        // of them.
        Func<string, bool> ready = format switch
        {
            AdFormat.Interstitial => f.Sdk.IsInterstitialReady,
            AdFormat.Rewarded => f.Sdk.IsRewardedAdReady,
            _ => f.Sdk.IsAppOpenAdReady,
        };
        f.LoadAndWait(format, "u1");
        Assert.Equal([$"{prefix}.loaded:u1"], f.Events);
        Assert.True(ready("u1"));
        // Readiness is kept per ad unit: loading one does not make another ready.
        Assert.False(ready("other"));
    }

    [Fact]
    public void Load_CallbackNeverRunsInsideTheCall_EvenWithZeroLatency()
    {
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { LoadLatencySeconds = 0 });
        f.Sdk.LoadInterstitial("u1");
        Assert.Empty(f.Events);
        f.Main.Pump();
        Assert.Equal(["interstitial.loaded:u1"], f.Events);
    }

    [Fact]
    public void FillRate_IsDrawnFromTheSeed_SoASeedReplaysTheSameOutcomes()
    {
        // Each call builds a new SDK from the seed, so the two lists can match only if the random
        // draws restart identically.
        List<string> Outcomes(int seed)
        {
            using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { FillRate = 0.5, Seed = seed, LoadLatencySeconds = 0.1 });
            for (int i = 0; i < 20; i++) f.LoadAndWait(AdFormat.Rewarded, "r");
            return f.Events;
        }
        var first = Outcomes(7);
        Assert.Equal(first, Outcomes(7));
        // Both outcomes must occur among the 20 loads; otherwise equal lists would say nothing
        // about the draws.
        Assert.Contains(first, e => e.StartsWith("rewarded.loaded"));
        Assert.Contains("rewarded.loadfailed:r:NoFill", first);
    }

    [Theory]
    [InlineData(0.0, "interstitial.loadfailed:u:NoFill")]
    [InlineData(1.0, "interstitial.loaded:u")]
    public void FillRate_AtTheEnds_AlwaysFailsOrAlwaysFills(double fill, string expected)
    {
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { FillRate = fill });
        // Loading a unit again while it already has an ad still reports an outcome, so five loads
        // give five events.
        for (int i = 0; i < 5; i++) f.LoadAndWait(AdFormat.Interstitial, "u");
        Assert.All(f.Events, e => Assert.Equal(expected, e));
        // The check over all events would also pass on an empty list, so the count is what proves
        // that events arrived.
        Assert.Equal(5, f.Events.Count);
    }

    [Fact]
    public void FailureSchedule_FailsExactlyTheScheduledLoads()
    {
        Assert.True(FailureSchedule.TryParse("interstitial.load*3+appopen.load@2", out var schedule, out _));
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { Failures = schedule });
        for (int i = 0; i < 4; i++) f.LoadAndWait(AdFormat.Interstitial, "i");
        for (int i = 0; i < 3; i++) f.LoadAndWait(AdFormat.AppOpen, "a");
        // A scheduled failure carries AdLoadFailed, which tells it apart from the NoFill of a
        // random miss.
        Assert.Equal([
            "interstitial.loadfailed:i:AdLoadFailed", "interstitial.loadfailed:i:AdLoadFailed", "interstitial.loadfailed:i:AdLoadFailed",
            "interstitial.loaded:i",
            "appopen.loaded:a", "appopen.loadfailed:a:AdLoadFailed", "appopen.loaded:a",
        ], f.Events);
    }

    /// <summary>
    /// In order: no operation, an unknown operation, an unknown format, a count of zero, and a
    /// count that is not a number. Each must return false with an error text instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("interstitial")]
    [InlineData("interstitial.fly")]
    [InlineData("video.load")]
    [InlineData("rewarded.load*0")]
    [InlineData("rewarded.load*x")]
    public void FailureSchedule_RejectsMalformedSteps(string text)
    {
        Assert.False(FailureSchedule.TryParse(text, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Interstitial_ClosableOnlyAfterThreeSeconds_ThenHiddenArrivesLater()
    {
        using var f = new SimulatedSdkFixture();
        f.LoadAndWait(AdFormat.Interstitial, "i");
        f.Sdk.ShowInterstitial("i");
        Assert.NotNull(f.Sdk.CurrentAd);
        // Showing takes the ad out of stock at once, so the unit needs a new load before it is
        // ready again.
        Assert.False(f.Sdk.IsInterstitialReady("i"));
        f.Run(2.9);
        Assert.False(f.Sdk.TryCloseCurrentAd());
        // Moves from 2.9 s to 3.05 s, across the 3 s limit, so the same call is refused before and
        // accepted after.
        f.Run(0.15);
        Assert.True(f.Sdk.TryCloseCurrentAd());
        Assert.Null(f.Sdk.CurrentAd);
        // Closing clears the current ad immediately, but the hidden event is only queued until the
        // next pump.
        Assert.DoesNotContain("interstitial.hidden:i", f.Events);
        f.Main.Pump();
        Assert.Equal(["interstitial.loaded:i", "interstitial.displayed:i", "interstitial.hidden:i"], f.Events);
    }

    [Fact]
    public void Rewarded_GrantsTheRewardAtTheEndOfTheVideo_ThenClosesByItselfWhenAutoClosing()
    {
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { AutoClose = true });
        f.LoadAndWait(AdFormat.Rewarded, "r");
        f.Sdk.ShowRewardedAd("r");
        // The video lasts 5 s. At 4.9 s there is no reward yet; the following 0.2 s crosses the
        // end.
        f.Run(4.9);
        Assert.Equal(["rewarded.loaded:r", "rewarded.displayed:r"], f.Events);
        Assert.False(f.Sdk.CurrentAd!.RewardGranted);
        f.Run(0.2);
        // The reward must come before the hidden event, since a listener may decide on hiding
        // whether the player earned anything.
        Assert.Equal(["rewarded.loaded:r", "rewarded.displayed:r", "rewarded.reward:r:1 coins", "rewarded.hidden:r"], f.Events);
        Assert.Null(f.Sdk.CurrentAd);
    }

    [Fact]
    public void AppOpen_IsClosableAtOnce_AndReportsItsRevenue()
    {
        using var f = new SimulatedSdkFixture();
        f.LoadAndWait(AdFormat.AppOpen, "a");
        f.Sdk.ShowAppOpenAd("a");
        // No time passes between show and close, so the displayed, revenue and hidden events are
        // all waiting and arrive in that order from one pump.
        Assert.True(f.Sdk.TryCloseCurrentAd());
        f.Main.Pump();
        Assert.Equal(["appopen.loaded:a", "appopen.displayed:a", "appopen.revenue:a", "appopen.hidden:a"], f.Events);
    }

    [Fact]
    public void Show_WithoutAReadyAd_FailsToDisplayLater()
    {
        using var f = new SimulatedSdkFixture();
        // Nothing was loaded. The show call itself stays silent and the failure arrives with the
        // pump, like any other callback.
        f.Sdk.ShowRewardedAd("r");
        Assert.Empty(f.Events);
        f.Main.Pump();
        Assert.Equal(["rewarded.displayfailed:r:FullscreenAdNotReady"], f.Events);
        Assert.Null(f.Sdk.CurrentAd);
    }

    [Fact]
    public void Show_OnAScheduledDisplayFailure_FailsAndUsesUpTheAd()
    {
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { Failures = new FailureSchedule().FailNext(AdFormat.Interstitial, AdOperation.Display) });
        f.LoadAndWait(AdFormat.Interstitial, "i");
        f.Sdk.ShowInterstitial("i");
        f.Main.Pump();
        Assert.Equal(["interstitial.loaded:i", "interstitial.displayfailed:i:DisplayFailed"], f.Events);
        // A failed display still spends the ad, so the caller has to load again before retrying.
        Assert.False(f.Sdk.IsInterstitialReady("i"));
    }

    [Fact]
    public void Show_WhileAnotherAdIsOnScreen_FailsToDisplay()
    {
        using var f = new SimulatedSdkFixture();
        f.LoadAndWait(AdFormat.Interstitial, "i");
        f.LoadAndWait(AdFormat.Rewarded, "r");
        f.Sdk.ShowInterstitial("i");
        f.Sdk.ShowRewardedAd("r");
        f.Main.Pump();
        Assert.Contains("rewarded.displayfailed:r:FullscreenAdAlreadyShowing", f.Events);
        // Unlike a scheduled display failure, being turned away by another ad on screen keeps the
        // loaded ad for later.
        Assert.True(f.Sdk.IsRewardedAdReady("r"));
    }

    [Fact]
    public void Banner_LoadsAfterCreation_AndRetriesAFailedLoad()
    {
        using var f = new SimulatedSdkFixture(new SimulatedAdNetworkOptions { Failures = new FailureSchedule().FailNext(AdFormat.Banner, AdOperation.Load) });
        // Creating the banner starts its load; there is no separate load call. Visibility is
        // tracked apart from loading, so the banner counts as visible before it has anything to
        // show.
        f.Sdk.CreateBanner("b", BannerPosition.BottomCenter);
        f.Sdk.ShowBanner("b");
        f.Sdk.SetBannerBackgroundColor("b", new System.Numerics.Vector4(0, 0, 0, 0));
        var banner = Assert.Single(f.Sdk.Banners);
        Assert.True(banner.Visible);
        f.Run(1);
        Assert.False(banner.Loaded);
        // The retry starts BannerRetrySeconds after the failure, and the extra second leaves room
        // for that second load to finish.
        f.Run(SimulatedZenithSdk.BannerRetrySeconds + 1);
        Assert.True(banner.Loaded);
        Assert.Equal(BannerPosition.BottomCenter, banner.Position);
        f.Sdk.HideBanner("b");
        Assert.False(banner.Visible);
    }

    [Fact]
    public void Options_ApplyGoodPairs_AndReportEachBadOne()
    {
        var problems = new List<string>();
        // The three bad entries are fill=7 (out of range), colour (unknown key) and oops (no
        // value). The bad fill leaves the earlier 0.25 in place, and the space before latency is
        // ignored.
        var o = new SimulatedAdNetworkOptions().Apply("fill=0.25, latency=2,init-delay=0.5,consent=applies,fail=rewarded.load*2,autoclose=true,seed=9,fill=7,colour=red,oops", problems);
        Assert.Equal(0.25, o.FillRate);
        Assert.Equal(2, o.LoadLatencySeconds);
        Assert.Equal(0.5, o.InitDelaySeconds);
        Assert.Equal(ConsentDialogState.Applies, o.ConsentDialogState);
        Assert.True(o.AutoClose);
        Assert.Equal(9, o.Seed);
        // Returns true because the schedule says this first rewarded load is to fail.
        Assert.True(o.Failures.ConsumeAttempt(AdFormat.Rewarded, AdOperation.Load));
        Assert.Equal(3, problems.Count);
    }
}
