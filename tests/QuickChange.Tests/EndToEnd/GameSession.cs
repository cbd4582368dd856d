using QuickChange.Sdks.Social;
using Microsoft.Extensions.Time.Testing;
using QuickChange.Autoplay;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Game.Ads;
using QuickChange.Game.Content;
using QuickChange.Game.Flow;
using QuickChange.Game.Platform;
using QuickChange.Game.UI;
using QuickChange.Testing;

namespace QuickChange.Tests.EndToEnd;

/// <summary>The game process-wide state lives in statics, so in-process sessions run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "In-process game";
}

/// <summary>
/// The shipped game in this process, headless on virtual clocks: the build from levels.json, the
/// desktop SDK stand-ins writing into a data directory, and the autoplay bot tapping the real UI.
/// Opened like a launch of the program; disposed like its end (preferences saved).
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly HeadlessHost _host;

    /// <param name="scene">Open this scene straight away instead of the boot scene (the social SDK then stays down: no events).</param>
    /// <param name="savedProgress">Preferences already saved when the game launches.</param>
    /// <param name="levelsFile">A levels file to build the levels from instead of the shipped one.</param>
    public GameSession(string dataDirectory, AutoplayOptions bot, int seed = 1, string? scene = null, IReadOnlyDictionary<string, int>? savedProgress = null,
        string? levelsFile = null)
    {
        ResetProcessState();
        DataDirectory = dataDirectory;
        Directory.CreateDirectory(dataDirectory);
        var options = CommandLine.Parse(["--headless", "--autoplay", "--data-dir", dataDirectory, "--seed", seed.ToString()], out _)!;
        Log = new DebugLog();
        Errors = new LoggedErrors(Log);
        Clock = HeadlessHost.CreateClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero));
        var input = new ScriptedInput();
        Engine = new GameEngine(new EngineOptions
        {
            Build = StartScene.BuildFor(scene, Log, levelsFile),
            DataDirectory = dataDirectory,
            Seed = seed,
            TimeProvider = Clock,
            Log = Log,
            InputSource = input,
        });
        DesktopServices.Install(Engine, dataDirectory);
        DesktopAds.Install(Engine, options, dataDirectory);
        SynchronizationContext.SetSynchronizationContext(Engine.MainThread);
        _host = new HeadlessHost(Engine, Clock);
        Bot = new AutoplayBot(bot, input);
        foreach (var (key, value) in savedProgress ?? new Dictionary<string, int>()) Engine.Prefs.SetInt(key, value);
        Engine.Scenes.SceneLoaded += s => Opened.Add((s.Name, s.BuildIndex));
        Engine.Start(StartScene.IndexIn(Engine.Scenes.Build, scene, Log));
    }

    /// <summary>
    /// A bot whose outfit always matches the zone underfoot: it changes the moment it enters a zone
    /// (a change made earlier would be judged against the zone it is still in), never misses one
    /// and never takes the video.
    /// </summary>
    public static AutoplayOptions Matching(int seed = 1) => new() { Seed = seed, MissChance = 0, LeadSeconds = (0, 0), RewardedChance = 0 };

    /// <summary>A bot that starts and continues but never changes clothes on its own (it still resumes tutorial stops).</summary>
    public static AutoplayOptions NeverChanging(int seed = 1) => new() { Seed = seed, MissChance = 1, LateSeconds = (1e6, 1e6), RewardedChance = 0 };

    public string DataDirectory { get; }
    public DebugLog Log { get; }

    /// <summary>Every error line of the session; one the test did not declare fails it at the end.</summary>
    public LoggedErrors Errors { get; }
    public FakeTimeProvider Clock { get; }
    public GameEngine Engine { get; }
    public AutoplayBot Bot { get; }
    public List<(string Name, int BuildIndex)> Opened { get; } = new();

    /// <summary>Raised after every frame the session runs, for watchers that check each one.</summary>
    public event Action? Stepped;

    public void Step()
    {
        _host.Step();
        Bot.OnFrameEnd(Engine);
        Stepped?.Invoke();
    }

    /// <summary>Runs until <paramref name="condition"/> holds; false after <paramref name="maxSeconds"/> of virtual time.</summary>
    public bool Until(Func<bool> condition, double maxSeconds = 180)
    {
        for (double t = 0; t < maxSeconds; t += _host.FrameDelta)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Plays to the next end screen; returns whether the player won it.</summary>
    public bool PlayToEndScreen()
    {
        int before = Bot.EndScreensReached;
        Assert.True(Until(() => Bot.EndScreensReached > before), $"no end screen in {Engine.Scenes.ActiveScene.Name}");
        return UIManager.instance!.playerWon;
    }

    /// <summary>Runs until a level scene other than the one open has been opened and has started.</summary>
    public void WaitForNextLevelScene()
    {
        int opened = Opened.Count;
        Assert.True(Until(() => Opened.Count > opened && Opened[^1].BuildIndex > 0 && LevelManager.instance is not null), "no next level scene");
        Step();
    }

    public int Pref(string key, int absent = int.MinValue) => Engine.Prefs.GetInt(key, absent);

    /// <summary>The app events written so far, as "name level_number" pairs.</summary>
    public List<(string Name, int Level)> Events() =>
        AppEventLine.ReadAll(Path.Combine(DataDirectory, AppEventFile.FileName)).ConvertAll(e => (e.Name, e.LevelNumber ?? 0));

    public void Dispose()
    {
        Engine.Dispose();
        (GameServices.Social as IDisposable)?.Dispose();
        (GameServices.Ads as IDisposable)?.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        ResetProcessState();
        Errors.Verify();
    }

    private static void ResetProcessState()
    {
        KestrelAdManager.ResetForTests();
        GameServices.Reset();
        BlackImage.firstLoad = true;
    }
}
