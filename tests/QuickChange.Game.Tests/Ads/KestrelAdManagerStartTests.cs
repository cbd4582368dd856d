/*
 * Checks how the ad manager starts: what it asks of the SDK, in which order, and how the age of
 * the install picks the first loads. Each test builds its own AdFixture, whose SDK records
 * requests and subscriptions, and compares those lists with the expected ones. The manager reads
 * the install date in its first Initialize call but makes its loads only when the SDK reports that
 * it is initialized. Tests that depend on the age therefore set the clock and the stored date
 * before starting.
 */
using System.Globalization;
using QuickChange.Game.Ads;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Ads;
using static QuickChange.Game.Tests.Ads.AdFixture;

namespace QuickChange.Game.Tests.Ads;

public class KestrelAdManagerStartTests
{
    /// <summary>
    /// The five requests, in order, that the manager makes when it does not wait for an app-open
    /// ad. Tests compare the whole sequence, so a changed order or an extra request fails them.
    /// </summary>
    private static readonly string[] FirstLoads =
    [
        $"CreateBanner:{Banner}:BottomCenter", $"ShowBanner:{Banner}", $"SetBannerBackgroundColor:{Banner}:0,0,0,0",
        $"LoadRewardedAd:{Rewarded}", $"LoadInterstitial:{Interstitial}",
    ];

    [Fact]
    public void Initialize_Twice_LogsOnceAndCallsTheSdkOnce()
    {
        using var f = new AdFixture();
        f.Manager.Initialize();
        f.Manager.Initialize();
        Assert.Equal(["Initializing ad manager..."], f.Lines());
        // The key and the extra parameter have to reach the SDK before it starts. A second pass
        // would make this list six entries long instead of three.
        Assert.Equal([$"SetSdkKey:{SdkKey}", $"SetExtraParameter:eifc={ExtraValue}", "InitializeSdk"], f.Sdk.Requests);
    }

