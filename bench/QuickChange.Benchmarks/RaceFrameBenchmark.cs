using System.Numerics;
using BenchmarkDotNet.Attributes;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Gameplay;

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
    private const float TrackLength = 1_000_000f;
    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var build = new BuildSettings().Add("Race", scene =>
        {
            var engine = scene.Engine;
            var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
            var track = scene.CreateObject("Track");
            TrackFloor.Build(track, "Floor", new Material("Floor", Color.Gray), TrackLength, ZoneSegment.Width);
            var player = engine.Instantiate(RunnerPrefab.Create(isAI: false, TERRAIN.FUNERAL, TERRAIN.FUNERAL), new Vector3(0f, 0f, 1f), Quaternion.Identity);
            engine.Instantiate(RunnerPrefab.Create(isAI: true, TERRAIN.FUNERAL, TERRAIN.FUNERAL), new Vector3(-3f, 0f, 1f), Quaternion.Identity);
            engine.Instantiate(RunnerPrefab.Create(isAI: true, TERRAIN.FUNERAL, TERRAIN.FUNERAL), new Vector3(3f, 0f, 1f), Quaternion.Identity);
            for (int i = 0; i < 5; i++)
                engine.Instantiate(SpectatorPrefab.Create(i), new Vector3(i % 2 == 0 ? -6.6f : 6.6f, 0f, 10f * i), Quaternion.Identity);
            CameraRig.Attach(player, game);
        });
        _engine = new GameEngine(new EngineOptions { Build = build, TimeProvider = HeadlessHost.CreateClock() });
        _engine.Start();
        _engine.RunFrame(1f / 60f);
        GameManager.instance!.CallGameStartEvent();
        for (int i = 0; i < 600; i++) _engine.RunFrame(1f / 60f);
        if (_engine.FindObjectOfType<PlayerMovement>() is not { canMove: true }) throw new InvalidOperationException("set-up failed: the race did not start");
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "frame: three runners and five spectators mid-run")]
    public void RaceFrame() => _engine.RunFrame(1f / 60f);
}
