using QuickChange.Engine;
using QuickChange.Game.Ads;
using QuickChange.Game.Content;
using QuickChange.Game.Flow;
using QuickChange.Game.Platform;
using QuickChange.Game.Tests.Support;
using QuickChange.Sdks.JavaBridge;

namespace QuickChange.Game.Tests.Ads;

/// <summary>Stands in for the in-game screen's start: it calls <see cref="KestrelAdManager.Initialize"/> before the first frame, as every level scene does.</summary>
public sealed class AdManagerStarter : Behaviour
{
    protected override void OnStart() => KestrelAdManager.Instance.Initialize();
}

/// <summary>
/// A headless game with the fake ad SDK installed, the build's ad settings, a Java bridge whose native
/// ad kit class records its calls, and a build of the real boot scene plus level scenes that each hold
/// the level manager with its cover and an <see cref="AdManagerStarter"/>. Resets every process-wide
/// ad state on the way in and out.
/// </summary>
public sealed class AdFixture : IDisposable
{
    public const string Interstitial = "b31e0397ccdd9d1f";
    public const string Rewarded = "8c1476163f0e1191";
    public const string AppOpen = "83118331982a8632";
    public const string Banner = "645ba510daa969a1";
    public const string Native = "902b92f6a55411ea";
    public const string SdkKey = "dxjmfk9YlpgxleFwVopmaG1jw6ah3XAHKqMHbdVfZw49nHxtRBLrbljvPmrXTVxMElH21lcYriV5R9f51LW7LM";
    public const string ExtraValue = "XyNATzFt9j";
    public const string KitClass = "com.vantor.nativeadkit.NativeAdKit";
    public const string PlayerClass = "com.quickchange.engine.PlayerActivity";

    public static readonly SdkSettings Settings = new(
        new AdSdkSettings(SdkKey, ExtraValue, Interstitial, Rewarded, AppOpen, Banner, Native),
        new NativeAdKitSettings(KitClass, PlayerClass),
        new AttributionSettings(null),
        new SocialSdkSettings(TimeSpan.Zero));

    public AdFixture(int levelScenes = 6, SdkSettings? settings = null, bool registerKit = true)
    {
        KestrelAdManager.ResetForTests();
        BlackImage.firstLoad = true;
        var build = new BuildSettings();
        build.Add(SceneOrder.BootSceneName, BootScene.Populate);
        for (int i = 1; i <= levelScenes; i++)
            build.Add(i == 1 ? SceneOrder.TutorialSceneName : SceneOrder.LevelSceneName(i - 1), scene =>
            {
                LevelFlowSetup.AddLevelManager(scene);
                scene.CreateObject("UIManager").AddComponent<AdManagerStarter>();
            });
        Game = new HeadlessGame(build);
        Sdk = new FakeZenithSdk(Engine.MainThread);
        GameServices.Settings = settings ?? Settings;
        GameServices.Ads = Sdk;
        // The boot scene checks the crash reporter; the inert default would report it missing (an error line) in every test.
        GameServices.CrashReporter = new Startup.FakeCrashReporter(Sdks.CrashReporting.DependencyStatus.Available);
        var activity = JavaObject.Wrap(new JavaClassDefinition("android.app.Activity"), new object());
        Activity = activity;
        var vm = new JavaVirtualMachine().Register(new JavaClassDefinition(PlayerClass).StaticField(DesktopJavaClasses.CurrentActivityField, () => activity));
        if (registerKit) vm.Register(RecordingKitClass());
        GameServices.JavaBridge = vm;
        KestrelAdManager.Instance.Attach(Engine);
        Engine.Scenes.SceneLoaded += scene => Opened.Add((scene.Name, scene.BuildIndex));
    }

    public HeadlessGame Game { get; }
    public GameEngine Engine => Game.Engine;
    public FakeZenithSdk Sdk { get; }
    public KestrelAdManager Manager => KestrelAdManager.Instance;
    public JavaObject Activity { get; }
    public List<(string Name, int BuildIndex)> Opened { get; } = new();

    /// <summary>What the native ad kit's Java class was asked, in order: "new(unit, activity)", "showNativeAd(10,0,80,25)", …</summary>
    public List<string> KitCalls { get; } = new();

    /// <summary>The manager's own lines (and the cover's "[KestrelAdManager]Waiting…" line), in order.</summary>
    public List<string> AdLines() => Game.Log.Messages().FindAll(m => m.StartsWith("[KestrelAdManager]", StringComparison.Ordinal));

    /// <summary>The manager's lines with the tag taken off.</summary>
    public List<string> Lines() => AdLines().ConvertAll(m => m.StartsWith(KestrelAdManager.TAG, StringComparison.Ordinal) ? m[KestrelAdManager.TAG.Length..] : m);

    /// <summary>Sets the fake clock to a whole second, so stored install dates compare exactly.</summary>
    public DateTime SetLocalNow(DateTime local)
    {
        Game.Clock.SetUtcNow(new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Utc)));
        return local;
    }

    public void StoreInstallDate(DateTime local) => Engine.Prefs.SetString(KestrelAdManager.installDateKey, KestrelAdManager.FormatInstallDate(local));

    /// <summary>Initialises the manager and reports the SDK initialised at once, at the current clock.</summary>
    public void StartAndInitialize(Sdks.Ads.ConsentDialogState consent = Sdks.Ads.ConsentDialogState.DoesNotApply)
    {
        Manager.Initialize();
        Sdk.Calls.Clear();
        Sdk.InitializedNow(consent);
    }

    private JavaClassDefinition RecordingKitClass()
    {
        static string F(object? o) => Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture)!;
        return new JavaClassDefinition(KitClass)
            .Constructor([JavaType.String, JavaType.Object], a => { KitCalls.Add($"new({a[0]}, {(ReferenceEquals(a[1], Activity) ? "activity" : a[1])})"); return new object(); })
            .VoidMethod("showNativeAd", [JavaType.Float, JavaType.Float, JavaType.Float, JavaType.Float], (_, a) => KitCalls.Add($"showNativeAd({F(a[0])},{F(a[1])},{F(a[2])},{F(a[3])})"))
            .VoidMethod("hideNativeAd", [], (_, _) => KitCalls.Add("hideNativeAd()"))
            .VoidMethod("destroy", [], (_, _) => KitCalls.Add("destroy()"));
    }

    public void Dispose()
    {
        Game.Dispose();
        GameServices.Reset();
        KestrelAdManager.ResetForTests();
        BlackImage.firstLoad = true;
    }
}
