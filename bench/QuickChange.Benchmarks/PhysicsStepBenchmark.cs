/*
 * Builds a track of static boxes, trigger zones and runners, then times one physics step called
 * directly, without the rest of an engine frame. The scene callback fills the runner array that
 * Step reads, so the engine must have started before Step is called. Step is both the measured
 * method and the warm-up, so set-up leaves the runners in the same motion that is measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Physics;

namespace QuickChange.Benchmarks;

/// <summary>
/// One physics step of a level-sized world: 10 runners (capsule + rigid body) running back and forth
/// along a 200-unit track through 40 trigger volumes, 300 static boxes, and one downward ray per runner
/// before the step, as the ground-following script casts it. Steady state should allocate nothing.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    public const int Runners = 10;
    public const int Triggers = 40;
    public const int StaticBoxes = 300;
    private const float TrackLength = 200f;

    private GameEngine _engine = null!;
    private readonly Rigidbody[] _runners = new Rigidbody[Runners];

    [GlobalSetup]
    public void Setup()
    {
        var build = new BuildSettings().Add("Bench", scene =>
        {
            // Ground tiles under the track, then crowd stands and props beside it.
            for (int i = 0; i < StaticBoxes; i++)
            {
                var box = scene.CreateObject("static" + i);
                if (i < 100)
                {
                    // Tile i covers z from 2i to 2i + 2, so the hundred tiles span 0 to 200
                    // without gaps, and their tops lie at y = 0.
                    box.Transform.Position = new Vector3(0, -0.5f, i * 2f + 1f);
                    box.AddComponent<BoxCollider>().Size = new Vector3(12, 1, 2);
                }
                else
                {
                    // The other 200 boxes stand one unit apart in z, alternating sides at x = -9
                    // and 9, clear of the 12-wide track. Each is turned 7 degrees further than the
                    // last, so most aren't axis-aligned.
                    int k = i - 100;
                    box.Transform.Position = new Vector3(k % 2 == 0 ? -9f : 9f, 1f, k);
                    box.Transform.Rotation = MathUtil.Euler(0, k * 7f, 0);
                    box.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
                }
            }
            for (int i = 0; i < Triggers; i++)
            {
                var zone = scene.CreateObject("zone" + i);
                // Zones are 200 / 40 = 5 units apart, with centres from z = 2.5 to 197.5.
                zone.Transform.Position = new Vector3(0, 1f, i * (TrackLength / Triggers) + 2.5f);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(12, 2, 1);
                box.IsTrigger = true;
                zone.AddComponent<EntryCounter>();
            }
            for (int i = 0; i < Runners; i++)
            {
                var runner = scene.CreateObject("runner" + i);
                // The same layer number is left out of the ray mask in Step, so a ray can't hit a
                // runner's own capsule.
                runner.Layer = 8;
                runner.Transform.Position = new Vector3(-4.5f + i, 0.05f, i * 3f + 1f);
                var capsule = runner.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1.8f;
                capsule.Center = new Vector3(0, 0.9f, 0);
                var body = runner.AddComponent<Rigidbody>();
                // Speeds go from 6 to 8.7, so the runners drift apart and don't enter zones in
                // lockstep.
                body.Velocity = new Vector3(0, 0, 6f + i * 0.3f);
                _runners[i] = body;
            }
        });
        _engine = new GameEngine(new EngineOptions { Build = build, TimeProvider = HeadlessHost.CreateClock() });
        _engine.Start();
        _engine.RunFrame(1f / 60f);
        for (int i = 0; i < 500; i++) Step();
        if (_engine.Physics.ColliderCount != Runners + Triggers + StaticBoxes)
            throw new InvalidOperationException($"set-up failed: {_engine.Physics.ColliderCount} colliders");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>
    /// Each runner is set on the ground and turned if needed before the world advances. A turn
    /// needs both the end band and outward motion: a runner at z = 1 moving forward is left alone,
    /// so one that has just turned isn't flipped back on the next step.
    /// </summary>
    [Benchmark(Description = "physics step: 10 runners, 40 triggers, 300 boxes, 10 rays")]
    public void Step()
    {
        var physics = _engine.Physics;
        int notRunners = Layers.AllExcept(8);
        for (int i = 0; i < _runners.Length; i++)
        {
            var body = _runners[i];
            var p = body.Position;
            // The ray starts one unit above the runner and reaches four below it. Over a tile it
            // hits y = 0 and the runner is put at 0.05; on a miss the height stays as it was.
            if (physics.Raycast(p + new Vector3(0, 1f, 0), -Vector3.UnitY, out var hit, 5f, notRunners))
                body.Position = new Vector3(p.X, hit.Point.Y + 0.05f, p.Z);
            // Turn round at the ends of the track instead of jumping back, so no step teleports.
            if ((p.Z > TrackLength - 2f && body.Velocity.Z > 0) || (p.Z < 2f && body.Velocity.Z < 0)) body.Velocity = -body.Velocity;
        }
        physics.Step(EngineTime.DefaultFixedDeltaTime);
    }

    /// <summary>
    /// Gives each zone a script to call, so trigger entries include the cost of a callback.
    /// </summary>
    private sealed class EntryCounter : Behaviour
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }
}
