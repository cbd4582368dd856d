using BenchmarkDotNet.Attributes;

namespace QuickChange.Benchmarks.Play;

/// <summary>
/// How a frame of the race grows with the crowd: the longest level with 10, 50 or 200 runners, and its
/// own spectators (none given) or 1,000, autoplayed; a fixed stretch from two seconds after the start.
/// </summary>
[Config(typeof(PlayBenchConfig))]
[MemoryDiagnoser]
public class CrowdScaleBenchmark
{
    public const int StretchFrames = 300;
    private PlaySession _session = null!;

    [Params(10, 50, 200)]
    public int Runners { get; set; }

    /// <summary>Spectators along the track; 0 stands for the level's own count.</summary>
    [Params(0, 1000)]
    public int Spectators { get; set; }

    [GlobalSetup]
    public void Setup() => _session = new PlaySession(CrowdScene.Name, extraScene: CrowdScene.Definition(Runners, Spectators == 0 ? null : Spectators));

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();

    [IterationSetup]
    public void StartRace()
    {
        _session.Engine.Scenes.LoadScene(CrowdScene.Name);
        _session.Step();
        _session.StepUntil(static s => s.Racing, 3000, "the race start");
        for (int i = 0; i < 120; i++) _session.Step();
    }

    [IterationCleanup]
    public void CheckStillRacing()
    {
        if (!_session.Racing) throw new InvalidOperationException("the race ended inside the measured stretch; shorten it");
    }

    [Benchmark(OperationsPerInvoke = StretchFrames, Description = "race frame with a crowd")]
    public void CrowdFrame()
    {
        for (int i = 0; i < StretchFrames; i++) _session.Step();
    }
}
