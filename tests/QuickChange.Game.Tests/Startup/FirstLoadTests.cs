/*
 * Checks how long the black cover stays over the first level while the ad SDK starts, and that
 * later scenes skip that wait. Launched boots into "Tutorial"; a test then plays the SDK's part by
 * calling f.Sdk.Initialized() and AppOpenLoaded() at chosen moments, advances the virtual clock
 * and compares log times with when the cover lifts. BlackImage.firstLoad is the shared flag behind
 * this: it is false once the first cover has lifted. Tolerances are a few frames of 1/60 s, since
 * waits end on frame boundaries.
 */
using QuickChange.Engine;
using QuickChange.Game.Ads;
using QuickChange.Game.Flow;
using QuickChange.Game.Tests.Ads;
using static QuickChange.Game.Tests.Ads.AdFixture;

namespace QuickChange.Game.Tests.Startup;

public class FirstLoadTests
{
    /// <summary>Launches through the boot scene into "Tutorial", whose in-game screen stand-in has initialised the manager.</summary>
    private static AdFixture Launched(double installDaysAgo = 0)
    {
        var f = new AdFixture();
        // The install date has to be stored before the engine starts, so that it is there when the
        // manager initialises. Zero stores nothing, as on a fresh install.
        if (installDaysAgo > 0)
            f.StoreInstallDate(f.Game.Clock.GetLocalNow().DateTime.AddDays(-installDaysAgo));
        f.Engine.Start();
        f.Game.Frames(3);
        Assert.Equal("Tutorial", f.Engine.Scenes.ActiveScene.Name);
        return f;
    }

    /// <summary>
    /// Read through LevelManager.instance each time, so after a scene change it gives the new
    /// scene's cover.
    /// </summary>
    private static BlackImage Cover => LevelManager.instance!.blackScreen!;

    /// <summary>The real time (s) at which <paramref name="message"/> was first logged.</summary>
    private static double LoggedAt(AdFixture f, string message) => f.Game.Log.Tail().First(e => e.Message == message).RealTime;

    /// <summary>Runs until the cover has been lifted; the time at which the label went off.</summary>
    private static double RunUntilLifted(AdFixture f, double maxSeconds = 20)
    {
        // Lifting begins when isLoading turns false; the image is still opaque then and fades out
        // afterwards, which is why tests run another 0.65 s before checking its alpha.
        Assert.True(f.Game.Until(() => !Cover.isLoading, maxSeconds), "the cover was never lifted");
        return f.Engine.Time.RealTime;
    }

    [Fact]
    public void FirstLevel_WaitsForTheSdk_Then6sForTheAppOpenAd_Then500ms_BeforeTheCoverLifts()
    {
        using var f = Launched();
        Assert.True(Cover.isLoading);
        Assert.Equal(1f, Cover.img!.Color.A);
        Assert.Equal("Initializing ad manager...", f.Lines()[0]);

        f.Game.Seconds(3); // the SDK takes its time; the cover stays
        Assert.True(Cover.isLoading);
        f.Sdk.Initialized();
        f.Game.Frames(1);
        // All later intervals are measured from here, one frame after the SDK reported.
        double notified = f.Engine.Time.RealTime;

        // The cover's handler was subscribed first (on creation), the manager's inside Initialize().
        Assert.Equal(["[KestrelAdManager]Waiting for App Open ad...", "[KestrelAdManager] Vantor Zenith SDK initialized"], f.AdLines().Skip(1).Take(2).ToArray());

        // Stops just short of the six seconds, to show that the verdict on the ad does not come
        // early.
        f.Game.Seconds(5.9);
        Assert.DoesNotContain("App open ad is not ready", f.Lines());
        Assert.True(f.Game.Until(() => f.Lines().Contains("App open ad is not ready"), 1));
        Assert.InRange(LoggedAt(f, KestrelAdManager.TAG + "App open ad is not ready") - notified, 6.0, 6.0 + 2.0 / 60);
        Assert.True(Cover.isLoading);
        Assert.Equal(1f, Cover.img!.Color.A);

        double lifted = RunUntilLifted(f);
        // Each of the two waits ends in the first frame after it is due.
        Assert.InRange(lifted - notified, 6.5, 6.5 + 3.0 / 60);
        Assert.False(BlackImage.firstLoad);
        f.Game.Seconds(0.65);
        Assert.Equal(0f, Cover.img!.Color.A, 3);
    }

    [Fact]
    public void FirstLoadWaits_RunOnRealTime_SoAPausedGameStillGetsItsCoverLifted()
    {
        using var f = Launched();
        // Scaled time now stands still, so a wait or fade that used it would never end.
        f.Engine.Time.TimeScale = 0f;
        f.Sdk.Initialized();
        f.Game.Frames(1);
        double notified = f.Engine.Time.RealTime;
        double lifted = RunUntilLifted(f, 10);
        Assert.InRange(lifted - notified, 6.5, 6.5 + 3.0 / 60);
        f.Game.Seconds(0.65);
        Assert.Equal(0f, Cover.img!.Color.A, 3);
    }

