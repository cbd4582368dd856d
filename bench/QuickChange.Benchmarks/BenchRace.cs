using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Gameplay;

namespace QuickChange.Benchmarks;

/// <summary>
/// The benchmarks' race in full flight: the player and two opponents on a very long funeral zone, with
/// the follow camera and optional spectators, run ten seconds past the start so the first judgements are
/// over and what a benchmark times is the steady state of a run.
/// </summary>
internal static class BenchRace
{
    private const float TrackLength = 1_000_000f;

    /// <param name="spectators">spectators idling along the track</param>
    /// <param name="beforeStart">called on the engine before it starts (to install extra services)</param>
    /// <param name="afterFirstFrame">called once the scene is open, before the game-start event</param>
    public static GameEngine Start(int spectators, Action<GameEngine>? beforeStart = null, Action<GameEngine>? afterFirstFrame = null)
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
            for (int i = 0; i < spectators; i++)
                engine.Instantiate(SpectatorPrefab.Create(i), new Vector3(i % 2 == 0 ? -6.6f : 6.6f, 0f, 10f * i), Quaternion.Identity);
            CameraRig.Attach(player, game);
        });
        var engine = new GameEngine(new EngineOptions { Build = build, TimeProvider = HeadlessHost.CreateClock() });
        beforeStart?.Invoke(engine);
        engine.Start();
        engine.RunFrame(1f / 60f);
        afterFirstFrame?.Invoke(engine);
        GameManager.instance!.CallGameStartEvent();
        for (int i = 0; i < 600; i++) engine.RunFrame(1f / 60f);
        if (engine.FindObjectOfType<PlayerMovement>() is not { canMove: true }) throw new InvalidOperationException("set-up failed: the race did not start");
        return engine;
    }
}
