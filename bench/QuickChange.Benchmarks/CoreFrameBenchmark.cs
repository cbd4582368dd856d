using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Jobs;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;

namespace QuickChange.Benchmarks;

/// <summary>
/// One engine frame of a scene with 1,000 behaviours that each move their transform, 100 timed routines
/// waiting on game time and 100 delayed calls still pending. Steady state should allocate nothing.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class CoreFrameBenchmark
{
    public const int Movers = 1000;
    public const int Routines = 100;
    public const int DelayedCalls = 100;

    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var build = new BuildSettings().Add("Bench", scene =>
        {
            for (int i = 0; i < Movers; i++)
            {
                var mover = scene.CreateObject("mover" + i).AddComponent<Mover>();
                mover.Velocity = new Vector3(i % 7, 0, 1);
            }
            var holder = scene.CreateObject("routines").AddComponent<RoutineHolder>();
            holder.Count = Routines;
            var caller = scene.CreateObject("calls").AddComponent<CallHolder>();
            caller.Count = DelayedCalls;
        });
        _engine = new GameEngine(new EngineOptions { Build = build, TimeProvider = HeadlessHost.CreateClock() });
        _engine.Start();
        for (int i = 0; i < 120; i++) _engine.RunFrame(1f / 60f);
        if (_engine.Routines.Count != Routines || _engine.DelayedCalls.Count != DelayedCalls)
            throw new InvalidOperationException($"set-up failed: {_engine.Routines.Count} routines, {_engine.DelayedCalls.Count} delayed calls");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "frame: 1000 movers, 100 routines, 100 delayed calls")]
    public void Frame() => _engine.RunFrame(1f / 60f);

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;

        protected internal override void OnUpdate()
        {
            var t = Transform;
            t.LocalPosition += Velocity * Time.DeltaTime;
        }
    }

    private sealed class RoutineHolder : Behaviour
    {
        public int Count;
        // Waits hold no per-wait state, so one instance serves every resume: a routine that caches its wait allocates nothing.
        private static readonly WaitForSeconds Tick = new(0.05f);

        protected internal override void OnStart()
        {
            for (int i = 0; i < Count; i++) StartRoutine(Pulse());
        }

        private static IEnumerator Pulse()
        {
            while (true) yield return Tick;
        }
    }

    private sealed class CallHolder : Behaviour
    {
        public int Count;

        protected internal override void OnStart()
        {
            for (int i = 0; i < Count; i++) Invoke(Never, 1e6f + i);
        }

        private static void Never() { }
    }
}

/// <summary>A short job (a few seconds per benchmark) so the suite runs in minutes.</summary>
public sealed class CoreBenchConfig : ManualConfig
{
    public CoreBenchConfig()
    {
        AddJob(Job.ShortRun.WithWarmupCount(3).WithIterationCount(5));
        AddDiagnoser(MemoryDiagnoser.Default);
        WithOptions(ConfigOptions.DisableOptimizationsValidator);
    }
}
