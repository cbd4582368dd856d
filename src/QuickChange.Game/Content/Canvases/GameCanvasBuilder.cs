using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// The in-game canvas every level scene carries: the progress bar between the current and the next
/// level number, the coin total, the pulsing start control and the row of outfit buttons, each
/// hidden until a zone of its terrain reveals it.
/// </summary>
public static class GameCanvasBuilder
{
    public const string CanvasName = "GameCanvas";
    public const string StartButtonName = "StartButton";
    public const string OutfitRowName = "OutfitRow";
    public const int SortOrder = 0;

    /// <summary>Where the outfit buttons sit, above the banner strip at the bottom.</summary>
    public static readonly Vector2 OutfitRowPosition = new(0f, 330f);

    private static readonly Color Pink = Color.FromHex("#FF3D7F");
    private static readonly Color Ink = new(0.1f, 0.08f, 0.2f, 0.55f);

    /// <summary>Builds the canvas into <paramref name="scene"/> and wires it to <paramref name="ui"/>.</summary>
    public static Canvas Build(Scene scene, UIManager ui)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName, SortOrder);
        var root = canvas.SceneObject;
        ui.gameCanvas = root;
        BuildTopHud(root, ui);
        BuildStartControl(root, ui);
        BuildOutfitRow(root, ui);
        return canvas;
    }

    /// <summary>The start control of a built game canvas.</summary>
    public static Button FindStartButton(SceneObject gameCanvas)
    {
        var buttons = new List<Button>();
        gameCanvas.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Find(b => b.Name == StartButtonName) ?? throw new InvalidOperationException("The game canvas has no start button");
    }

    private static void BuildTopHud(SceneObject root, UIManager ui)
    {
        // The HUD drops in from above the screen when the level opens.
        var hud = UiFactory.Element(root, "TopHud", UiFactory.Top, new Vector2(0f, 260f), new Vector2(1000f, 300f));
        var appear = hud.SceneObject.AddComponent<UIAppear>();
        appear.InAnimation = UIAnimationType.Slider;
        appear.InOnStart = true;
        appear.finalPosIn = new Vector3(0f, -200f, 0f);
        appear.delayIn = 0.2f;
        appear.durationIn = 0.6f;
        appear.easeTypeIn = Ease.OutBack;
        var h = hud.SceneObject;

        var track = UiFactory.Image(h, "ProgressTrack", UiFactory.Center, new Vector2(0f, 40f), new Vector2(560f, 50f), UiSprites.RoundedPanel, Ink);
        var fill = UiFactory.Stretched(track.SceneObject, "ProgressFill");
        fill.Stretch(8f, 8f, 8f, 8f);
        UiFactory.Image(fill, UiSprites.RoundedPanel, Color.FromHex("#FFD54F")).FillAmount = 0f;
        fill.SceneObject.AddComponent<ProgressBar>();

        LevelBadge(h, "CurrentLevel", new Vector2(-330f, 40f), Pink, isCurrentLevel: true);
        LevelBadge(h, "NextLevel", new Vector2(330f, 40f), new Color(0.45f, 0.42f, 0.55f), isCurrentLevel: false);

        var coins = UiFactory.Image(h, "Coins", UiFactory.Center, new Vector2(330f, -90f), new Vector2(250f, 86f), UiSprites.RoundedPanel, Ink);
        UiFactory.Image(coins.SceneObject, "CoinIcon", UiFactory.Center, new Vector2(-80f, 0f), new Vector2(70f), UiSprites.Coin, Color.White);
        ui.coinTextAmount = UiFactory.Label(coins.SceneObject, "CoinText", UiFactory.Center, new Vector2(30f, 0f), new Vector2(150f, 80f), "0", 52f, Color.White, TextAnchor.MiddleLeft, outline: 3f);
    }

    private static void LevelBadge(SceneObject parent, string name, Vector2 position, Color color, bool isCurrentLevel)
    {
        var badge = UiFactory.Image(parent, name, UiFactory.Center, position, new Vector2(112f), UiSprites.Disc, color);
        var label = UiFactory.Label(badge.SceneObject, "Number", UiFactory.Center, Vector2.Zero, new Vector2(112f), "1", 56f, Color.White, outline: 3f);
        label.SceneObject.AddComponent<LevelDisplayNumber>().isCurrentLevel = isCurrentLevel;
    }

    private static void BuildStartControl(SceneObject root, UIManager ui)
    {
        // Below the runner's feet in the start view (where the outfit row will be), so nothing covers the runner.
        var panel = UiFactory.Element(root, "StartPanel", UiFactory.Bottom, new Vector2(0f, 400f), new Vector2(900f, 420f));
        UiFactory.Label(panel.SceneObject, "Hint", UiFactory.Center, new Vector2(0f, 130f), new Vector2(900f, 90f), "Dress for every zone!", 58f, Color.White, outline: 4f);
        var button = UiFactory.Button(panel.SceneObject, StartButtonName, UiFactory.Center, new Vector2(0f, -60f), new Vector2(620f, 170f), Pink, "TAP TO START", 70f);
        UiFactory.Label(panel.SceneObject, KeyHints.LabelName, UiFactory.Center, new Vector2(0f, -185f), new Vector2(500f, 60f), KeyHints.PrimaryText, 40f, Color.White, outline: 3f)
            .SceneObject.SetActive(false);
        var pulse = button.SceneObject.AddComponent<UIScaler>();
        pulse.beginOnStart = true;
        pulse.useScaleFactor = true;
        pulse.scaleFactor = 1.08f;
        pulse._duration = 0.6f;
        pulse.doLoopBack = true;
        pulse.doLoopInfinite = true;

        // The control leaves once used: shrink away, then disappear, so a second tap cannot start the race twice.
        var appear = panel.SceneObject.AddComponent<UIAppear>();
        appear.OutAnimation = UIAnimationType.Scaler;
        appear.durationOut = 0.25f;
        appear.easeTypeOut = Ease.InBack;
        appear.AutoDestroy = true;
        button.OnClick.AddListener(() =>
        {
            button.Interactable = false;
            ui.StartGame();
            appear.Out();
        });
    }

    private static void BuildOutfitRow(SceneObject root, UIManager ui)
    {
        var row = UiFactory.Element(root, OutfitRowName, UiFactory.Bottom, OutfitRowPosition, new Vector2(1040f, 240f));
        row.SceneObject.AddComponent<OutfitButtonRow>();
        ui.outfitButtons.Clear();
        foreach (var terrain in Enum.GetValues<TERRAIN>())
        {
            var slot = OutfitButtonFactory.Create(row.SceneObject, terrain, UiFactory.Center, Vector2.Zero);
            slot.SceneObject.SetActive(false);
            ui.outfitButtons.Add(slot.SceneObject);
        }
    }
}
