using BenchmarkDotNet.Attributes;

namespace QuickChange.Benchmarks.Play;

/// <summary>
/// The simulation of the longest shipped level as it is played: physics steps, behaviours, routines,
/// tweens, the UI event system and the autoplay bot's taps, with no drawing.
/// <see cref="RaceStretch"/> is a fixed stretch of the race (from two seconds after the start),
/// <see cref="WholeLevel"/> the level from the load request to its end screen.
/// </summary>
[Config(typeof(PlayBenchConfig))]
[MemoryDiagnoser]
public class LevelPlayBenchmark
{
    public const int StretchFrames = 900;
    private PlaySession _session = null!;
    private string _level = "";

    [GlobalSetup]
    public void Setup()
    {
        _level = PlaySession.LongestLevel();
        _session = new PlaySession(_level);
    }

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [IterationSetup(Target = nameof(RaceStretch))]
    public void StartRace()
    {
        _session.Engine.Scenes.LoadScene(_level);
        _session.Step();
        _session.StepUntil(static s => s.Racing, 3000, "the race start");
        for (int i = 0; i < 120; i++) _session.Step();
    }

    [IterationCleanup(Target = nameof(RaceStretch))]
    public void CheckStillRacing()
    {
        if (!_session.Racing) throw new InvalidOperationException("the race ended inside the measured stretch; shorten it");
    }

    [Benchmark(OperationsPerInvoke = StretchFrames, Description = "frame of the longest level's race, autoplayed")]
    public void RaceStretch()
    {
        for (int i = 0; i < StretchFrames; i++) _session.Step();
    }

    [IterationSetup(Target = nameof(WholeLevel))]
    public void ToBoot()
    {
        // Away from the level first, so the measured load builds it afresh.
        _session.Engine.Scenes.LoadScene(0);
        for (int i = 0; i < 3; i++) _session.Step();
    }

    [Benchmark(Description = "whole longest level: load request to end screen")]
    public int WholeLevel()
    {
        _session.Engine.Scenes.LoadScene(_level);
        _session.Step();
        return _session.StepUntil(static s => s.EndScreenShown, 20_000, "the end screen");
    }
}
