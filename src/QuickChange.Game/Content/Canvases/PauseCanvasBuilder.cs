/*
 * Builds the pause button and the overlay it opens, and connects both to a PauseMenu on the canvas
 * root. The overlay holds two pages, the menu and the settings, which PauseMenu receives as
 * fields. The settings page is generated from a list of rows, and its step buttons call
 * SettingsPanel.Step with a row index, so the page's rows and value labels must stay in the same
 * order. The overlay and the settings page start inactive while the menu page stays active, so
 * activating the overlay brings up the menu.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Settings;
using QuickChange.Game.UI;
using QuickChange.Game.UI.Pause;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// The pause canvas of every level scene: the small pause button in the top-left corner and the
/// overlay it opens, a dimmed backdrop that takes every press with the menu (Resume, Restart level,
/// Settings, Quit) or the settings page on it. It lies above the game, the end screen and the cover,
/// and below the ads.
/// </summary>
public static class PauseCanvasBuilder
{
    public const string CanvasName = "PauseCanvas";
    public const string PauseButtonName = "PauseButton";
    public const string ResumeButtonName = "ResumeButton";
    public const string RestartButtonName = "RestartButton";
    public const string SettingsButtonName = "SettingsButton";
    public const string QuitButtonName = "QuitButton";
    public const string BackButtonName = "SettingsBackButton";
    public const int SortOrder = 2000;

    /// <summary>
    /// Distance between the centres of neighbouring settings rows; the 96-unit step buttons leave
    /// 34 units free between them. The panel's height grows by this much per row.
    /// </summary>
    public const float RowHeight = 130f;

    private static readonly Color Pink = Color.FromHex("#FF3D7F");
    private static readonly Color Green = Color.FromHex("#27C26C");
    private static readonly Color Slate = Color.FromHex("#5C6BC0");
    private static readonly Color Grey = Color.FromHex("#78909C");
    private static readonly Color Ink = new(0.1f, 0.08f, 0.2f, 0.55f);
    private static readonly Color PanelColor = new(0.16f, 0.12f, 0.3f, 0.96f);

    /// <summary>The name of row <paramref name="row"/>'s step button (direction −1 or 1).</summary>
    public static string StepButtonName(SettingRow row, int direction) => row.Name + (direction < 0 ? "Down" : "Up");

    /// <summary>
    /// Derived from the row's Name, like the step button names, so two rows with equal names would
    /// produce objects that cannot be told apart by name.
    /// </summary>
    public static string ValueLabelName(SettingRow row) => row.Name + "Value";

    /// <summary>
    /// Returns the menu component rather than the canvas. Leaving out the rows uses
    /// SettingsTable.Rows; a caller can pass its own list to get a different page.
    /// </summary>
    public static PauseMenu Build(Scene scene, IReadOnlyList<SettingRow>? rows = null)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName, SortOrder);
        var root = canvas.SceneObject;
        // Added before the pages because their buttons take its methods as listeners. It sits on
        // the root, so hiding the overlay does not deactivate it.
        var menu = root.AddComponent<PauseMenu>();

        // Top-left: the right-hand side of the top bar holds the coins.
        var pause = UiFactory.Button(root, PauseButtonName, UiFactory.TopLeft, new Vector2(80f, -80f), new Vector2(110f, 110f), Ink, "II", 52f);
        pause.OnClick.AddListener(menu.Pause);

        // A sibling of the pause button, so switching the overlay on and off leaves that button as
        // it is.
        var overlay = UiFactory.Stretched(root, "PauseOverlay");
        UiFactory.Image(overlay, null, new Color(0.03f, 0.02f, 0.08f, 0.7f), raycastTarget: true);
        menu.overlay = overlay.SceneObject;
        menu.menuPanel = BuildMenu(overlay.SceneObject, menu);
        menu.settingsPanel = BuildSettings(overlay.SceneObject, menu, rows ?? SettingsTable.Rows);
        menu.settingsPanel.SetActive(false);
        overlay.SceneObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Buttons are 150 high and 170 apart, from 160 down to -350, which leaves gaps of 20. The key
    /// hint fits between the title's bottom edge at 290 and the resume button's top edge at 235.
    /// </summary>
    private static SceneObject BuildMenu(SceneObject overlay, PauseMenu menu)
    {
        var panel = UiFactory.Image(overlay, "MenuPanel", UiFactory.Center, new Vector2(0f, -40f), new Vector2(760f, 1000f), UiSprites.RoundedPanel, PanelColor);
        var p = panel.SceneObject;
        UiFactory.Label(p, "Title", UiFactory.Center, new Vector2(0f, 360f), new Vector2(700f, 140f), "PAUSED", 96f, Color.White, outline: 5f);
        var resume = UiFactory.Button(p, ResumeButtonName, UiFactory.Center, new Vector2(0f, 160f), new Vector2(600f, 150f), Green, "RESUME", 64f);
        resume.OnClick.AddListener(menu.Resume);
        UiFactory.Label(p, KeyHints.LabelName, UiFactory.Center, new Vector2(0f, 265f), new Vector2(500f, 50f), KeyHints.PrimaryText, 36f, Color.White, outline: 3f)
            .SceneObject.SetActive(false);
        UiFactory.Button(p, RestartButtonName, UiFactory.Center, new Vector2(0f, -10f), new Vector2(600f, 150f), Pink, "RESTART LEVEL", 56f).OnClick.AddListener(menu.RestartLevel);
        UiFactory.Button(p, SettingsButtonName, UiFactory.Center, new Vector2(0f, -180f), new Vector2(600f, 150f), Slate, "SETTINGS", 60f).OnClick.AddListener(menu.ShowSettings);
        UiFactory.Button(p, QuitButtonName, UiFactory.Center, new Vector2(0f, -350f), new Vector2(600f, 150f), Grey, "QUIT", 60f).OnClick.AddListener(menu.Quit);
        return p;
    }

    private static SceneObject BuildSettings(SceneObject overlay, PauseMenu menu, IReadOnlyList<SettingRow> rows)
    {
        // The fixed 420 covers title, back button and margins. With four rows the height is 940
        // and top is 470: rows run from 220 down to -170 and the back button sits at -360. The
        // last row and the back button stay 190 apart whatever the row count.
        float height = 420f + RowHeight * rows.Count;
        var panel = UiFactory.Image(overlay, "SettingsPanel", UiFactory.Center, new Vector2(0f, -40f), new Vector2(940f, height), UiSprites.RoundedPanel, PanelColor);
        var p = panel.SceneObject;
        var page = p.AddComponent<SettingsPanel>();
        float top = height / 2f;
        UiFactory.Label(p, "Title", UiFactory.Center, new Vector2(0f, top - 110f), new Vector2(860f, 120f), "SETTINGS", 84f, Color.White, outline: 5f);
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // The lambdas need their own copy: a for loop has one shared variable, so capturing i
            // would make each button step index rows.Count after the loop.
            int index = i;
            float y = top - 250f - RowHeight * i;
            UiFactory.Label(p, row.Name + "Caption", UiFactory.Center, new Vector2(-170f, y), new Vector2(500f, 100f), row.Caption, 50f, Color.White, TextAnchor.MiddleLeft, outline: 3f);
            UiFactory.Button(p, StepButtonName(row, -1), UiFactory.Center, new Vector2(160f, y), new Vector2(96f, 96f), Slate, "<", 52f)
                .OnClick.AddListener(() => page.Step(index, -1));
            // Added in the same pass as page.rows below, so one index finds both the setting and
            // its label. The label spans 215 to 365, between step buttons ending at 208 and
            // starting at 372.
            page.valueLabels.Add(UiFactory.Label(p, ValueLabelName(row), UiFactory.Center, new Vector2(290f, y), new Vector2(150f, 100f), "", 46f, Color.White, outline: 3f));
            UiFactory.Button(p, StepButtonName(row, 1), UiFactory.Center, new Vector2(420f, y), new Vector2(96f, 96f), Slate, ">", 52f)
                .OnClick.AddListener(() => page.Step(index, 1));
            page.rows.Add(row);
        }
        // Measured up from the panel's bottom edge, so it moves down as rows are added. It leads
        // back to the menu page, not to the game.
        UiFactory.Button(p, BackButtonName, UiFactory.Center, new Vector2(0f, -top + 110f), new Vector2(420f, 140f), Green, "BACK", 60f).OnClick.AddListener(menu.ShowMenu);
        return p;
    }
}
