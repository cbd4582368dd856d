/*
 * Drives KestrelAdManager's interstitial and rewarded ads against the fake SDK and checks the
 * requests, log lines and events that result. Tests start from Running, where the first loads have
 * been requested but not answered. They then queue SDK callbacks, run a frame to deliver them, and
 * move the clock to let retries fire. The retry delay doubles with each failed load in a row, up
 * to a cap, and starts again after a success.
 */
using QuickChange.Game.Ads;
using QuickChange.Sdks.Ads;
using static QuickChange.Game.Tests.Ads.AdFixture;

namespace QuickChange.Game.Tests.Ads;

/// <summary>Each ad format through the manager: interstitials and rewarded videos here, app-open ads and the banner in <c>KestrelAdManagerFormatTests.AppOpen.cs</c>.</summary>
public partial class KestrelAdManagerFormatTests
{
    /// <summary>A manager past its first loads (fresh install), with the log and the SDK's calls cleared.</summary>
    private static AdFixture Running()
    {
        var f = new AdFixture();
        f.StartAndInitialize();
        // The start-up handlers need this frame to finish their awaits. Clearing before it would
        // leave the first load requests in the lists each test checks.
        f.Game.Frames(1);
        f.Game.Log.Clear();
        f.Sdk.Calls.Clear();
        return f;
    }

    // ---- Interstitial ----

    [Fact]
    public void Interstitial_WhileALoadIsInFlight_IsNotRequestedAgain()
    {
        using var f = Running();
        // The load from the start-up is still unanswered, so this call finds no ad and the next
        // one finds a load under way; neither may reach the SDK.
        f.Manager.MaybeShowInterstitial();
        f.Manager.LoadInterstitial();
        Assert.Equal(["Interstitial is not ready"], f.Lines());
        Assert.Empty(f.Sdk.Requests);
    }

    [Fact]
    public void Interstitial_RetriesAfter2_4_8Seconds_AndASuccessResetsTheDelay()
    {
        using var f = Running();
        foreach (int delay in new[] { 2, 4, 8 })
        {
            f.Sdk.InterstitialLoadFailed(Interstitial);
            f.Game.Frames(1);
            Assert.Equal($"Reloading interstitial in {delay} seconds...", f.Lines()[^1]);
            // Stops 0.1 s short of the delay, then goes 0.05 s past it: for a delay of 2 s the
            // checks fall at 1.9 s and 2.05 s, so a retry that comes early or late fails.
            f.Game.Seconds(delay - 0.1);
            Assert.Empty(f.Sdk.Requests);
            f.Game.Seconds(0.15);
            Assert.Equal([$"LoadInterstitial:{Interstitial}"], f.Sdk.Requests);
            f.Sdk.Calls.Clear();
        }
        f.Sdk.InterstitialLoaded(Interstitial);
        f.Game.Frames(1);
        // Drops the loaded ad without a display, so the next LoadInterstitial sends a real
        // request. Its failure then logs 2 seconds, where an unreset count would give 16.
        f.Sdk.ReadyInterstitials.Clear();
        f.Manager.LoadInterstitial();
        f.Sdk.InterstitialLoadFailed(Interstitial);
        f.Game.Frames(1);
        string failed = "Interstitial failed: " + FakeZenithSdk.NoFill;
        Assert.Equal([
            failed, "Reloading interstitial in 2 seconds...", "Requesting new interstitial...",
            failed, "Reloading interstitial in 4 seconds...", "Requesting new interstitial...",
            failed, "Reloading interstitial in 8 seconds...", "Requesting new interstitial...",
            "Interstitial loaded: " + Interstitial,
            "Requesting new interstitial...",
            failed, "Reloading interstitial in 2 seconds...",
        ], f.Lines());
    }

