/*
 * Puts a banner, a native card and a rewarded video on screen in one engine, then times single
 * frames of that unchanging picture. Setup leaves the engine and its host in fields, OverlayFrame
 * steps the host once, and Cleanup disposes the engine.
 */
using BenchmarkDotNet.Attributes;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Sdks.Ads;
using QuickChange.Sdks.Ads.Overlay;
using QuickChange.Sdks.JavaBridge;

namespace QuickChange.Benchmarks;

/// <summary>
/// A frame with the simulated network's overlay at its busiest: a rewarded video counting down over the
/// banner and the native ad card. The overlay runs every frame, so it must not allocate.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class AdOverlayBenchmark
{
    private GameEngine _engine = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var clock = HeadlessHost.CreateClock();
        _engine = new GameEngine(new EngineOptions { Build = new BuildSettings().Add("Empty", _ => { }), TimeProvider = clock });
        _host = new HeadlessHost(_engine, clock);
        // A million seconds is over eleven days of game time, so the video doesn't run out while
        // frames are being measured.
        var sdk = new SimulatedZenithSdk(new SimulatedAdNetworkOptions { RewardedVideoSeconds = 1e6 }, _engine);
        var activity = new DesktopActivity();
        var machine = DesktopJavaClasses.Register(new JavaVirtualMachine(), "p.Player", "k.Kit", activity);
        AdOverlay.Install(_engine, sdk, activity);
        _engine.Start();
        sdk.CreateBanner("b", BannerPosition.BottomCenter);
        sdk.ShowBanner("b");
        sdk.LoadRewardedAd("r");
        // The card is requested through the Java bridge with the activity read from a static
        // field, so the classes must be registered first.
        machine.NewObject("k.Kit", "n", machine.FindClass("p.Player").GetStatic<JavaObject>(DesktopJavaClasses.CurrentActivityField))
               .Call("showNativeAd", 10f, 0f, 80f, 25f);
        _host.RunSeconds(1);
        sdk.ShowRewardedAd("r");
        _host.RunSeconds(1);
        // Without this check, a video that failed to open would leave a cheaper frame being timed.
        if (sdk.CurrentAd is null) throw new InvalidOperationException("set-up failed: no ad on screen");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "frame: rewarded video over the banner and the native card")]
    public void OverlayFrame() => _host.Step();
}
