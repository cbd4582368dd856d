using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace QuickChange.Benchmarks.Play;

/// <summary>
/// A short job with a longer warm-up: a played level runs through a great deal of code, and the
/// runtime's tiered compilation keeps speeding it up for several seconds; timing before that would
/// measure the compiler, not the game.
/// </summary>
public sealed class PlayBenchConfig : ManualConfig
{
    public PlayBenchConfig()
    {
        AddJob(Job.ShortRun.WithWarmupCount(12).WithIterationCount(6));
        AddDiagnoser(MemoryDiagnoser.Default);
        WithOptions(ConfigOptions.DisableOptimizationsValidator);
    }
}
