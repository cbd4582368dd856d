using BenchmarkDotNet.Attributes;
using QuickChange.Engine;

namespace QuickChange.Benchmarks;

/// <summary>
/// A frame of the race in full flight: the player and two opponents running along a very long zone
/// (ground ray, velocity, animators, the follow camera, spectators idling), after the start and the
/// first judgements are over, so what is measured is the steady state of a run.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class RaceFrameBenchmark
{
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup() => _engine = BenchRace.Start(spectators: 5);

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "frame: three runners and five spectators mid-run")]
    public void RaceFrame() => _engine.RunFrame(1f / 60f);
}
