using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Sdks.JavaBridge;

namespace QuickChange.Sdks.Ads.Overlay;

/// <summary>
/// What the simulated ad network puts on screen, drawn through the engine's UI layer on a canvas above
/// every scene's (SDK overlays on top): the banner strip, the native ad panel, the full-screen test ad
/// and the mediation debugger. It lives on an object kept across scene loads and only reads the SDK's
/// state; its buttons call the SDK back.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string ObjectName = "ZenithAdOverlay";

    /// <summary>An overlay canvas: above the scenes' canvases, the loading cover and its label.</summary>
    public const int SortOrder = Canvas.OverlaySortOrder;

    private SimulatedZenithSdk? _sdk;
    private BannerStrip? _banner;
    private NativeAdCard? _native;
    private FullscreenAdView? _fullscreen;
    private MediationDebuggerView? _debugger;

    /// <summary>Creates the overlay for <paramref name="sdk"/> (and the native ad kits of <paramref name="activity"/>) in the persistent scene.</summary>
    public static AdOverlay Install(GameEngine engine, SimulatedZenithSdk sdk, DesktopActivity? activity)
    {
        var root = engine.CreateObject(ObjectName, scene: engine.PersistentScene);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var t = root.Transform;
        // Drawn in creation order: the banner and the native panel lie beneath a full-screen ad.
        var overlay = root.AddComponent<AdOverlay>();
        overlay._sdk = sdk;
        overlay._banner = new BannerStrip(engine, t, sdk);
        if (activity is not null) overlay._native = new NativeAdCard(engine, t, activity);
        overlay._fullscreen = new FullscreenAdView(engine, t, sdk);
        overlay._debugger = new MediationDebuggerView(engine, t, sdk);
        return overlay;
    }

    /// <summary>The native panel's rectangle on screen (for tests and tools); empty when there is no panel.</summary>
    public Rect NativePanelScreenRect => _native?.ScreenRect ?? default;

    protected override void OnUpdate()
    {
        // Escape is the desktop's back button: it closes the debugger, or a full-screen ad once it may be closed.
        if (_sdk is not null && Engine.Input.GetKeyDown(QuickChange.Engine.Input.Key.Escape))
        {
            if (_sdk.IsMediationDebuggerOpen) _sdk.CloseMediationDebugger();
            else _sdk.TryCloseCurrentAd();
        }
        _banner?.Update();
        _native?.Update();
        _fullscreen?.Update();
        _debugger?.Update();
    }
}
