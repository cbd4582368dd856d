using QuickChange.Engine;
using QuickChange.Game.Content;
using QuickChange.Game.Flow;
using QuickChange.Game.Platform;
using QuickChange.Game.Tests.Support;
using QuickChange.Sdks.Social;

namespace QuickChange.Game.Tests.Flow;

/// <summary>Stands in for the boot scene's loader: opens the scene a launch resumes before its first frame.</summary>
public sealed class TestBoot : Behaviour
{
    protected override void OnStart() => LaunchScene.Open(Engine);
}

/// <summary>
/// A headless game whose build is the boot scene, "Tutorial" and numbered level scenes, each level with
/// the real <see cref="LevelManager"/> and cover, with the desktop social SDK writing events.jsonl and
/// preferences kept in a temporary data directory.
/// </summary>
public sealed class FlowFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Scenes of the fixture's own build unless a test asks for another count: boot, tutorial and eight levels.</summary>
    public const int DefaultSceneCount = 10;

    public FlowFixture(int sceneCount = DefaultSceneCount, float fadeTime = 0.6f, int socialInitDelayMs = 0, bool firstLoad = false, bool startFaded = false,
                       Action<Scene>? extraLevelContent = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "qc-flow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        var build = new BuildSettings();
        build.Add(SceneOrder.BootSceneName, scene => scene.CreateObject("Boot").AddComponent<TestBoot>());
        for (int i = 1; i < sceneCount; i++)
            build.Add(i == 1 ? SceneOrder.TutorialSceneName : SceneOrder.LevelSceneName(i - 1), scene =>
            {
                LevelFlowSetup.AddLevelManager(scene, fadeTime, startFaded);
                extraLevelContent?.Invoke(scene);
            });
        Game = new HeadlessGame(build, DataDirectory);
        BlackImage.firstLoad = firstLoad;
        Social = new DesktopSocialSdk(new DesktopSocialSdkOptions
        {
            DataDirectory = DataDirectory,
            InitDelay = TimeSpan.FromMilliseconds(socialInitDelayMs),
            TimeProvider = Game.Clock,
            MainThread = Engine.MainThread,
            Log = Game.Log,
        });
        GameServices.Social = Social;
        Engine.Scenes.SceneLoaded += scene => Opened.Add((scene.Name, scene.BuildIndex));
    }

    public HeadlessGame Game { get; }
    public GameEngine Engine => Game.Engine;
    public DesktopSocialSdk Social { get; }
    public string DataDirectory { get; }

    /// <summary>Every scene opened so far, in order.</summary>
    public List<(string Name, int BuildIndex)> Opened { get; } = new();

    public Scene Active => Engine.Scenes.ActiveScene;
    public LevelManager Manager => LevelManager.instance ?? throw new InvalidOperationException("No live LevelManager");
    public BlackImage Cover => Manager.blackScreen!;

    /// <summary>Initialises the social SDK (as the boot scene does) and opens the boot scene.</summary>
    public FlowFixture Launch(bool initSocial = true)
    {
        if (initSocial) InitSocial();
        Engine.Start();
        Game.Frames(2);
        return this;
    }

    /// <summary>Opens one scene by build index directly, as the boot scene would.</summary>
    public FlowFixture Open(int buildIndex, bool initSocial = true)
    {
        if (initSocial) InitSocial();
        Engine.Start(buildIndex);
        Game.Frames(2);
        return this;
    }

    /// <summary>Initialises the social SDK and runs frames until it reports that it is initialised.</summary>
    public void InitSocial()
    {
        Social.Init();
        Assert.True(Game.Until(() => Social.IsInitialized, 10), "the social SDK never initialised");
    }

    public int Pref(string key, int absent = int.MinValue) => Engine.Prefs.GetInt(key, absent);

    /// <summary>The app events in events.jsonl as "name key=value" texts.</summary>
    public List<string> Events() =>
        AppEventLine.ReadAll(Path.Combine(DataDirectory, AppEventFile.FileName)).ConvertAll(e => e.ToString());

    public void Dispose()
    {
        Game.Dispose();
        Social.Dispose();
        GameServices.Reset();
        BlackImage.firstLoad = true;
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