    [Fact]
    public void FirstLevel_Waits6sEvenWhenTheAppOpenAdLoadedAtOnce_AndShowsIt()
    {
        // The install is dated five days back because this test needs the app-open ad to be
        // requested.
        using var f = Launched(installDaysAgo: 5);
        f.Sdk.Initialized();
        f.Game.Frames(1);
        Assert.Contains("Requesting new app open ad...", f.Lines());
        f.Sdk.AppOpenLoaded(AppOpen);
        f.Game.Seconds(1);
        Assert.DoesNotContain(f.Sdk.Requests, r => r.StartsWith("ShowAppOpenAd"));
        Assert.True(Cover.isLoading);
        // Together with the second above this makes 6.1 s, just past the fixed wait, so the ad
        // that was ready early is shown only now.
        f.Game.Seconds(5.1);
        Assert.Contains($"ShowAppOpenAd:{AppOpen}:-:-", f.Sdk.Requests);
        Assert.Equal("Showing app open ad...", f.Lines()[^1]);
        RunUntilLifted(f);
    }

    [Fact]
    public void FirstLevel_AnAppOpenAdLoaded7sAfterTheNotification_IsNotShown()
    {
        using var f = Launched(installDaysAgo: 5);
        f.Sdk.Initialized();
        // Seven seconds is past both the 6 s wait and the 0.5 s after it, so the ad arrives when
        // the cover has already lifted.
        f.Game.Seconds(7);
        f.Sdk.AppOpenLoaded(AppOpen);
        f.Game.Seconds(1);
        Assert.Contains("App open ad is not ready", f.Lines());
        Assert.DoesNotContain(f.Sdk.Requests, r => r.StartsWith("ShowAppOpenAd"));
        // Its outcome still released the first loads, then.
        Assert.Contains($"LoadInterstitial:{Interstitial}", f.Sdk.Requests);
        Assert.False(Cover.isLoading);
    }

    [Fact]
    public void LaterScenes_SkipTheWait_AndLiftTheirCoverAtOnce()
    {
        using var f = Launched();
        f.Sdk.Initialized();
        RunUntilLifted(f);
        // The first cover has lifted by now, so firstLoad is false and this scene takes the short
        // path. The single log lines below show that neither the manager's start nor the wait ran
        // twice.
        f.Engine.Scenes.LoadScene(2);
        f.Game.Frames(2);
        Assert.False(Cover.isLoading);
        f.Game.Seconds(0.65);
        Assert.Equal(0f, Cover.img!.Color.A, 3);
        Assert.Single(f.AdLines(), "[KestrelAdManager]Waiting for App Open ad...");
        Assert.Single(f.Lines(), "Initializing ad manager...");
        Assert.Single(f.Lines(), "App open ad is not ready");
    }

    [Fact]
    public void SdkThatNeverReports_TimesOut_AndTheCoverIsLiftedAnyway()
    {
        using var f = Launched();
        double opened = f.Engine.Time.RealTime;
        f.Game.Seconds(9.9);
        Assert.True(Cover.isLoading);
        double lifted = RunUntilLifted(f, 2);
        // The expected 10.5 s is a timeout of about 10 s plus the final 0.5 s, with no 6 s ad
        // wait. The lower bound gives way by three frames because Launched had already run three
        // when the time was taken.
        Assert.InRange(lifted - opened, 10.5 - 3.0 / 60, 10.5 + 2.0 / 60);
        Assert.Equal(["Initializing ad manager...", "Vantor Zenith SDK initialization timed out...", "App open ad is not ready"], f.Lines());
        Assert.True(KestrelAdManager.IsSdkInitialized);
        Assert.False(BlackImage.firstLoad);
        // The timeout marks the SDK as initialised to release the game, yet no ad is loaded or
        // created until the SDK really reports.
        Assert.Empty(f.Sdk.Requests.FindAll(r => r.StartsWith("Load") || r.StartsWith("Create")));

        // A late notification starts the ads as usual but brings no second wait and no app-open ad mid-game.
        f.Sdk.Initialized();
        // Longer than the 6 s wait, so a second wait or a late app-open verdict would have shown
        // up in the log.
        f.Game.Seconds(8);
        Assert.DoesNotContain("[KestrelAdManager]Waiting for App Open ad...", f.AdLines());
        Assert.Contains($"LoadInterstitial:{Interstitial}", f.Sdk.Requests);
        Assert.Single(f.Lines(), "App open ad is not ready");
    }
}
