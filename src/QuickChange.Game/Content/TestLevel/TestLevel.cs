using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Content.TestLevel;

/// <summary>
/// A development level outside the shipped build: a start pad, four zones, the player and two
/// opponents, spectators on both sides and the in-game canvas with its start control and outfit
/// buttons. <see cref="Definition"/> adds a pilot that plays it, for demos and headless runs.
/// </summary>
public static class TestLevel
{
    public const string SceneName = "TestLevel";

    /// <summary>The zones in track order, each <see cref="ZoneSegment.DefaultLength"/> long, the first starting at z = 0.</summary>
    public static readonly TERRAIN[] Zones = [TERRAIN.FUNERAL, TERRAIN.BIRTHDAY, TERRAIN.HOSPITAL, TERRAIN.CHRISTMAS];

    public static readonly Vector3 PlayerStart = new(0f, 0f, -6f);
    public static readonly Vector3[] OpponentStarts = [new(-3f, 0f, -6f), new(3f, 0f, -6f)];
    public static readonly Vector3[] SpectatorSpots = [new(-6.6f, 0f, 10f), new(6.6f, 0f, 14f), new(-6.6f, 0f, 50f), new(6.6f, 0f, 54f), new(-6.6f, 0f, 90f)];

    /// <summary>The scene with its pilot, as the command line opens it.</summary>
    public static SceneDefinition Definition { get; } = Create(withPilot: true);

    public static SceneDefinition Create(bool withPilot) => new(SceneName, scene => Build(scene, withPilot));

    private static readonly Lazy<Sprite> StartSprite = new(() => SpriteFactory.RoundedRect(40, Color.FromHex("#FF4081")));
    private static readonly Material StartFloor = ContentParts.Paint("StartFloor", "#B0BEC5");

    public static void Build(Scene scene, bool withPilot)
    {
        var engine = scene.Engine;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);
        sun.AddComponent<Light>();

        var game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("Variables").AddComponent<Variables>();

        var track = scene.CreateObject("Track");
        var pad = ContentParts.Empty(track, "StartPad", new Vector3(0f, 0f, -14f));
        TrackFloor.Build(pad, "Floor", StartFloor, 14f, ZoneSegment.Width);
        for (int i = 0; i < Zones.Length; i++)
            engine.Instantiate(ZoneSegment.For(Zones[i]), new Vector3(0f, 0f, i * ZoneSegment.DefaultLength), Quaternion.Identity, track.Transform);
        var runOff = ContentParts.Empty(track, "RunOff", new Vector3(0f, 0f, Zones.Length * ZoneSegment.DefaultLength));
        TrackFloor.Build(runOff, "Floor", StartFloor, 200f, ZoneSegment.Width);

        var player = engine.Instantiate(RunnerPrefab.Player, PlayerStart, Quaternion.Identity);
        var opponentLooks = new[] { TERRAIN.WEDDING, TERRAIN.CONCERT };
        for (int i = 0; i < OpponentStarts.Length; i++)
            engine.Instantiate(RunnerPrefab.Create(isAI: true, opponentLooks[i]), OpponentStarts[i], Quaternion.Identity);

        for (int i = 0; i < SpectatorSpots.Length; i++)
        {
            var spot = SpectatorSpots[i];
            engine.Instantiate(SpectatorPrefab.Create(i), spot, MathUtil.Euler(0f, spot.X < 0f ? 90f : -90f, 0f));
        }

        CameraRig.Attach(player, game);
        var ui = BuildCanvas(scene, out var startButton);

        if (withPilot)
        {
            var pilot = scene.CreateObject("Pilot").AddComponent<TestLevelPilot>();
            pilot.startButton = startButton;
            pilot.ui = ui;
        }
    }

    private static UIManager BuildCanvas(Scene scene, out Button startButton)
    {
        var canvasObject = scene.CreateObject("GameCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        var start = scene.CreateObject("StartButton", canvasObject.Transform);
        var rect = start.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        rect.SizeDelta = new Vector2(640f, 180f);
        rect.AnchoredPosition = new Vector3(0f, -200f, 0f);
        start.AddComponent<Image>().Sprite = StartSprite.Value;
        startButton = start.AddComponent<Button>();
        var text = scene.CreateObject("Text", start.Transform);
        text.AddComponent<RectTransform>().Stretch();
        var label = text.AddComponent<Label>();
        label.Text = "TAP TO START";
        label.FontSize = 64f;

        var uiObject = scene.CreateObject("UIManager");
        var ui = uiObject.AddComponent<UIManager>();
        ui.outfitButtons = OutfitButtonPrefab.BuildAll(canvasObject);
        startButton.OnClick.AddListener(ui.StartGame);
        startButton.OnClick.AddListener(() => start.SetActive(false));
        return ui;
    }
}
