using QuickChange.Engine;
using QuickChange.Game.Platform;
using QuickChange.Sdks.JavaBridge;

namespace QuickChange.Game.Ads;

/// <summary>
/// The game's bridge to the native ad kit written in Java: one per process, on the scene object
/// "NativeAdObj" kept across scene loads, forwarding show and hide to the platform implementation.
/// </summary>
public sealed partial class VantorNativeAdKit : Behaviour
{
    public const string ObjectName = "NativeAdObj";

    private static VantorNativeAdKit? _instance;

    private NativeAdKitInterface? nativeAdKitImpl;

    /// <summary>The one kit, or null until <see cref="Init"/> has made it (a destroyed one counts as absent).</summary>
    public static VantorNativeAdKit? Instance => Alive(_instance) ? _instance : null;

    /// <summary>Creates the kit once per process for <paramref name="adUnitIdentifier"/>.</summary>
    public static void Init(string? adUnitIdentifier)
    {
        if (Instance is not null) return;
        var engine = KestrelAdManager.Instance.Engine;
        if (engine is null) return;
        if (string.IsNullOrEmpty(adUnitIdentifier))
        {
            engine.Log.Error("No Zenith Ads Ad Unit ID specified for: " + adUnitIdentifier);
            return;
        }
        var obj = engine.CreateObject(ObjectName, scene: engine.PersistentScene);
        var kit = obj.AddComponent<VantorNativeAdKit>();
        _instance = kit;
        engine.DontDestroyOnLoad(obj);
        var activity = ReadCurrentActivity(engine.Log);
        kit.nativeAdKitImpl = activity is null ? new NativeAdKitAndroid() : new NativeAdKitAndroid(adUnitIdentifier, activity, engine.Log);
    }

    /// <summary>The engine's player class holds the current activity in a static field; both names are build settings.</summary>
    private static JavaObject? ReadCurrentActivity(DebugLog log)
    {
        string? playerClass = GameServices.Settings.NativeAdKit.PlayerClassName;
        try
        {
            return GameServices.JavaBridge.FindClass(playerClass!).GetStatic<JavaObject>(DesktopJavaClasses.CurrentActivityField);
        }
        catch (JavaBridgeException e)
        {
            // Without an activity no native view can be made; the kit stays, inert, like one whose class is missing.
            log.Error($"VantorNativeAdKit could not read the current activity of {playerClass ?? "(no player class set)"}: {e.Message}");
            return null;
        }
    }

    public void ShowNativeAd(float xOffsetPercent, float yOffsetPercent, float widthPercent, float heightPercent) =>
        nativeAdKitImpl?.ShowNativeAd(xOffsetPercent, yOffsetPercent, widthPercent, heightPercent);

    public void HideNativeAd() => nativeAdKitImpl?.HideNativeAd();

    public void Destroy() => nativeAdKitImpl?.Destroy();

    internal static void ResetForTests() => _instance = null;
}
