/*
 * Exercises the app-open ads and the banner of KestrelAdManager. App-open tests start from
 * OnAppOpenPath, deliver outcomes through the fake SDK and run a frame before they check requests
 * and log lines; the banner test uses Running from the other half of the class. OnAppOpenPath
 * clears the recorded calls but keeps the start-up log, so log checks here count from the end or
 * from a known index.
 */
using QuickChange.Game.Ads;
using QuickChange.Sdks.Ads;
using static QuickChange.Game.Tests.Ads.AdFixture;

namespace QuickChange.Game.Tests.Ads;

public partial class KestrelAdManagerFormatTests
{
    // ---- App-open ----

    private static AdFixture OnAppOpenPath()
    {
        var f = new AdFixture();
        var now = f.SetLocalNow(new DateTime(2026, 3, 10, 9, 30, 0));
        // The date has to be stored before the manager starts. An install five days old leads to
        // the app-open path, whereas Running leaves the install fresh.
        f.StoreInstallDate(now.AddDays(-5));
        f.StartAndInitialize();
        f.Sdk.Calls.Clear();
        return f;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AppOpen_FirstOutcome_ReleasesTheFirstLoadsOnce_AndTheSemaphore(bool loaded)
    {
        using var f = OnAppOpenPath();
        var semaphore = f.Manager.AppOpenLoadComplete!;
        if (loaded) f.Sdk.AppOpenLoaded(AppOpen); else f.Sdk.AppOpenLoadFailed(AppOpen);
        f.Game.Frames(1);
        // None of these requests may go out before the first app-open outcome, and a failure must
        // release them just as a load does. Their order is part of the check.
        Assert.Equal([
            $"CreateBanner:{Banner}:BottomCenter", $"ShowBanner:{Banner}", $"SetBannerBackgroundColor:{Banner}:0,0,0,0",
            $"LoadRewardedAd:{Rewarded}", $"LoadInterstitial:{Interstitial}",
        ], f.Sdk.Requests);
        Assert.Equal(1, semaphore.CurrentCount);
        // Third from the end, because two more lines are logged after the outcome within the same
        // frame.
        Assert.StartsWith(loaded ? "App open ad loaded: " : "App open ad failed: ", f.Lines()[^3]);

        // A second outcome (after a close and reload): the semaphore stays at its one count, nothing is loaded twice.
        f.Sdk.Calls.Clear();
        // Releasing on each outcome would raise the count above 1 or, at a semaphore's maximum,
        // throw.
        f.Sdk.AppOpenLoaded(AppOpen);
        f.Sdk.AppOpenLoadFailed(AppOpen);
        f.Game.Frames(1);
        Assert.Empty(f.Sdk.Requests);
        Assert.Equal(1, semaphore.CurrentCount);
        Assert.DoesNotContain(f.Game.Log.Tail(), e => e.Level == Engine.LogLevel.Error);
    }

    [Fact]
    public void AppOpen_FailedLoad_IsNotRetried()
    {
        using var f = OnAppOpenPath();
        f.Sdk.AppOpenLoadFailed(AppOpen);
        // Far beyond the first retry delays of the other formats (2, 4 and 8 seconds), so a
        // scheduled retry of that kind would have shown up.
        f.Game.Seconds(300);
        Assert.DoesNotContain(f.Sdk.Requests, r => r.StartsWith("LoadAppOpenAd"));
    }

    [Fact]
    public void AppOpen_ShownWhenReady_ThenReloadedAfterItsClose()
    {
        using var f = OnAppOpenPath();
        // Asked before an ad is ready, this only logs a refusal. It is the fourth line, lines[3]
        // below, after three from the start-up; another start-up line would shift that index.
        f.Manager.MaybeShowAppOpenAd();
        f.Sdk.AppOpenLoaded(AppOpen);
        f.Game.Frames(1);
        f.Sdk.Calls.Clear();
        f.Manager.MaybeShowAppOpenAd();
        f.Sdk.AppOpenDisplayed(AppOpen);
        f.Sdk.AppOpenRevenuePaid(AppOpen);
        f.Sdk.AppOpenHidden(AppOpen);
        f.Game.Frames(1);
        var lines = f.Lines();
        Assert.Equal("App open ad is not ready", lines[3]);
        Assert.Equal(["Showing app open ad...", "App open ad displayed", "Revenue paid for app open ad: " + FakeZenithSdk.Info(AppOpen, AdFormat.AppOpen),
                      "App open ad hidden", "Requesting new app open ad..."], lines.Skip(lines.Count - 5).ToArray());
        // One load request after three callbacks: only the close asks for a new ad, not the
        // display or the revenue notice.
        Assert.Equal([$"ShowAppOpenAd:{AppOpen}:-:-", $"LoadAppOpenAd:{AppOpen}"], f.Sdk.Requests);
    }

    [Fact]
    public void AppOpen_DisplayFailure_RequestsANewOne()
    {
        using var f = OnAppOpenPath();
        f.Sdk.AppOpenDisplayFailed(AppOpen, new ErrorInfo(ErrorCode.DisplayFailed, "x"));
        f.Game.Frames(1);
        Assert.Equal([$"LoadAppOpenAd:{AppOpen}"], f.Sdk.Requests);
        // The last line is the notice of the new request, so the failure is the one before it.
        Assert.Equal($"App open ad for ad unit id {AppOpen} failed to display with error: {new ErrorInfo(ErrorCode.DisplayFailed, "x")}", f.Lines()[^2]);
    }

    // ---- Banner and native ---

    [Fact]
    public void Banner_ShowsFirstThenColours_AndHides()
    {
        // No frame is needed after the calls: the manager passes them to the SDK directly. Running
        // has already cleared the banner requests made at start-up.
        using var f = Running();
        f.Manager.ShowBanner(new Engine.Rendering.Color(1, 0.5f, 0, 1));
        f.Manager.HideBanner();
        Assert.Equal([$"ShowBanner:{Banner}", $"SetBannerBackgroundColor:{Banner}:1,0.5,0,1", $"HideBanner:{Banner}"], f.Sdk.Requests);
    }
}
