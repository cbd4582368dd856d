/*
 * Shows chosen ad formats outside the normal game flow. Install parses the list into a component
 * in the persistent scene and calls Begin, which requests the banner, native ad and debugger
 * straight away. A full-screen ad has to load first, so Begin only starts the load, and OnUpdate
 * polls until the ad is ready and shows it once. At most one full-screen format runs per demo.
 */
using QuickChange.Engine;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Ads;
using QuickChange.Sdks.JavaBridge;

namespace QuickChange;

/// <summary>
/// <c>--ad-demo FORMAT[+FORMAT…]</c>: puts test ads on screen at once, whatever the game is doing, to look
/// at them (screenshots, a quick check of the overlay). Formats: interstitial, rewarded, appopen, banner,
/// native, debugger. It drives the installed SDK and Java bridge directly, never the ad manager.
/// </summary>
public sealed class AdDemo : Behaviour
{
    private readonly HashSet<string> _formats = new(StringComparer.OrdinalIgnoreCase);
    private IZenithSdk? _sdk;
    /// <summary>
    /// Stays null when no full-screen format was asked for or its ad unit is missing, which keeps
    /// OnUpdate idle.
    /// </summary>
    private AdFormat? _fullscreen;
    private string _unit = "";
    private bool _shown;

    /// <summary>
    /// Entries must be lower case, because Install lowers each name before looking it up here.
    /// </summary>
    public static readonly string[] Formats = ["interstitial", "rewarded", "appopen", "banner", "native", "debugger"];

    public static void Install(GameEngine engine, string demo)
    {
        var demoObject = engine.CreateObject("AdDemo", scene: engine.PersistentScene).AddComponent<AdDemo>();
        foreach (var f in demo.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (Array.IndexOf(Formats, f.ToLowerInvariant()) < 0) engine.Log.Warning($"--ad-demo: '{f}' is not one of {string.Join(", ", Formats)}");
            else demoObject._formats.Add(f);
        }
        // Begin reads the filled set, so it has to follow the loop. For "Banner+foo" the loop
        // warns about foo, and Begin still finds the banner because the set ignores case.
        demoObject.Begin();
    }

    private void Begin()
    {
        _sdk = GameServices.Ads;
        var ads = GameServices.Settings.Ads;
        if (_formats.Contains("banner") && ads.BannerAdUnit is { } banner)
        {
            _sdk.CreateBanner(banner, BannerPosition.BottomCenter);
            _sdk.ShowBanner(banner);
        }
        // The chain picks one format, since only one unit and one shown flag are tracked:
        // "appopen+rewarded" loads just the rewarded ad.
        if (_formats.Contains("interstitial")) Load(AdFormat.Interstitial, ads.InterstitialAdUnit);
        else if (_formats.Contains("rewarded")) Load(AdFormat.Rewarded, ads.RewardedVideoAdUnit);
        else if (_formats.Contains("appopen")) Load(AdFormat.AppOpen, ads.AppOpenAdUnit);
        if (_formats.Contains("native")) ShowNative(ads.NativeAdUnit);
        if (_formats.Contains("debugger")) _sdk.ShowMediationDebugger();
    }

    private void Load(AdFormat format, string? unit)
    {
        if (unit is null) return;
        _fullscreen = format;
        _unit = unit;
        switch (format)
        {
            case AdFormat.Interstitial: _sdk!.LoadInterstitial(unit); break;
            case AdFormat.Rewarded: _sdk!.LoadRewardedAd(unit); break;
            default: _sdk!.LoadAppOpenAd(unit); break;
        }
    }

    /// <summary>
    /// Reads the current activity from the player class's static field and passes it with the unit
    /// to the native ad's constructor. A null or unregistered class name surfaces as a
    /// JavaBridgeException, which is logged so that the rest of the demo goes on.
    /// </summary>
    private void ShowNative(string? unit)
    {
        var kit = GameServices.Settings.NativeAdKit;
        try
        {
            var activity = GameServices.JavaBridge.FindClass(kit.PlayerClassName!).GetStatic<JavaObject>(DesktopJavaClasses.CurrentActivityField);
            GameServices.JavaBridge.NewObject(kit.JavaClassName!, unit, activity).Call("showNativeAd", 10f, 0f, 80f, 25f);
        }
        catch (JavaBridgeException e) { Log.Error("--ad-demo native: " + e.Message); }
    }

    protected override void OnUpdate()
    {
        if (_shown || _fullscreen is not { } format || _sdk is null) return;
        bool ready = format switch
        {
            AdFormat.Interstitial => _sdk.IsInterstitialReady(_unit),
            AdFormat.Rewarded => _sdk.IsRewardedAdReady(_unit),
            _ => _sdk.IsAppOpenAdReady(_unit),
        };
        if (!ready) return;
        // Set before the show call, so later frames return early and do not show the ad again.
        _shown = true;
        switch (format)
        {
            case AdFormat.Interstitial: _sdk.ShowInterstitial(_unit); break;
            case AdFormat.Rewarded: _sdk.ShowRewardedAd(_unit); break;
            default: _sdk.ShowAppOpenAd(_unit); break;
        }
    }
}
