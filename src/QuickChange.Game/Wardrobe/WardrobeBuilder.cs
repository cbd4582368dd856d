using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Content.Art.Icons;
using QuickChange.Game.Content.Canvases;

namespace QuickChange.Game.Wardrobe;

/// <summary>
/// Puts the wardrobe into a level scene: a WARDROBE button beside TAP TO START (it leaves with
/// the start control when the race begins) and the panel it opens, on a canvas of its own above the
/// game's screens and below the fading cover. The panel keeps clear of the banner strip at the bottom and of the pause button in the top corner.
/// </summary>
public static class WardrobeBuilder
{
    public const string ButtonName = "WardrobeButton";
    public const string CanvasName = "WardrobeCanvas";
    public const string CloseButtonName = "WardrobeClose";
    public const string BuyButtonName = "WardrobeBuy";
    public const string CancelButtonName = "WardrobeCancel";
    public const int SortOrder = 20;

    private const float CellWidth = 180f, CellHeight = 250f, CellStep = 196f, RowStep = 370f;

    private static readonly Color Ink = Color.FromHex("#2b2f45");
    private static readonly Color Violet = Color.FromHex("#7b4fd6");

    private static readonly (LookGroup Group, string Title)[] Rows =
        [(LookGroup.Hair, "HAIR"), (LookGroup.Tracksuit, "TRACKSUIT"), (LookGroup.Trail, "TRAIL")];

    /// <summary>Builds the panel and the button that opens it beside <paramref name="startButton"/>; <paramref name="gameCanvas"/> is switched off while the panel is up.</summary>
    public static WardrobePanel Build(Scene scene, Canvas gameCanvas, Button startButton)
    {
        var panel = BuildPanel(scene);
        panel.startScreen = gameCanvas.SceneObject.GetComponent<CanvasGroup>() ?? gameCanvas.SceneObject.AddComponent<CanvasGroup>();

        // Beside TAP TO START, at its height: wherever the start control goes, this goes with it and
        // never over the runner; the gap leaves room for the start button's pulse.
        var start = startButton.GetComponent<RectTransform>()!;
        var size = new Vector2(176f, start.SizeDelta.Y);
        var at = new Vector2(start.AnchoredPosition.X + start.SizeDelta.X / 2f + 34f + size.X / 2f, start.AnchoredPosition.Y);
        var button = UiFactory.Button(startButton.SceneObject.Transform.Parent!.SceneObject, ButtonName, UiFactory.Center, at, size, Violet);
        UiFactory.Image(button.SceneObject, "Hanger", UiFactory.Center, new Vector2(0f, 20f), new Vector2(84f), LookPictures.Hanger, Color.White);
        UiFactory.Label(button.SceneObject, "Caption", UiFactory.Center, new Vector2(0f, -46f), new Vector2(170f, 44f), "WARDROBE", 27f, Color.White, outline: 2f);
        button.OnClick.AddListener(panel.Open);
        // The start control shrinks away for a moment after its tap; the wardrobe must not open over a race.
        startButton.OnClick.AddListener(() => button.Interactable = false);
        return panel;
    }

    private static WardrobePanel BuildPanel(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName, SortOrder);
        var root = canvas.SceneObject;
        var panel = root.AddComponent<WardrobePanel>();

        // Everything under the panel is out of reach while it is up.
        var blocker = UiFactory.Stretched(root, "Blocker");
        UiFactory.Image(blocker, null, new Color(0.05f, 0.04f, 0.1f, 0.6f), raycastTarget: true);

        var board = UiFactory.Image(root, "Board", UiFactory.Center, new Vector2(0f, 25f), new Vector2(1020f, 1550f), GameSprites.PanelLight, Color.White).SceneObject;
        UiFactory.Label(board, "Title", UiFactory.Center, new Vector2(0f, 700f), new Vector2(900f, 100f), "WARDROBE", 84f, Violet, outline: 0f);
        UiFactory.Image(board, "CoinIcon", UiFactory.Center, new Vector2(-70f, 615f), new Vector2(60f), UiSprites.Coin, Color.White);
        panel.coins = UiFactory.Label(board, "Coins", UiFactory.Center, new Vector2(60f, 615f), new Vector2(200f, 66f), "0", 54f, Ink, TextAnchor.MiddleLeft);