    [Fact]
    public void Initialize_FromManyThreadsAtOnce_StartsExactlyOnce()
    {
        using var f = new AdFixture();
        // Holds all eight threads back until they have been started, so their Initialize calls
        // overlap. Without the gate an early thread could finish before the last one began, and a
        // race would go unnoticed.
        using var go = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() => { go.Wait(); f.Manager.Initialize(); })).ToList();
        threads.ForEach(t => t.Start());
        go.Set();
        // Waits for every call to return, so the count below cannot miss a late second start.
        threads.ForEach(t => t.Join());
        Assert.Single(f.Sdk.Requests, "InitializeSdk");
    }

    [Fact]
    public void Initialize_SubscribesTheCallbacksInTheirOrder_TheRewardNoticeLast()
    {
        using var f = new AdFixture();
        f.Manager.Initialize();
        // The lists are compared element by element, so a missing, repeated or moved subscription
        // fails. The reward notice comes even after the SDK's own initialized event.
        Assert.Equal([
            "OnInterstitialLoadedEvent", "OnInterstitialLoadFailedEvent", "OnInterstitialDisplayedEvent", "OnInterstitialAdFailedToDisplayEvent", "OnInterstitialHiddenEvent",
            "OnRewardedAdLoadedEvent", "OnRewardedAdLoadFailedEvent", "OnRewardedAdDisplayedEvent", "OnRewardedAdFailedToDisplayEvent", "OnRewardedAdHiddenEvent",
            "OnAppOpenAdLoadedEvent", "OnAppOpenAdLoadFailedEvent", "OnAppOpenAdDisplayedEvent", "OnAppOpenAdFailedToDisplayEvent", "OnAppOpenAdRevenuePaidEvent", "OnAppOpenAdHiddenEvent",
            "OnSdkInitializedEvent",
            "OnRewardedAdReceivedRewardEvent",
        ], f.Sdk.Subscriptions);
        // Everything is subscribed before the start, so no callback can come too early.
        Assert.Equal("InitializeSdk", f.Sdk.Calls[^1]);
    }

    /// <summary>
    /// Ages are given in seconds so that the limit can be tested to one second: 259200 still counts
    /// as new, 259201 does not. A negative age puts the install date in the future, which also
    /// counts as new.
    /// </summary>
    [Theory]
    [InlineData(3 * 86400, false)]       // exactly 3.0 days: not more than the threshold
    [InlineData(3 * 86400 + 1, true)]    // 3 days and one second
    [InlineData(2 * 86400, false)]
    [InlineData(5 * 86400, true)]
    [InlineData(-86400, false)]          // the clock set back before the install
    public void InstallAge_DecidesTheAppOpenPath(int secondsSinceInstall, bool appOpen)
    {
        using var f = new AdFixture();
        var now = f.SetLocalNow(new DateTime(2026, 3, 10, 9, 30, 0));
        // With 259200 seconds the stored date is 7 March 09:30; with -86400 it is 11 March 09:30,
        // a day after the clock.
        f.StoreInstallDate(now.AddSeconds(-secondsSinceInstall));
        f.StartAndInitialize();
        if (appOpen)
        {
            // The app-open request stands alone here: the banner, rewarded and interstitial loads
            // are held back while its outcome is open.
            Assert.Equal([$"LoadAppOpenAd:{AppOpen}"], f.Sdk.Requests);
            // Skip(1) drops the "Initializing ad manager..." line, which Initialize logs before
            // the SDK reports.
            Assert.Equal(["Vantor Zenith SDK initialized", "Requesting new app open ad..."], f.Lines().Skip(1).ToArray());
            Assert.Equal(0, f.Manager.AppOpenLoadComplete!.CurrentCount);
        }
        else
        {
            Assert.Equal(FirstLoads, f.Sdk.Requests);
            // The immediate path has nothing to wait for, so the wait object is not created.
            Assert.Null(f.Manager.AppOpenLoadComplete);
        }
    }

    /// <summary>Without an app-open unit no app-open outcome can come, so a returning player's first loads must not wait for one.</summary>
    [Fact]
    public void OldInstall_WithoutAnAppOpenUnit_LoadsTheOtherFormatsAtOnce()
    {
        // The with expressions copy the shared settings, so only this fixture loses its app-open
        // unit.
        using var f = new AdFixture(settings: AdFixture.Settings with { Ads = AdFixture.Settings.Ads with { AppOpenAdUnit = null } });
        var now = f.SetLocalNow(new DateTime(2026, 3, 10, 9, 30, 0));
        // Five days is past the limit, so the missing unit alone keeps this start off the app-open
        // path.
        f.StoreInstallDate(now.AddDays(-5));
        f.StartAndInitialize();
        Assert.Equal(FirstLoads, f.Sdk.Requests);
        Assert.Null(f.Manager.AppOpenLoadComplete);
        Assert.DoesNotContain("Requesting new app open ad...", f.Lines());
    }

    [Fact]
    public void ImmediatePath_ALaterAppOpenOutcome_DoesNotLoadAgain()
    {
        using var f = new AdFixture();
        // No install date was stored, so the install counts as new and the other formats load at
        // once.
        f.StartAndInitialize();
        Assert.Equal(FirstLoads, f.Sdk.Requests);
        // Forgets the first loads, so that anything listed afterwards was caused by the late
        // app-open callbacks.
        f.Sdk.Calls.Clear();
        f.Sdk.AppOpenLoaded(AppOpen);
        f.Sdk.AppOpenLoadFailed(AppOpen);
        // Gives work that a callback leaves for the game loop a frame to run before the list is
        // checked.
        f.Game.Frames(1);
        Assert.Empty(f.Sdk.Requests);
        Assert.Null(f.Manager.AppOpenLoadComplete);
    }

    [Fact]
    public void FirstStart_StoresTheInstallDateInAFixedForm_AndLoadsAtOnce()
    {
        using var f = new AdFixture();
        var now = f.SetLocalNow(new DateTime(2026, 7, 4, 18, 5, 9));
        f.StartAndInitialize();
        // The single-digit month, day, minute and second show that the stored form pads with
        // zeros.
        Assert.Equal("2026-07-04 18:05:09", f.Engine.Prefs.GetString(KestrelAdManager.installDateKey));
        Assert.Equal(FirstLoads, f.Sdk.Requests);
        Assert.Equal(now, f.Manager.InstallDate);
    }

    /// <summary>
    /// Under th-TH, culture-dependent formatting would write the year 2026 as 2569, so a date saved
    /// that way would not survive a change of language.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]  // a Buddhist-era calendar
    [InlineData("ar-SA")]  // an Islamic calendar
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void StoredInstallDate_IsCultureInvariant_AndReadsBackToTheSameSecond(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            // The 750 milliseconds are there to be lost: the text holds whole seconds, so reading
            // it back gives 23:59:58 exactly.
            var moment = new DateTime(2026, 11, 30, 23, 59, 58, 750, DateTimeKind.Local);
            string text = KestrelAdManager.FormatInstallDate(moment);
            // Reading happens under a different culture from writing, so a dependency that cancels
            // itself out cannot pass.
            CultureInfo.CurrentCulture = new CultureInfo("ja-JP");
            Assert.Equal("2026-11-30 23:59:58", text);
            Assert.True(KestrelAdManager.TryParseInstallDate(text, out var back));
            Assert.Equal(moment.AddMilliseconds(-750), back);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// An empty string is a stored value too, and is treated like the day-first date and the plain
    /// text: none of them fits the fixed form.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("30/11/2026 23:59:58")]
    [InlineData("not a date")]
    public void UnreadableInstallDate_IsWarnedAbout_AndTheInstallCountsAsNew(string stored)
    {
        using var f = new AdFixture();
        var now = f.SetLocalNow(new DateTime(2026, 3, 10, 9, 30, 0));
        f.Engine.Prefs.SetString(KestrelAdManager.installDateKey, stored);
        f.StartAndInitialize();
        Assert.Contains(f.Game.Log.Tail(), e => e.Level == Engine.LogLevel.Warning && e.Message.Contains("could not be read; treating this install as new"));
        Assert.Equal(FirstLoads, f.Sdk.Requests);
        // The bad text is replaced by the current time, so the next start finds a readable date.
        Assert.Equal(KestrelAdManager.FormatInstallDate(now), f.Engine.Prefs.GetString(KestrelAdManager.installDateKey));
    }

    [Fact]
    public void LaterInitializeCalls_DoNotReadTheInstallDateAgain()
    {
        using var f = new AdFixture();
        f.SetLocalNow(new DateTime(2026, 3, 10, 9, 30, 0));
        f.Manager.Initialize();
        // This date is far past the three-day limit. If the second Initialize read it, the
        // app-open request would replace the first loads expected below.
        f.Engine.Prefs.SetString(KestrelAdManager.installDateKey, "2020-01-01 00:00:00");
        f.Manager.Initialize();
        // Drops the requests made by Initialize itself, leaving only those that follow the SDK's
        // report.
        f.Sdk.Calls.Clear();
        f.Sdk.InitializedNow();
        Assert.Equal(FirstLoads, f.Sdk.Requests);
    }

    /// <summary>
    /// An unknown state gives the same flags as one where consent rules do not apply: both are
    /// false.
    /// </summary>
    [Theory]
    [InlineData(ConsentDialogState.Applies, true)]
    [InlineData(ConsentDialogState.DoesNotApply, false)]
    [InlineData(ConsentDialogState.Unknown, false)]
    public void ConsentDialogState_SetsBothFlags(ConsentDialogState state, bool applies)
    {
        using var f = new AdFixture();
        f.StartAndInitialize(state);
        Assert.True(KestrelAdManager.IsSdkInitialized);
        Assert.Equal(applies, KestrelAdManager.GDPRApplies);
        Assert.Equal(applies, KestrelAdManager.ShouldShowConsentDialog);
    }

    [Fact]
    public void Consent_IsPassedToTheSdk()
    {
        using var f = new AdFixture();
        // Consent can be passed on without Initialize having been called, and each call makes one
        // request.
        KestrelAdManager.GrantConsent();
        KestrelAdManager.RevokeConsent();
        Assert.Equal(["SetHasUserConsent:True", "SetHasUserConsent:False"], f.Sdk.Requests);
    }

    [Fact]
    public void MarkInitializedAfterTimeout_SetsOnlyTheFlag()
    {
        using var f = new AdFixture();
        f.Manager.Initialize();
        f.Sdk.Calls.Clear();
        KestrelAdManager.MarkInitializedAfterTimeout();
        // Lets a second of game time pass, so loads that were merely delayed would show up too.
        f.Game.Seconds(1);
        Assert.True(KestrelAdManager.IsSdkInitialized);
        Assert.Equal("Vantor Zenith SDK initialization timed out...", f.Lines()[^1]);
        Assert.Empty(f.Sdk.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DevelopmentBuild_OpensTheMediationDebugger_AfterTheLoadsAndTheNativeKit(bool appOpenPath)
    {
        using var f = new AdFixture();
        GameServices.Launch = new LaunchOptions(true, LaunchOptions.DefaultAdSdkInitTimeout);
        var now = f.SetLocalNow(new DateTime(2026, 3, 10, 9, 30, 0));
        // Zero days stores the current time, which selects the immediate path; five days selects
        // the app-open path.
        f.StoreInstallDate(now.AddDays(appOpenPath ? -5 : 0));
        f.StartAndInitialize();
        Assert.Equal("ShowMediationDebugger", f.Sdk.Requests[^1]);
        // The app-open path makes two requests, the app-open load and the debugger. The immediate
        // path makes the five first loads and the debugger, six in all.
        Assert.Equal(appOpenPath ? 2 : FirstLoads.Length + 1, f.Sdk.Requests.Count);
        Assert.Equal([$"new({Native}, activity)"], f.KitCalls);
    }

    [Fact]
    public void ReleaseBuild_NeverOpensTheMediationDebugger()
    {
        using var f = new AdFixture();
        f.StartAndInitialize();
        Assert.DoesNotContain("ShowMediationDebugger", f.Sdk.Requests);
    }

    [Fact]
    public void MissingSdkKey_SubscribesButDoesNotStartTheSdk()
    {
        using var f = new AdFixture(settings: AdFixture.Settings with { Ads = AdFixture.Settings.Ads with { SdkKey = null } });
        // The error is announced before Initialize, which is the call that logs it.
        f.Game.ExpectErrors("No valid SDK key");
        f.Manager.Initialize();
        Assert.DoesNotContain("InitializeSdk", f.Sdk.Requests);
        Assert.Contains(f.Game.Log.Tail(), e => e.Level == Engine.LogLevel.Error && e.Message.Contains("No valid SDK key"));
    }
}
