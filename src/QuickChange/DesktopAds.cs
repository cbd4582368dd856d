using QuickChange.Engine;
using QuickChange.Game.Ads;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Ads;
using QuickChange.Sdks.Ads.Overlay;
using QuickChange.Sdks.CrashReporting;
using QuickChange.Sdks.JavaBridge;

namespace QuickChange;

/// <summary>
/// Installs the desktop ad side for one engine: the simulated ad network (shaped by <c>--ads</c>), the
/// Java bridge with the engine's player class and the native ad kit class of the build settings, the
/// crash reporter, and the launch options (<c>--development</c>). Runs after the build settings are loaded.
/// </summary>
public static class DesktopAds
{
    public const string ShippedNativeAdKitClass = "com.vantor.nativeadkit.NativeAdKit";
    public const string ShippedPlayerClass = "com.quickchange.engine.PlayerActivity";

    /// <param name="mainThreadId">The thread that runs the frames (crash reports name it); null: the calling thread.</param>
    public static void Install(GameEngine engine, CommandLine options, string dataDirectory, int? mainThreadId = null)
    {
        // The install date is the player's local time; a headless run's virtual clock reads the same zone as a window's.
        if (engine.TimeProvider is Microsoft.Extensions.Time.Testing.FakeTimeProvider virtualClock) virtualClock.SetLocalTimeZone(TimeZoneInfo.Local);
        var problems = new List<string>();
        // Nobody can press a close button in a headless run, and the bot does not look for one.
        var network = new SimulatedAdNetworkOptions { Seed = options.Seed, AutoClose = options.Headless || options.Autoplay }.Apply(options.Ads, problems);
        foreach (var problem in problems) engine.Log.Warning($"--ads {problem}; that setting keeps its default");
        var sdk = new SimulatedZenithSdk(network, engine);
        GameServices.Ads = sdk;

        var activity = new DesktopActivity();
        var machine = new JavaVirtualMachine();
        // The bridge knows the classes this build ships, under their own names; the build settings only
        // say which to use, so a setting naming any other class finds nothing, as it would on a phone.
        DesktopJavaClasses.Register(machine, ShippedPlayerClass, ShippedNativeAdKitClass, activity);
        GameServices.JavaBridge = machine;
        AdOverlay.Install(engine, sdk, activity);

        GameServices.CrashReporter = new DesktopCrashReporter(dataDirectory, engine.Log, TimeProvider.System, mainThreadId ?? Environment.CurrentManagedThreadId);
        GameServices.Launch = new LaunchOptions(options.Development, LaunchOptions.DefaultAdSdkInitTimeout);
        KestrelAdManager.Instance.Attach(engine);
        if (options.AdDemo is { } demo) AdDemo.Install(engine, demo);
    }
}
