using QuickChange.Autoplay;
using QuickChange.Benchmarking;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Benchmarks.Play;

/// <summary>
/// The shipped game run headless the way <c>quickchange --headless --autoplay</c> runs it: the real
/// build, the desktop SDK stand-ins, the virtual clocks and the autoplay bot tapping through the UI.
/// One frame is the host's step plus the bot's look at the result, exactly as the program loops.
/// </summary>
public sealed class PlaySession : IDisposable
{
    private readonly string _dataDirectory;

    /// <param name="scene">The scene to open first (null: the boot scene).</param>
    /// <param name="extraScene">A scene added to the shipped build for this session (the scale benchmark's crowd).</param>
    public PlaySession(string? scene = null, int seed = 1, SceneDefinition? extraScene = null)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "quickchange-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        var args = new List<string> { "--headless", "--autoplay", "--seed", seed.ToString(), "--data-dir", _dataDirectory };
        if (scene is not null) args.AddRange(["--scene", scene]);
        var options = CommandLine.Parse(args.ToArray(), out var error) ?? throw new ArgumentException(error);
        Log = new DebugLog();
        Log.OpenFile(Path.Combine(_dataDirectory, "player.log"));
        var clock = HeadlessHost.CreateClock();
        var input = new ScriptedInput();
        var build = StartScene.BuildFor(null, Log);
        if (extraScene is not null) build.Add(extraScene);
        Engine = GameRunner.CreateEngine(options, _dataDirectory, Log, clock, null, input, build);
        SynchronizationContext.SetSynchronizationContext(Engine.MainThread);
        Host = new HeadlessHost(Engine, clock);
        Bot = new AutoplayBot(new AutoplayOptions { Seed = seed }, input);
        Engine.Start(StartScene.IndexIn(Engine.Scenes.Build, options.Scene, Log));
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public AutoplayBot Bot { get; }
    public DebugLog Log { get; }

    /// <summary>The level of the shipped levels file with the longest track, as the render benchmark plays it.</summary>
    public static string LongestLevel() => BenchLevels.Longest();

    private PlayerMovement? _player;

    /// <summary>The player's movement in the current scene, looked up once per scene (a scene-wide search costs more than the frame).</summary>
    private PlayerMovement? Player()
    {
        if (!EngineObject.Alive(_player)) _player = Engine.FindObjectOfType<PlayerMovement>();
        return _player;
    }

    public void Step()
    {
        Host.Step();
        Bot.OnFrameEnd(Engine);
    }

    /// <summary>True while the player's runner is on its way (the start was tapped, the finish not yet reached).</summary>
    public bool Racing => Player() is { canMove: true } && !EndScreenShown;

    public bool EndScreenShown => UIManager.instance is { endCanvas.ActiveInHierarchy: true };

    /// <summary>Steps until <paramref name="condition"/> holds; throws after <paramref name="maxFrames"/>, so a broken set-up is loud.</summary>
    public int StepUntil(Func<PlaySession, bool> condition, int maxFrames, string what)
    {
        for (int frames = 0; frames < maxFrames; frames++)
        {
            if (condition(this)) return frames;
            Step();
        }
        throw new InvalidOperationException($"set-up failed: {what} did not happen within {maxFrames} frames");
    }

    public void Dispose()
    {
        Engine.Dispose();
        Log.Dispose();
        SynchronizationContext.SetSynchronizationContext(null);
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
