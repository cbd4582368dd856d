/*
 * Runs the ad overlay inside a real engine with no window and checks it through the UI itself:
 * what is in the draw list, what the labels say, and what taps and keys do. Engine, host,
 * simulated SDK and overlay are built once per test and share one clock, so time passes only as
 * the host runs frames. A test typically loads and shows an ad through the SDK, runs frames so the
 * overlay can pick up the new state, then asserts on scene objects found by path or on the SDK's
 * current ad.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Engine.UI;
using QuickChange.Sdks.Ads;
using QuickChange.Sdks.Ads.Overlay;
using QuickChange.Sdks.JavaBridge;
using QuickChange.Testing;

namespace QuickChange.Sdks.Tests.Ads;

/// <summary>The overlay on a headless engine: what the UI layer would draw, and its buttons pressed through the UI event system.</summary>
public sealed class AdOverlayTests : IDisposable
{
    private readonly ScriptedInput _input = new();
    private readonly GameEngine _engine;
    private readonly HeadlessHost _host;
    private readonly SimulatedZenithSdk _sdk;
    private readonly DesktopActivity _activity = new();
    private readonly AdOverlay _overlay;
    private readonly LoggedErrors _errors;

    /// <summary>
    /// The order matters: the error recorder attaches to the log before the engine exists, and the
    /// overlay is installed before the engine starts. The single frame at the end gives each test a
    /// scene that has already run once.
    /// </summary>
    public AdOverlayTests()
    {
        var clock = HeadlessHost.CreateClock();
        var log = new DebugLog();
        _errors = new LoggedErrors(log);
        _engine = new GameEngine(new EngineOptions { Build = new BuildSettings().Add("Empty", _ => { }), TimeProvider = clock, InputSource = _input, Log = log });
        _host = new HeadlessHost(_engine, clock);
        _sdk = new SimulatedZenithSdk(new SimulatedAdNetworkOptions(), _engine);
        _overlay = AdOverlay.Install(_engine, _sdk, _activity);
        _engine.Start();
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        // The engine goes first so that errors logged during its teardown are already recorded
        // when the check runs.
        _engine.Dispose();
        _errors.Verify();
    }

    /// <summary>
    /// Paths are relative to the overlay's root. A missing object throws with its path, so a
    /// renamed child shows up by name instead of as a null reference.
    /// </summary>
    private SceneObject Find(string path) => _overlay.SceneObject.FindChild(path) ?? throw new InvalidOperationException(path);

    /// <summary>
    /// Looks for a graphic that sits on exactly this object. A container whose children alone have
    /// graphics therefore counts as not drawn, so callers name the child that carries the image.
    /// </summary>
    private bool Drawn(string path)
    {
        var obj = Find(path);
        foreach (var item in _engine.Ui.DrawList)
            if (item.Graphic.SceneObject == obj) return true;
        return false;
    }

    /// <summary>
    /// Aims at the middle of the object's rectangle and lets the UI event system find the target.
    /// The three frames let the press and release work through before the caller asserts.
    /// </summary>
    private void Tap(string path)
    {
        var rect = Find(path).GetComponent<RectTransform>()!;
        _input.Tap(rect.ScreenCenter);
        _host.RunFrames(3);
    }

    private void ShowLoaded(AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Interstitial: _sdk.LoadInterstitial("i"); break;
            case AdFormat.Rewarded: _sdk.LoadRewardedAd("r"); break;
            default: _sdk.LoadAppOpenAd("a"); break;
        }
        // One second has to cover the default load latency; a show without a ready ad would only
        // produce a display failure.
        _host.RunSeconds(1);
        switch (format)
        {
            case AdFormat.Interstitial: _sdk.ShowInterstitial("i"); break;
            case AdFormat.Rewarded: _sdk.ShowRewardedAd("r"); break;
            default: _sdk.ShowAppOpenAd("a"); break;
        }
        // One frame for the overlay to notice, one for the layout to draw it.
        _host.RunFrames(2);
    }

    [Fact]
    public void Interstitial_IsMarkedAsATestAd_CountsDown_AndClosesWithItsButtonAfter3s()
    {
        int hidden = 0;
        _sdk.OnInterstitialHiddenEvent += (_, _) => hidden++;
        ShowLoaded(AdFormat.Interstitial);
        Assert.True(Drawn("FullscreenTestAd/TestAdBadge"));
        Assert.Equal("TEST AD", Find("FullscreenTestAd/TestAdBadge/Caption").GetComponent<Label>()!.Text);
        // The countdown rounds up: two frames into the ad slightly less than 3 s remains, and the
        // label still reads 3.
        Assert.Equal("Close in 3 s", Find("FullscreenTestAd/Countdown/Text").GetComponent<Label>()!.Text);
        Assert.False(Find("FullscreenTestAd/CloseButton").ActiveSelf);

        Tap("FullscreenTestAd/Card"); // presses on the ad do not close it
        // Together with the five frames already run, two in ShowLoaded and three in Tap, this
        // takes the ad past its 3 s.
        _host.RunSeconds(2.95);
        Assert.NotNull(_sdk.CurrentAd);
        Assert.True(Find("FullscreenTestAd/CloseButton").ActiveSelf);
        Tap("FullscreenTestAd/CloseButton");
        Assert.Null(_sdk.CurrentAd);
        Assert.Equal(1, hidden);
        _host.RunFrames(1);
        Assert.False(Drawn("FullscreenTestAd/TestAdBadge"));
    }

    [Fact]
    public void Rewarded_ShowsTheVideosProgress_AndItsCloseButtonOnlyAfterTheReward()
    {
        ShowLoaded(AdFormat.Rewarded);
        // About half of the 5 s video, hence a fill near 0.5. Slightly under 2.5 s remains, which
        // rounds up to "3 s" in the label.
        _host.RunSeconds(2.5);
        var fill = Find("FullscreenTestAd/Card/Progress/Fill").GetComponent<Image>()!;
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
        Assert.Equal("Reward in 3 s", Find("FullscreenTestAd/Countdown/Text").GetComponent<Label>()!.Text);
        Assert.False(Find("FullscreenTestAd/CloseButton").ActiveSelf);
        // The total is now 5.1 s, just past the end of the video, where the reward is granted and
        // the button appears.
        _host.RunSeconds(2.6);
        Assert.True(_sdk.CurrentAd!.RewardGranted);
        Assert.True(Find("FullscreenTestAd/CloseButton").ActiveSelf);
    }

    [Fact]
    public void AppOpen_CanBeClosedAtOnce()
    {
        ShowLoaded(AdFormat.AppOpen);
        Tap("FullscreenTestAd/CloseButton");
        Assert.Null(_sdk.CurrentAd);
    }

    [Fact]
    public void Escape_ClosesTheDebugger_ThenAClosableAd_ButNotAnAdStillCountingDown()
    {
        ShowLoaded(AdFormat.Interstitial);
        _sdk.ShowMediationDebugger();
        _input.TapKey(Key.Escape);
        _host.RunFrames(3);
        Assert.False(_sdk.IsMediationDebuggerOpen);
        // Only a few frames of the 3 s countdown have passed, so this second press finds no
        // debugger to close and must leave the ad alone.
        _input.TapKey(Key.Escape);
        _host.RunFrames(3);
        Assert.NotNull(_sdk.CurrentAd);
        _host.RunSeconds(3);
        _input.TapKey(Key.Escape);
        _host.RunFrames(3);
        Assert.Null(_sdk.CurrentAd);
    }

    [Fact]
    public void Banner_SitsAtTheBottomCentre_OnceLoadedAndShown()
    {
        _sdk.CreateBanner("b", BannerPosition.BottomCenter);
        _sdk.ShowBanner("b");
        // The banner is already marked as shown but its load is still running, so nothing may be
        // drawn yet.
        _host.RunFrames(2);
        Assert.False(Drawn("Banner/View"));
        _host.RunSeconds(1);
        _host.RunFrames(1);
        Assert.True(Drawn("Banner/View"));
        var rect = Find("Banner/View").GetComponent<RectTransform>()!.GetScreenRect();
        // The screen is 540 by 960 with Y growing downwards, so the bottom edge is at 960 and the
        // centre at 270.
        Assert.Equal(960f, rect.YMax, 1);
        Assert.Equal(270f, rect.Center.X, 1);
        _sdk.HideBanner("b");
        _host.RunFrames(2);
        Assert.False(Drawn("Banner/View"));
    }

    [Fact]
    public void NativePanel_FillsItsPercentFrame_FromTheLeftAndTopEdges()
    {
        // The kit is created through the bridge with the same activity the overlay was given,
        // which is how its panel reaches the overlay.
        var machine = DesktopJavaClasses.Register(new JavaVirtualMachine(), "p.Player", "k.Kit", _activity);
        var kit = machine.NewObject("k.Kit", "u", machine.FindClass("p.Player").GetStatic<JavaObject>(DesktopJavaClasses.CurrentActivityField));
        kit.Call("showNativeAd", 10f, 0f, 80f, 25f);
        _host.RunFrames(2);
        Assert.True(Drawn("NativeTestAd/Card"));
        var r = _overlay.NativePanelScreenRect;
        // The arguments are left, top, width and height in percent of 540 by 960: 10% is 54, 80%
        // is 432 and 25% of the height is 240.
        Assert.Equal((54f, 0f, 432f, 240f), (r.X, r.Y, r.Width, r.Height));
        kit.Call("hideNativeAd");
        _host.RunFrames(2);
        Assert.False(Drawn("NativeTestAd/Card"));
    }

    [Fact]
    public void MediationDebugger_ListsTheAdUnits_AndCloses()
    {
        _sdk.LoadInterstitial("i-unit");
        _sdk.ShowMediationDebugger();
        // Leaves time for the load to finish, so the text shows a ready unit with one request and
        // one fill.
        _host.RunSeconds(1);
        var text = Find("MediationDebugger/Body/Text").GetComponent<Label>()!.Text;
        Assert.Contains("Interstitial  i-unit", text);
        Assert.Contains("Ready - requests 1, fills 1", text);
        Tap("MediationDebugger/CloseButton");
        Assert.False(_sdk.IsMediationDebuggerOpen);
        Assert.False(Find("MediationDebugger").ActiveSelf);
    }
}
