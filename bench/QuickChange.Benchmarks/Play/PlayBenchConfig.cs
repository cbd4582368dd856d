using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;

namespace QuickChange.Benchmarks.Play;

/// <summary>
/// A short job with a long warm-up: a played level runs through a great deal of code, and the runtime's
/// tiered compilation keeps speeding the race up for a few seconds (a race stretch of 900 frames takes
/// ~110 µs a frame in its first round, ~30 by the 20th and settles near 15 after ~40). Timing before that
/// would measure the compiler, not the game; the warm-up rounds' own figures stay in the log for anyone
/// who wants the first race.
/// </summary>
public sealed class PlayBenchConfig : ManualConfig
{
    public PlayBenchConfig()
    {
        AddJob(Job.ShortRun.WithWarmupCount(60).WithIterationCount(10));
        AddDiagnoser(MemoryDiagnoser.Default);
        WithOptions(ConfigOptions.DisableOptimizationsValidator);
    }
}
