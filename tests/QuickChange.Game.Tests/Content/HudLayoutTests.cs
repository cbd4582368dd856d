using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Content;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Finish;
using QuickChange.Game.Tests.Support;
using QuickChange.Game.UI;
using QuickChange.Game.UI.Pause;

namespace QuickChange.Game.Tests.Content;

/// <summary>
/// The HUD measured from the layout of every shipped level at 540×960, in each state a player sees:
/// the start screen, the run with every outfit button out, a tutorial stop, the pause menu and its
/// settings, the end screen. Every label is readable (12 px or more), nothing of the HUD lies over the
/// runner, and no two controls overlap.
/// </summary>
public sealed class HudLayoutTests
{
    public const float MinLabelPixels = 12f;

    private readonly List<string> _faults = new();

    [Fact]
    public void Every_level_keeps_its_labels_readable_and_its_HUD_off_the_runner_and_off_each_other()
    {
        QuickChange.Game.Ads.KestrelAdManager.ResetForTests();
        QuickChange.Game.Platform.GameServices.Reset();
        BlackImage.firstLoad = false;
        using var game = new HeadlessGame(GameBuild.Create());
        // No ad SDK is installed here: the screens are measured, not the ads.
        game.ExpectErrors(QuickChange.Game.Ads.KestrelAdManager.TAG + "No valid SDK key");
        for (int i = 1; i < game.Engine.Scenes.SceneCountInBuildSettings; i++)
        {
            game.Engine.Scenes.LoadScene(i);
            game.Seconds(2);
            string scene = game.Engine.Scenes.ActiveScene.Name;
            Check(game, scene + " start screen", runnerClear: true);

            var start = Buttons(game).Single(b => b.Name == GameCanvasBuilder.StartButtonName);
            game.Input.Tap(start.GetComponent<RectTransform>()!.ScreenCenter);
            game.Seconds(1.5);
            if (game.Engine.Time.TimeScale > 0f && scene != SceneOrder.TutorialSceneName)
            {
                // Every button the level can show, as the last zones would have them.
                foreach (var b in UIManager.instance!.outfitButtons)
                    if (b is not null && LevelUses(game, b)) b.SetActive(true);
                game.Seconds(1);
                Check(game, scene + " running", runnerClear: true);
            }

            var tutorial = new List<TutorialObject>();
            game.Engine.FindObjectsOfType(tutorial);
            foreach (var stop in tutorial)
            {
                stop.ShowHelp();
                game.Seconds(0.5);
                Check(game, scene + " tutorial stop", runnerClear: true);
                stop.ResumeGame();
            }

            PauseMenu.instance!.Pause();
            game.Frames(2);
            Check(game, scene + " pause menu", runnerClear: false);
            PauseMenu.instance.ShowSettings();
            game.Frames(2);
            Check(game, scene + " settings", runnerClear: false);
            PauseMenu.instance.Resume();

            UIManager.instance!.playerWon = i % 2 == 0;
            UIManager.instance.ShowEndGameCanvas();
            game.Seconds(2);
            Check(game, scene + " end screen", runnerClear: false);
        }
        BlackImage.firstLoad = true;
        QuickChange.Game.Ads.KestrelAdManager.ResetForTests();
        Assert.True(_faults.Count == 0, string.Join("\n", _faults.Distinct()));
    }

    private static bool LevelUses(HeadlessGame game, SceneObject button)
    {
        var zones = new List<Zone>();
        game.Engine.FindObjectsOfType(zones);
        int index = UIManager.instance!.outfitButtons.IndexOf(button);
        return zones.Exists(z => (int)z.zoneTerrain == index);
    }

    private static List<Button> Buttons(HeadlessGame game)
    {
        var buttons = new List<Button>();
        game.Engine.FindObjectsOfType(buttons);
        return buttons;
    }

    private void Check(HeadlessGame game, string state, bool runnerClear)
    {
        var ui = game.Engine.Ui;
        ui.UpdateLayout(force: true);
        var screen = new Rect(0, 0, game.Engine.Screen.Size.X, game.Engine.Screen.Size.Y);
        var items = ui.DrawList.Where(i => i.Color.A > 0.05f && Intersects(i.ScreenRect, screen)).ToList();

        foreach (var item in items)
            if (item.Graphic is Label { Text.Length: > 0 } label && label.FontSize * item.PixelScale < MinLabelPixels - 0.01f)
                _faults.Add($"{state}: label '{label.Name}' (\"{label.Text}\") is {label.FontSize * item.PixelScale:0.#} px high");

        if (runnerClear) CheckRunnerClear(game, state, items, screen);

        // Only controls a press can reach count: those under a modal overlay are out of play.
        var controls = items.Where(i => i.Graphic.GetComponent<Button>() is { IsInteractable: true } button && ui.ButtonAt(i.ScreenRect.Center) == button).ToList();
        for (int a = 0; a < controls.Count; a++)
            for (int b = a + 1; b < controls.Count; b++)
                if (Intersects(controls[a].ScreenRect, controls[b].ScreenRect) && !Related(controls[a].Graphic, controls[b].Graphic))
                    _faults.Add($"{state}: controls '{controls[a].Graphic.Name}' and '{controls[b].Graphic.Name}' overlap");
        // Nothing drawn over a control hides it, except its own parts and backdrops behind the whole screen.
        foreach (var control in controls)
        {
            int at = items.IndexOf(control);
            for (int k = at + 1; k < items.Count; k++)
            {
                var over = items[k];
                if (IsBackdrop(over, screen) || Related(over.Graphic, control.Graphic) || over.Canvas.SortOrder > control.Canvas.SortOrder) continue;
                if (Intersects(Inset(over.ScreenRect, 2f), control.ScreenRect))
                    _faults.Add($"{state}: '{over.Graphic.Name}' is drawn over the control '{control.Graphic.Name}'");
            }
        }
    }

    private void CheckRunnerClear(HeadlessGame game, string state, List<UiDrawItem> items, Rect screen)
    {
        var camera = game.Engine.Rendering.MainCamera!;
        var runner = SceneQuery.Player(game.Engine).Transform.Position;
        // The body and the "YOU" marker over it.
        for (float h = 0.3f; h <= 3.1f; h += 0.2f)
        {
            var p = camera.WorldToScreenPoint(runner + new Vector3(0f, h, 0f));
            if (p.Z <= 0f) continue;
            foreach (var item in items)
            {
                if (IsBackdrop(item, screen) || item.Canvas.SortOrder < 0 || item.Canvas.SortOrder >= PauseCanvasBuilder.SortOrder) continue;
                if (item.ScreenRect.Contains(new Vector2(p.X, p.Y)))
                {
                    _faults.Add($"{state}: '{item.Graphic.Name}' covers the runner (height {h:0.0} m)");
                    break;
                }
            }
        }
    }

    // A full-screen dim or backdrop lies behind everything the screen shows on purpose.
    private static bool IsBackdrop(UiDrawItem item, Rect screen) =>
        item.ScreenRect.Width >= screen.Width * 0.95f && item.ScreenRect.Height >= screen.Height * 0.95f;

    private static bool Related(Graphic a, Graphic b) => IsUnder(a.Transform, b.Transform) || IsUnder(b.Transform, a.Transform);

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0, r.Width - 2 * by), MathF.Max(0, r.Height - 2 * by));

    private static bool Intersects(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax && a.Width > 0 && a.Height > 0 && b.Width > 0 && b.Height > 0;
}