    [Fact]
    public void Retry_WaitsOnWallClockTime_NotOnThePausedGame()
    {
        using var f = Running();
        // Stops game time while the harness clock still advances, so a retry that waited on scaled
        // time would not fire within the 2.1 seconds.
        f.Engine.Time.TimeScale = 0f;
        f.Sdk.InterstitialLoadFailed(Interstitial);
        f.Game.Seconds(2.1);
        Assert.Equal([$"LoadInterstitial:{Interstitial}"], f.Sdk.Requests);
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt. Attempt 21 gives 2,097,152 s, or 2,097,152,000
    /// ms, which still fits below the 32-bit limit of 2,147,483,647; attempt 22 would need
    /// 4,194,304,000 ms, so the cap applies from there on.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(21, 2_097_152)]
    [InlineData(22, KestrelAdManager.MaxRetryDelaySeconds)] // 2^22 s would overflow a 32-bit millisecond timer
    [InlineData(31, KestrelAdManager.MaxRetryDelaySeconds)] // 2^31 would overflow the int itself
    [InlineData(int.MaxValue, KestrelAdManager.MaxRetryDelaySeconds)]
    public void RetryDelay_DoublesUntilTheTimerRangeEnds(int attempt, int seconds) =>
        Assert.Equal(seconds, KestrelAdManager.RetryDelaySeconds(attempt));

    [Fact]
    public void RetryDelay_LoggedAfterManyFailures_IsTheDelayActuallyWaited()
    {
        using var f = Running();
        // All 25 failures arrive in one frame, before any retry can fire, so the count climbs to
        // 25 and each failure sets its own timer. Failures 22 to 25 share the capped delay.
        for (int i = 0; i < 25; i++) f.Sdk.RewardedLoadFailed(Rewarded);
        f.Game.Frames(1);
        Assert.Equal($"Reloading rewarded ad in {KestrelAdManager.MaxRetryDelaySeconds} seconds...", f.Lines()[^1]);
        Assert.DoesNotContain(f.Game.Log.Tail(), e => e.Level == Engine.LogLevel.Error);
        // Every timer, however long, fires: the last one after exactly the logged delay.
        f.Game.Clock.Advance(TimeSpan.FromSeconds(KestrelAdManager.MaxRetryDelaySeconds - 1));
        // Lets the shorter timers fire first, so their requests are part of the count taken next
        // and only the four capped ones remain.
        f.Game.Frames(1);
        int before = f.Sdk.Requests.Count;
        f.Game.Seconds(1.1);
        Assert.Equal(before + 4, f.Sdk.Requests.Count); // the 22nd to the 25th failure's retries
    }

    [Fact]
    public void Interstitial_Shown_ThenClosed_IsMarkedAndReplaced()
    {
        using var f = Running();
        int marked = 0;
        f.Manager.OnMarkInterstitialAdShown += () => marked++;
        f.Sdk.InterstitialLoaded(Interstitial);
        f.Game.Frames(1);
        f.Manager.MaybeShowInterstitial();
        // Both callbacks run in the one frame below. The log order shows that the marking and the
        // new request follow the close, not the display.
        f.Sdk.InterstitialDisplayed(Interstitial);
        f.Sdk.InterstitialHidden(Interstitial);
        f.Game.Frames(1);
        Assert.Equal(["Interstitial loaded: " + Interstitial, "Showing interstitial...", "Interstitial displayed", "Interstitial hidden",
                      "Marking interstitial shown", "Requesting new interstitial..."], f.Lines());
        Assert.Equal([$"ShowInterstitial:{Interstitial}:-:-", $"LoadInterstitial:{Interstitial}"], f.Sdk.Requests);
        Assert.Equal(1, marked);
        // The displayed ad is used up and its replacement has not loaded, so a second show is
        // refused.
        f.Manager.MaybeShowInterstitial();
        Assert.Equal("Interstitial is not ready", f.Lines()[^1]);
    }

    [Fact]
    public void Interstitial_DisplayFailure_ReloadsAtOnceWithoutTouchingTheRetryCount()
    {
        using var f = Running();
        f.Sdk.InterstitialLoadFailed(Interstitial);
        // Delivered in the same frame as the load failure, whose retry is still 2 s away, so the
        // single request seen must come from the display failure.
        f.Sdk.InterstitialDisplayFailed(Interstitial, new ErrorInfo(ErrorCode.DisplayFailed, "x"));
        f.Game.Frames(1);
        Assert.Equal($"Interstitial for ad unit id {Interstitial} failed to display with error: {new ErrorInfo(ErrorCode.DisplayFailed, "x")}", f.Lines()[^2]);
        Assert.Equal([$"LoadInterstitial:{Interstitial}"], f.Sdk.Requests);
        // Second load failure, hence 4 s. A display failure that counted would give 8 s, and one
        // that reset the count would give 2 s.
        f.Sdk.InterstitialLoadFailed(Interstitial);
        f.Game.Frames(1);
        Assert.Equal("Reloading interstitial in 4 seconds...", f.Lines()[^1]);
    }

    // ---- Rewarded ----

    [Fact]
    public void Rewarded_ReadinessNotices_FollowTheLoadsInOrder()
    {
        using var f = Running();
        var seen = new List<string>();
        f.Manager.OnRewardedAdReadyChanged += ready => seen.Add("ready:" + ready);
        // Log lines go into the same list as the notices, which makes their relative order
        // visible: listeners hear false before the retry is announced.
        f.Game.Log.LineWritten += e => { if (e.Message.Contains("Reloading rewarded")) seen.Add(e.Message[KestrelAdManager.TAG.Length..]); };
        f.Sdk.RewardedLoadFailed(Rewarded);
        f.Game.Seconds(2.1);
        f.Sdk.RewardedLoadFailed(Rewarded);
        f.Game.Seconds(4.1);
        f.Sdk.RewardedLoaded(Rewarded);
        f.Game.Frames(1);
        Assert.Equal(["ready:False", "Reloading rewarded ad in 2 seconds...", "ready:False", "Reloading rewarded ad in 4 seconds...", "ready:True"], seen);
        Assert.Equal([$"LoadRewardedAd:{Rewarded}", $"LoadRewardedAd:{Rewarded}"], f.Sdk.Requests);

        // Watched and closed: false at display, nothing at close, and a new request.
        seen.Clear();
        f.Sdk.Calls.Clear();
        f.Manager.MaybeShowRewardedAd();
        f.Sdk.RewardedDisplayed(Rewarded);
        f.Sdk.RewardedHidden(Rewarded);
        f.Game.Frames(1);
        // Only the display raises a notice. The close sends a new request but must not repeat the
        // false.
        Assert.Equal(["ready:False"], seen);
        Assert.Equal([$"ShowRewardedAd:{Rewarded}:-:-", $"LoadRewardedAd:{Rewarded}"], f.Sdk.Requests);
        Assert.Equal([$"Showing rewarded ad: {Rewarded}...", $"Rewarded ad displayed: {Rewarded}", $"Rewarded ad hidden: {Rewarded}", $"Requesting rewarded ad: {Rewarded}"],
            f.Lines().Skip(f.Lines().Count - 4).ToArray());

        // Another success resets the back-off to 2 s.
        f.Sdk.RewardedLoadFailed(Rewarded);
        f.Game.Frames(1);
        Assert.Equal("Reloading rewarded ad in 2 seconds...", f.Lines()[^1]);
    }

    [Fact]
    public void Rewarded_Retry_RequestsTheUnitOfTheFailedLoad()
    {
        using var f = Running();
        // Deliberately not the fixture's rewarded unit: a retry that used the configured unit
        // instead of the one in the callback would fail the check.
        f.Sdk.RewardedLoadFailed("0123456789abcdef");
        f.Game.Seconds(2.1);
        Assert.Equal(["LoadRewardedAd:0123456789abcdef"], f.Sdk.Requests);
    }

    [Fact]
    public void AThrowingSubscriber_IsLogged_TheOthersStillHear_AndTheFailedLoadIsStillRetried()
    {
        using var f = Running();
        f.Game.ExpectErrors("a screen's handler broke", "another broke");
        var seen = new List<bool>();
        // The throwing handler is attached first, so the second one hears the notice only if the
        // manager goes on after a failure. The retry below shows that the exception does not cut
        // short the rest of the load-failed handling either.
        f.Manager.OnRewardedAdReadyChanged += _ => throw new InvalidOperationException("a screen's handler broke");
        f.Manager.OnRewardedAdReadyChanged += seen.Add;
        int shown = 0;
        f.Manager.OnMarkInterstitialAdShown += () => throw new InvalidOperationException("another broke");
        f.Manager.OnMarkInterstitialAdShown += () => shown++;

        f.Sdk.RewardedLoadFailed(Rewarded);
        f.Game.Seconds(2.1);
        Assert.Equal([false], seen);
        Assert.Equal([$"LoadRewardedAd:{Rewarded}"], f.Sdk.Requests);

        f.Sdk.InterstitialLoaded(Interstitial);
        f.Sdk.InterstitialDisplayed(Interstitial);
        f.Game.Frames(1);
        // Leaves only what the close causes, so the request checked below is the replacement ad.
        f.Sdk.Calls.Clear();
        f.Sdk.InterstitialHidden(Interstitial);
        f.Game.Frames(1);
        Assert.Equal(1, shown);
        Assert.Equal([$"LoadInterstitial:{Interstitial}"], f.Sdk.Requests);
        // One line for each of the two events raised, since each has one throwing subscriber.
        Assert.Equal(2, f.Game.Log.Messages().Count(m => m.StartsWith(KestrelAdManager.TAG + "A subscriber of an ad event failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Rewarded_DisplayFailure_RaisesFalseAndReloadsAtOnce()
    {
        using var f = Running();
        var seen = new List<bool>();
        f.Manager.OnRewardedAdReadyChanged += seen.Add;
        // Only a single frame follows, far less than the 2 s of a first retry, so the request must
        // have been sent without a timer.
        f.Sdk.RewardedDisplayFailed(Rewarded, new ErrorInfo(ErrorCode.DisplayFailed, "x"));
        f.Game.Frames(1);
        Assert.Equal([false], seen);
        Assert.Equal([$"LoadRewardedAd:{Rewarded}"], f.Sdk.Requests);
    }

    [Fact]
    public void Rewarded_ReadyVideo_IsNotRequestedAgain_AndShowDoesNotAskReadiness()
    {
        using var f = Running();
        f.Sdk.ReadyRewarded.Add(Rewarded);
        f.Manager.LoadRewardedAd(Rewarded);
        Assert.Empty(f.Sdk.Requests);
        // With the set empty the show request still reaches the SDK, whereas an interstitial that
        // is not ready is refused with a log line.
        f.Sdk.ReadyRewarded.Clear();
        f.Manager.MaybeShowRewardedAd();
        Assert.Equal([$"ShowRewardedAd:{Rewarded}:-:-"], f.Sdk.Requests);
    }

    [Fact]
    public void Rewarded_EarnedReward_RaisesThePrizeEventOnce()
    {
        using var f = Running();
        int earned = 0;
        f.Manager.OnRewardedAdRewardEarned += () => earned++;
        // Watching alone earns nothing. The count moves only with the reward callback, and the
        // close that follows must not add to it.
        f.Sdk.RewardedDisplayed(Rewarded);
        f.Game.Frames(1);
        Assert.Equal(0, earned);
        f.Sdk.RewardedReward(Rewarded);
        f.Sdk.RewardedHidden(Rewarded);
        f.Game.Frames(1);
        Assert.Equal(1, earned);
    }
}
