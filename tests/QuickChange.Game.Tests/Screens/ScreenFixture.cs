using System.Globalization;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Ads;
using QuickChange.Game.Content;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Platform;
using QuickChange.Game.Tests.Support;
using QuickChange.Game.UI;
using QuickChange.Sdks.Ads;
using QuickChange.Sdks.JavaBridge;
using QuickChange.Sdks.Social;

namespace QuickChange.Game.Tests.Screens;

/// <summary>
/// A headless game whose build holds real level scenes assembled from layouts, with the simulated ad
/// network, the desktop social SDK writing events.jsonl, a native ad kit class that records its calls
/// into the log, and preferences in a temporary data directory. Levels are played through taps on the
/// real UI. Every process-wide state is reset on the way in and out.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    public const string KitLogPrefix = "kit: ";

    /// <summary>One short catwalk stretch and no opponent: the player always wins.</summary>
    public static readonly LevelLayout Win = new([new ZonePlan(TERRAIN.CATWALK, 20f)]) { Opponents = [], SpectatorsPerZone = 0 };

    /// <summary>
    /// A bare run-up to the finish with an opponent a few steps ahead: no zone slows anyone (and no
    /// random outfit choice can), so the player always loses.
    /// </summary>
    public static readonly LevelLayout Lose = new([]) { Opponents = [TERRAIN.CATWALK], OpponentLead = 4f, SpectatorsPerZone = 0 };

    public ScreenFixture(IReadOnlyList<LevelLayout> levels, SimulatedAdNetworkOptions? ads = null, int seed = 1)
    {
        KestrelAdManager.ResetForTests();
        GameServices.Reset();
        BlackImage.firstLoad = false;
        DataDirectory = Path.Combine(Path.GetTempPath(), "qc-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);

        var build = new BuildSettings();
        build.Add(SceneOrder.BootSceneName, scene => scene.CreateObject("Boot"));
        for (int i = 0; i < levels.Count; i++)
            build.Add(LevelSceneBuilder.Scene(i == 0 ? SceneOrder.TutorialSceneName : SceneOrder.LevelSceneName(i), levels[i]));
        Game = new HeadlessGame(build, DataDirectory, seed);

        GameServices.Settings = SdkSettingsFile.Load(SdkSettingsFile.ShippedPath, Game.Log);
        Sdk = new SimulatedZenithSdk(ads ?? new SimulatedAdNetworkOptions { InitDelaySeconds = 0.1, LoadLatencySeconds = 0.2, AutoClose = true }, Engine);
        GameServices.Ads = Sdk;
        var kit = GameServices.Settings.NativeAdKit;
        var activity = new DesktopActivity();
        GameServices.JavaBridge = DesktopJavaClasses.Register(new JavaVirtualMachine(), kit.PlayerClassName!, "desktop.unused.Kit", activity)
            .Register(RecordingKitClass(kit.JavaClassName!));
        Social = new DesktopSocialSdk(new DesktopSocialSdkOptions
        {
            DataDirectory = DataDirectory,
            InitDelay = TimeSpan.Zero,
            TimeProvider = Game.Clock,
            MainThread = Engine.MainThread,
            Log = Game.Log,
        });
        GameServices.Social = Social;
        KestrelAdManager.Instance.Attach(Engine);
        Engine.Scenes.SceneLoaded += scene => Opened.Add(scene.Name);
    }

    public ScreenFixture(params LevelLayout[] levels) : this((IReadOnlyList<LevelLayout>)levels) { }

    public HeadlessGame Game { get; }
    public GameEngine Engine => Game.Engine;
    public SimulatedZenithSdk Sdk { get; }
    public DesktopSocialSdk Social { get; }
    public string DataDirectory { get; }

    /// <summary>Names of the scenes opened so far, in order.</summary>
    public List<string> Opened { get; } = new();

    public UIManager Ui => UIManager.instance ?? throw new InvalidOperationException("No live UIManager");
    public PreferenceStoreView Prefs => new(Engine);

    /// <summary>Opens the level at <paramref name="buildIndex"/> (1 is the first) and waits until it can be played.</summary>
    public ScreenFixture Open(int buildIndex = 1)
    {
        // As the boot scene does: the social SDK is up before the first level opens, so its start event counts.
        Social.Init();
        Assert.True(Game.Until(() => Social.IsInitialized, 5), "the social SDK never initialised");
        Engine.Start(buildIndex);
        Game.Frames(2);
        Assert.True(Game.Until(() => !Cover.isLoading, 5), "the level never became playable");
        return this;
    }

    public BlackImage Cover => LevelManager.instance!.blackScreen!;

    public Button StartButton => ButtonNamed(Ui.gameCanvas!, GameCanvasBuilder.StartButtonName);
    public Button ContinueButton => ButtonNamed(Ui.endCanvas!, EndCanvasBuilder.ContinueButtonName);

    /// <summary>Taps the middle of <paramref name="button"/> through the pointer and lets the click land.</summary>
    public void Tap(Button button)
    {
        Game.Input.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
        Game.Frames(2);
    }

    /// <summary>Waits for the rewarded video to be ready (the simulated network loads one after starting).</summary>
    public void WaitForVideo() => Assert.True(Game.Until(() => KestrelAdManager.Instance.IsRewardedAdReady, 10), "no rewarded video loaded");

    /// <summary>Taps start and runs until the end screen is up and its controls have appeared.</summary>
    public UIManager PlayToEndScreen()
    {
        var ui = Ui;
        Tap(StartButton);
        Assert.True(Game.Until(() => ui.endCanvas!.ActiveSelf, 60), "the end screen never opened");
        Game.Seconds(1.5);
        return ui;
    }

    /// <summary>The app events in events.jsonl as "name key=value" texts.</summary>
    public List<string> Events() =>
        AppEventLine.ReadAll(Path.Combine(DataDirectory, AppEventFile.FileName)).ConvertAll(e => e.ToString());

    /// <summary>The native ad kit's calls and the manager's lines, in the order they happened.</summary>
    public List<string> AdTrail() => Game.Log.Messages().FindAll(m => m.StartsWith(KitLogPrefix, StringComparison.Ordinal) || m.StartsWith(KestrelAdManager.TAG, StringComparison.Ordinal));

    public List<string> KitCalls() => Game.Log.Messages().FindAll(m => m.StartsWith(KitLogPrefix, StringComparison.Ordinal)).ConvertAll(m => m[KitLogPrefix.Length..]);

    public static Button ButtonNamed(SceneObject root, string name)
    {
        var buttons = new List<Button>();
        root.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Single(b => b.Name == name);
    }

    private JavaClassDefinition RecordingKitClass(string className)
    {
        string F(object? o) => Convert.ToString(o, CultureInfo.InvariantCulture)!;
        void Record(string call) => Game.Log.Info(KitLogPrefix + call);
        return new JavaClassDefinition(className)
            .Constructor([JavaType.String, JavaType.Object], _ => new object())
            .VoidMethod("showNativeAd", [JavaType.Float, JavaType.Float, JavaType.Float, JavaType.Float], (_, a) => Record($"showNativeAd({F(a[0])},{F(a[1])},{F(a[2])},{F(a[3])})"))
            .VoidMethod("hideNativeAd", [], (_, _) => Record("hideNativeAd()"))
            .VoidMethod("destroy", [], (_, _) => Record("destroy()"));
    }

    public void Dispose()
    {
        Game.Dispose();
        Social.Dispose();
        Sdk.Dispose();
        GameServices.Reset();
        KestrelAdManager.ResetForTests();
        BlackImage.firstLoad = true;
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Reads of the preference store with the "absent" marker the tests compare against.</summary>
public readonly struct PreferenceStoreView(GameEngine engine)
{
    public const int Absent = int.MinValue;

    public int Int(string key) => engine.Prefs.GetInt(key, Absent);
    public string? String(string key) => engine.Prefs.HasKey(key) ? engine.Prefs.GetString(key) : null;
}
