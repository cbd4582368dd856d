using BenchmarkDotNet.Attributes;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Benchmarks;

/// <summary>
/// Frames of a level scene with both of its canvases, once the run is under way (progress bar, level
/// badges, the outfit row laid out, the start control gone) and once the end screen is up (dim,
/// prizes, the pulsing continue control). The track is one long zone; once warmed up the player's
/// runner crawls, so the run stays mid-way however many frames are measured.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class ScreensFrameBenchmark
{
    private GameEngine _running = null!;
    private GameEngine _endScreen = null!;

    [GlobalSetup]
    public void Setup()
    {
        _running = Level(out var ui);
        for (int i = 0; i < 600; i++) _running.RunFrame(1f / 60f);
        Check(ui);
        foreach (var movement in Runners(_running)) movement.fixedSpeed = movement.initialSpeed = 0.001f;
        _endScreen = Level(out var end);
        end.playerWon = true;
        end.ShowEndGameCanvas();
        for (int i = 0; i < 300; i++) _endScreen.RunFrame(1f / 60f);
        if (end.endCanvas is not { ActiveSelf: true }) throw new InvalidOperationException("set-up failed: no end screen");
    }

    private static GameEngine Level(out UIManager ui)
    {
        BlackImage.firstLoad = false;
        var layout = new LevelLayout([new ZonePlan(TERRAIN.CATWALK, 400f)]);
        var engine = new GameEngine(new EngineOptions { Build = new BuildSettings().Add(LevelSceneBuilder.Scene("Level", layout)), TimeProvider = HeadlessHost.CreateClock() });
        engine.Start();
        engine.RunFrame(1f / 60f);
        ui = UIManager.instance!;
        ui.StartGame();
        return engine;
    }

    private static void Check(UIManager ui)
    {
        if (ui.Engine.FindObjectOfType<ProgressBar>() is not { fillBar.FillAmount: > 0f }) throw new InvalidOperationException("set-up failed: the run did not start");
    }

    private static List<PlayerMovement> Runners(GameEngine engine)
    {
        var runners = new List<PlayerMovement>();
        engine.FindObjectsOfType(runners);
        return runners;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _running.Dispose();
        _endScreen.Dispose();
        BlackImage.firstLoad = true;
    }

    [Benchmark(Description = "frame: level scene mid-run with its HUD")]
    public void RunningFrame() => _running.RunFrame(1f / 60f);

    [Benchmark(Description = "frame: level scene with the end screen up")]
    public void EndScreenFrame() => _endScreen.RunFrame(1f / 60f);
}
