/*
 * Wraps each terrain value in a scene definition whose callback runs Build for that terrain. Build
 * lays the track, then the crowd and two runners, and places the camera last because its position
 * is computed from the player's runner. The look and the spotlights are applied to the finished
 * scene.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Themes;

/// <summary>
/// Development scenes outside the shipped build, one per terrain ("Showcase" + the terrain's name):
/// the terrain's zone with its crowd, and the player's runner strutting through it in the matching
/// outfit, seen from the running camera. They exist to look at the art (<c>--scene ShowcaseFUNERAL --screenshot …</c>).
/// </summary>
public static class ThemeShowcase
{
    public const string Prefix = "Showcase";

    /// <summary>
    /// The query is lazy: each enumeration makes new definitions, and no scene is built until a
    /// definition's callback runs.
    /// </summary>
    public static IEnumerable<SceneDefinition> Scenes =>
        Enum.GetValues<TERRAIN>().Select(t => new SceneDefinition(Prefix + t, scene => Build(scene, t)));

    public static void Build(Scene scene, TERRAIN terrain)
    {
        var engine = scene.Engine;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();
        var track = scene.CreateObject("Track");
        engine.Instantiate(ZoneSegment.Create(terrain, 70f), Vector3.Zero, Quaternion.Identity, track.Transform);
        // Starts where the first 70-long segment ends, so the floor runs unbroken from z = 0 to
        // 140.
        engine.Instantiate(ZoneSegment.Create(terrain, 70f), new Vector3(0, 0, 70f), Quaternion.Identity, track.Transform);
        for (int i = 0; i < 6; i++)
        {
            // Even indices stand left, odd ones right, 5 apart along z: i = 0 is left at z = 16, i
            // = 5 right at z = 41.
            float side = i % 2 == 0 ? -1f : 1f;
            engine.Instantiate(SpectatorPrefab.Create(i, terrain), new Vector3(side * (ZoneSegment.Width / 2f + 1.4f), 0, 16f + i * 5f), MathUtil.Euler(0, side < 0 ? 90f : -90f, 0));
        }
        var runner = engine.Instantiate(RunnerPrefab.Create(isAI: false, terrain, terrain), new Vector3(0, 0, 12f), Quaternion.Identity);
        runner.GetComponentInChildren<Animator>()?.SetTrigger(terrain switch { TERRAIN.BIRTHDAY => "Happy", TERRAIN.FUNERAL => "Sad", _ => "Catwalk" });
        var opponent = engine.Instantiate(RunnerPrefab.Create(isAI: true, terrain, terrain, look: 2), new Vector3(2.2f, 0, 16f), Quaternion.Identity);
        opponent.GetComponentInChildren<Animator>()?.SetTrigger("Catwalk");

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = QuickChange.Engine.Rendering.Camera.MainCameraTag;
        camera.Transform.Position = runner.Transform.Position + CameraRig.RunningOffset;
        // Aims 1 above and 4 ahead of the runner, at z = 16, level with the opponent.
        camera.Transform.LookAt(runner.Transform.Position + new Vector3(0, 1f, 4f));
        camera.AddComponent<QuickChange.Engine.Rendering.Camera>().FarPlane = 400f;
        SceneLook.Apply(engine, new LevelLayout([new ZonePlan(terrain)]));
        // Must follow the zone segments and the runner: it searches the scene for existing
        // spotlights and gives them this transform as target.
        ZoneArt.AimSpotlights(engine, runner.Transform);
    }
}
