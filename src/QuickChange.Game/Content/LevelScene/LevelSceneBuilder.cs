using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Content.Themes;
using QuickChange.Game.Content.Tutorial;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;
using QuickChange.Game.Wardrobe;

namespace QuickChange.Game.Content.LevelScene;

/// <summary>
/// Assembles a level scene from a <see cref="LevelLayout"/>: the scene singletons (game manager,
/// variables, level manager with its cover, UI manager with both canvases), the track of zones from
/// z = 0 along +Z with the finish line after the last one, the player's runner with the camera rig and
/// the opponents on the start line, the spectators, and the tutorial stops if any. Every level scene —
/// the shipped ones, the development test level and the tests' race scenes — is built here; the
/// layout's <see cref="LevelLayout.Parts"/> name what a development scene or a test leaves out.
/// </summary>
public static class LevelSceneBuilder
{
    // Two lanes each side of the player fit on the runway (its edges are at ±5).
    public const float LaneSpacing = 2.2f;

    private static readonly Material StartFloor = ContentParts.Paint("StartFloor", "#B0BEC5");

    /// <summary>The objects a caller (a test, the content of a level) may want to reach after building.</summary>
    public sealed record Built(UIManager? Ui, SceneObject Player, IReadOnlyList<SceneObject> Opponents, FinishLine? Finish, TutorialObject? Tutorial);

    /// <summary>A build-list entry that builds <paramref name="layout"/> into a scene named <paramref name="name"/>.</summary>
    public static SceneDefinition Scene(string name, LevelLayout layout) => new(name, scene => Build(scene, layout));

    public static Built Build(Scene scene, LevelLayout layout)
    {
        var engine = scene.Engine;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var game = layout.Has(LevelParts.GameManager) ? scene.CreateObject(nameof(GameManager)).AddComponent<GameManager>() : null;
        scene.CreateObject(nameof(Variables)).AddComponent<Variables>();
        if (layout.Has(LevelParts.LevelManager)) LevelFlowSetup.AddLevelManager(scene, layout.FadeTime);

        var track = scene.CreateObject("Track");
        var pad = ContentParts.Empty(track, "StartPad", new Vector3(0f, 0f, -layout.RunUp));
        TrackFloor.Build(pad, "Floor", StartFloor, layout.RunUp, ZoneSegment.Width);
        float z = 0f, y = 0f;
        foreach (var zone in layout.Zones)
        {
            // A climbing or falling zone is the same segment pitched along its slope, as long as the slope itself.
            float pitch = -MathF.Atan2(zone.Rise, zone.Length) / MathUtil.Deg2Rad;
            float slopeLength = MathF.Sqrt(zone.Length * zone.Length + zone.Rise * zone.Rise);
            engine.Instantiate(ZoneSegment.Create(zone.Terrain, slopeLength), new Vector3(0f, y, z), MathUtil.Euler(pitch, 0f, 0f), track.Transform);
            z += zone.Length;
            y += zone.Rise;
        }
        var runOff = ContentParts.Empty(track, "RunOff", new Vector3(0f, y, z));
        if (layout.RunOff > 0f) TrackFloor.Build(runOff, "Floor", StartFloor, layout.RunOff, ZoneSegment.Width);
        var finish = layout.Has(LevelParts.FinishLine) ? FinishLineBuilder.Build(scene, track, z, y) : null;

        var start = new Vector3(0f, 0f, layout.StartZ ?? -layout.RunUp / 2f);
        var runner = RunnerPrefab.Create(isAI: false, layout.PlayerStartOutfit, layout.PlayerStartTerrain ?? layout.PlayerStartOutfit);
        var player = engine.Instantiate(runner, start, Quaternion.Identity);
        var opponents = new List<SceneObject>();
        for (int i = 0; i < layout.Opponents.Count; i++)
        {
            // Lanes alternate left and right of the player.
            float x = LaneSpacing * (i / 2 + 1) * (i % 2 == 0 ? -1f : 1f);
            opponents.Add(engine.Instantiate(RunnerPrefab.Create(isAI: true, layout.Opponents[i], look: i + 1), start + new Vector3(x, 0f, layout.OpponentLead), Quaternion.Identity));
        }
        PlaceSpectators(engine, layout);
        CameraRig.Attach(player, game);
        ZoneArt.AimSpotlights(engine, player.Transform);
        SceneLook.Apply(engine, layout);

        TutorialObject? stops = null;
        var ui = layout.Has(LevelParts.Ui) ? BuildUi(scene, layout, player, finish, out stops) : null;
        // The terrains of later levels get their pictures painted while this one plays, off the frame;
        // started after this level's own, so the first load does not share the processor with it.
        ZonePictures.PaintAhead();
        return new Built(ui, player, opponents, finish, stops);
    }

    private static UIManager BuildUi(Scene scene, LevelLayout layout, SceneObject player, FinishLine? finish, out TutorialObject? stops)
    {
        var ui = scene.CreateObject(nameof(UIManager)).AddComponent<UIManager>();
        var gameCanvas = GameCanvasBuilder.Build(scene, ui);
        EndCanvasBuilder.Build(scene, ui);
        RunnerCanvasBuilder.Build(scene, ui, player, finish);
        WardrobeBuilder.Build(scene, gameCanvas, GameCanvasBuilder.FindStartButton(gameCanvas.SceneObject));
        stops = layout.Tutorial is { } tutorial ? TutorialStopsBuilder.Build(scene, gameCanvas, tutorial) : null;
        PauseCanvasBuilder.Build(scene);
        var keysObject = scene.CreateObject(nameof(DesktopControls));
        var keys = keysObject.AddComponent<DesktopControls>();
        keysObject.AddComponent<KeyHints>();
        // Resume first: while paused it is the one control a key may reach.
        keys.primaryControlNames.AddRange([PauseCanvasBuilder.ResumeButtonName, GameCanvasBuilder.StartButtonName, EndCanvasBuilder.ContinueButtonName]);
        return ui;
    }

    private static void PlaceSpectators(GameEngine engine, LevelLayout layout)
    {
        Art.Effects.PaintEmojis();
        float z = 0f, y = 0f;
        int n = 0;
        foreach (var zone in layout.Zones)
        {
            for (int i = 0; i < layout.SpectatorsPerZone; i++, n++)
            {
                float side = n % 2 == 0 ? -1f : 1f;
                float along = (i + 0.5f) / layout.SpectatorsPerZone;
                var spot = new Vector3(side * (ZoneSegment.Width / 2f + 1.4f), y + zone.Rise * along, z + zone.Length * along);
                engine.Instantiate(SpectatorPrefab.Create(n, zone.Terrain), spot, MathUtil.Euler(0f, side < 0f ? 90f : -90f, 0f));
            }
            z += zone.Length;
            y += zone.Rise;
        }
    }
}
