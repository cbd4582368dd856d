using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.TestLevel;

/// <summary>
/// A development level outside the shipped build, built like every level scene: a start pad, four
/// zones, the player and two opponents, a spectator a zone and the in-game canvas with its start control
/// and outfit buttons — but no level manager and no finish line, so it neither saves progress nor
/// ends. <see cref="Definition"/> adds a pilot that plays it, for demos and headless runs.
/// </summary>
public static class TestLevel
{
    public const string SceneName = "TestLevel";

    /// <summary>The zones in track order, each <see cref="Prefabs.ZoneSegment.DefaultLength"/> long, the first starting at z = 0.</summary>
    public static readonly TERRAIN[] Zones = [TERRAIN.FUNERAL, TERRAIN.BIRTHDAY, TERRAIN.HOSPITAL, TERRAIN.CHRISTMAS];

    public static readonly LevelLayout Layout = LevelLayout.Of(Zones) with
    {
        Opponents = [TERRAIN.WEDDING, TERRAIN.CONCERT],
        SpectatorsPerZone = 1,
        RunOff = 200f,
        Parts = LevelParts.GameManager | LevelParts.Ui,
    };

    /// <summary>The scene with its pilot, as the command line opens it.</summary>
    public static SceneDefinition Definition { get; } = Create(withPilot: true);

    public static SceneDefinition Create(bool withPilot) => new(SceneName, scene => Build(scene, withPilot));

    public static void Build(Scene scene, bool withPilot)
    {
        var built = LevelSceneBuilder.Build(scene, Layout);
        if (!withPilot) return;
        var pilot = scene.CreateObject("Pilot").AddComponent<TestLevelPilot>();
        pilot.ui = built.Ui;
        pilot.startButton = GameCanvasBuilder.FindStartButton(built.Ui!.gameCanvas!);
    }
}
