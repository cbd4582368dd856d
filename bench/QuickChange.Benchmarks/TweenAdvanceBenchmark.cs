/*
 * Times the engine's tween updates by calling Advance directly, without running whole frames.
 * Setup starts a thousand very long tweens, split evenly over five kinds, and then runs both
 * benchmark bodies repeatedly as a warm-up. Both benchmarks share that engine, so the long tweens
 * are still running while the burst is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Tweening;

namespace QuickChange.Benchmarks;

/// <summary>
/// The tween library in steady state: 1,000 running tweens (moves, scales, rotations, delayed calls,
/// sequences) advanced by one frame, and a burst of tweens started and finished through the pool.
/// Neither should allocate.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class TweenAdvanceBenchmark
{
    public const int Running = 1000;
    public const int Burst = 50;

    private GameEngine _engine = null!;
    private Transform[] _targets = null!;
    private Action _noop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions
        {
            Build = new BuildSettings().Add("Bench", _ => { }),
            TimeProvider = HeadlessHost.CreateClock(),
        });
        _engine.Start();
        _engine.RunFrame(1f / 60f);
        _noop = static () => { };
        _targets = new Transform[Running];
        var tweens = _engine.Tweens;
        for (int i = 0; i < Running; i++)
        {
            var t = _engine.CreateObject("t" + i).Transform;
            _targets[i] = t;
            // Long enough never to finish while measured.
            switch (i % 5)
            {
                // The remainder picks the kind, which gives 200 tweens of each.
                case 0: t.DoMove(new Vector3(i, 1, 2), 1e7f).SetEase(Ease.InOutSine); break;
                case 1: t.DoScale(2f, 1e7f).SetEase(Ease.OutBack); break;
                case 2: t.DoRotate(new Vector3(0, 90, 0), 1e7f); break;
                case 3: tweens.DelayedCall(1e7f, _noop, ignoreTimeScale: true); break;
                // The 0.01 s interval is shorter than one 1/60 s step, so the warm-up carries the
                // sequence past it and into its move.
                default: tweens.Sequence().AppendInterval(0.01f).Append(t.DoLocalMove(Vector3.One, 1e7f)); break;
            }
        }
        // These 400 steps add up to about 6.7 s of tween time, far below the 1e7 s durations.
        for (int i = 0; i < 200; i++) { AdvanceOneFrame(); StartAndFinishBurst(); }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "advance 1000 running tweens one frame")]
    public void AdvanceOneFrame() => _engine.Tweens.Advance(1f / 60f, 1f / 60f);

    [Benchmark(Description = "start 50 short tweens and run them to completion")]
    public void StartAndFinishBurst()
    {
        var tweens = _engine.Tweens;
        for (int i = 0; i < Burst; i++)
            _targets[i].DoScale(1.1f, 0.01f).SetEase(Ease.OutBack).OnComplete(_noop);
        // One step of about 0.0167 s outlasts the 0.01 s duration, so a single call completes the
        // burst. It advances the long tweens too, so their cost is part of this figure.
        tweens.Advance(1f / 60f, 1f / 60f);
    }
}