        var grid = UiFactory.Element(board, "Looks", UiFactory.Center, Vector2.Zero, new Vector2(1000f, 1300f)).SceneObject;
        var frame = UiFactory.Image(grid, "Selection", UiFactory.Center, Vector2.Zero, new Vector2(CellWidth + 22f, CellHeight + 22f), UiSprites.RoundedPanel, Color.FromHex("#ffc83d"));
        panel.selectionFrame = frame.RectTransform;
        for (int row = 0; row < Rows.Length; row++)
        {
            float y = 375f - row * RowStep;
            UiFactory.Label(grid, Rows[row].Title, UiFactory.Center, new Vector2(0f, y + 155f), new Vector2(900f, 56f), Rows[row].Title, 44f, Ink);
            var looks = LookCatalog.InGroup(Rows[row].Group).ToList();
            for (int column = 0; column < looks.Count; column++)
            {
                float x = (column - (looks.Count - 1) / 2f) * CellStep;
                panel.cells.Add(Cell(panel, grid, looks[column], new Vector2(x, y), row, column));
            }
        }

        panel.message = UiFactory.Label(board, "Message", UiFactory.Center, new Vector2(0f, -540f), new Vector2(960f, 80f), "", 42f, Ink);
        panel.closeButton = UiFactory.Button(board, CloseButtonName, UiFactory.Center, new Vector2(0f, -650f), new Vector2(420f, 110f), Violet, "CLOSE", 54f);
        panel.closeButton.OnClick.AddListener(panel.Close);
        BuildQuestion(panel, board);
        root.SetActive(false);
        return panel;
    }

    private static WardrobePanel.Cell Cell(WardrobePanel panel, SceneObject grid, Look look, Vector2 at, int row, int column)
    {
        int index = panel.cells.Count;
        var button = UiFactory.Button(grid, "Look_" + look.Id, UiFactory.Center, at, new Vector2(CellWidth, CellHeight), Color.White);
        var tile = button.SceneObject;
        UiFactory.Image(tile, "Picture", UiFactory.Center, new Vector2(0f, 40f), new Vector2(160f), LookPictures.Of(look), Color.White);
        var name = UiFactory.Label(tile, "Name", UiFactory.Center, new Vector2(0f, -64f), new Vector2(172f, 60f), look.Name, 27f, Ink);
        name.WordWrap = true;
        var coin = UiFactory.Image(tile, "PriceCoin", UiFactory.Center, new Vector2(-52f, -104f), new Vector2(34f), UiSprites.Coin, Color.White);
        var state = UiFactory.Label(tile, "State", UiFactory.Center, new Vector2(12f, -104f), new Vector2(120f, 40f), "", 32f, Ink);
        button.OnClick.AddListener(() => panel.Choose(index));
        return new WardrobePanel.Cell(look, button, state, coin, row, column);
    }

    private static void BuildQuestion(WardrobePanel panel, SceneObject board)
    {
        var question = UiFactory.Stretched(board, "Question").SceneObject;
        UiFactory.Image(question.GetComponent<RectTransform>()!, null, new Color(0.05f, 0.04f, 0.1f, 0.45f), raycastTarget: true);
        var box = UiFactory.Image(question, "Box", UiFactory.Center, Vector2.Zero, new Vector2(860f, 440f), GameSprites.PanelLight, Color.White).SceneObject;
        panel.questionText = UiFactory.Label(box, "Text", UiFactory.Center, new Vector2(0f, 90f), new Vector2(780f, 160f), "", 48f, Ink);
        panel.questionText.WordWrap = true;
        panel.buyButton = UiFactory.Button(box, BuyButtonName, UiFactory.Center, new Vector2(-190f, -110f), new Vector2(330f, 130f), Color.White, "BUY", 56f, GameSprites.ButtonGreen);
        panel.cancelButton = UiFactory.Button(box, CancelButtonName, UiFactory.Center, new Vector2(190f, -110f), new Vector2(330f, 130f), Color.FromHex("#8a8fa8"), "CANCEL", 56f);
        panel.buyButton.OnClick.AddListener(panel.ConfirmPurchase);
        panel.cancelButton.OnClick.AddListener(panel.CancelPurchase);
        panel.question = question;
        question.SetActive(false);
    }
}
