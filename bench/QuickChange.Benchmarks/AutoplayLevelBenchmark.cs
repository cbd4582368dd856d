/*
 * Plays one level per invocation: static state and the data directory are cleared, a new engine
 * gets desktop services and ads, and a bot drives it through scripted input. The host and the bot
 * then take turns, frame by frame, until the bot wants to quit or the frame cap is reached. The
 * result is the number of frames played.
 */
using BenchmarkDotNet.Attributes;
using QuickChange.Autoplay;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Game.Ads;
using QuickChange.Game.Content;
using QuickChange.Game.Flow;
using QuickChange.Game.Platform;
using QuickChange.Game.UI;

namespace QuickChange.Benchmarks;

/// <summary>
/// The shipped tutorial level played whole by the autoplay bot, headless, with the desktop SDKs: from
/// the scene opening to its end screen being dealt with (about half a minute of game time).
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class AutoplayLevelBenchmark
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "qc-bench-autoplay");

    [Benchmark(Description = "level: the tutorial played by the bot to its end screen")]
    public int PlayTutorial()
    {
        // These statics outlive an engine, so without the resets a run would start from what the
        // previous one left.
        KestrelAdManager.ResetForTests();
        GameServices.Reset();
        BlackImage.firstLoad = false;
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
        Directory.CreateDirectory(_dataDirectory);
        var clock = HeadlessHost.CreateClock();
        var input = new ScriptedInput();
        var options = CommandLine.Parse(["--headless", "--autoplay", "--levels", "1"], out _)!;
        using var engine = new GameEngine(new EngineOptions { Build = GameBuild.Create(), TimeProvider = clock, InputSource = input });
        DesktopServices.Install(engine, _dataDirectory);
        DesktopAds.Install(engine, options, _dataDirectory);
        var bot = new AutoplayBot(new AutoplayOptions { Seed = 1, Levels = 1 }, input);
        var host = new HeadlessHost(engine, clock);
        engine.Start(SceneOrder.TutorialBuildIndex);
        int frames = 0;
        // The cap is 10,800 frames, three minutes at 60 frames a second, so a stuck bot reaches
        // the check below instead of looping forever.
        while (!bot.WantsToQuit && frames < 60 * 180)
        {
            host.Step();
            bot.OnFrameEnd(engine);
            frames++;
        }
        if (UIManager.instance is null || bot.EndScreensReached != 1) throw new InvalidOperationException("the bot did not finish the level");
        return frames;
    }
}
