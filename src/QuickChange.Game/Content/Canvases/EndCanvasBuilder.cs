/*
 * Assembles the end screen in code and hands the objects that are needed later to the UIManager as
 * they are made. Build creates the canvas and backdrop, then the won panel, the failed panel and
 * the continue control as siblings under one root. The root and both panels end up inactive, so
 * showing a result takes two activations: the root and the panel that applies. Entrances come from
 * UIAppear components configured here, and button presses go back to the UIManager through
 * listeners.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;
using QuickChange.Game.UI;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// The end-of-level canvas every level scene carries, hidden until the player's runner finishes: a
/// dimmed backdrop, the won panel (title, plain prize, the three-times rewarded video) or the failed
/// panel (title, a rewarded retry), and the continue control. The top quarter stays free for the
/// native ad panel and the bottom strip for the banner.
/// </summary>
public static class EndCanvasBuilder
{
    public const string CanvasName = "EndCanvas";
    public const string ContinueButtonName = "ContinueButton";
    public const string WinRewardedButtonName = "WinRVButton";
    public const string FailRewardedButtonName = "FailRVButton";
    /// <summary>
    /// Above the game canvas at 0 and below the pause canvas at 2000, so the pause overlay can
    /// cover the end screen.
    /// </summary>
    public const int SortOrder = 10;

    /// <summary>The tag of the failed panel's rewarded video: it replays the level and pays nothing.</summary>
    public const string RetryTag = "Retry";

    private static readonly Color Purple = Color.FromHex("#8E44EC");
    private static readonly Color Green = Color.FromHex("#27C26C");
    private static readonly Color Gold = Color.FromHex("#FFD54F");
    private static readonly Color Red = Color.FromHex("#FF5252");

    /// <summary>
    /// Overwrites the UIManager's end-screen references and returns the canvas with its root
    /// inactive. A second call with the same manager would leave it pointing at the newer objects
    /// only.
    /// </summary>
    public static Canvas Build(Scene scene, UIManager ui)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName, SortOrder);
        var root = canvas.SceneObject;
        ui.endCanvas = root;

        var backdrop = UiFactory.Stretched(root, "Backdrop");
        // Takes presses, so taps on the dimmed game below go nowhere.
        UiFactory.Image(backdrop, null, new Color(0.05f, 0.03f, 0.12f, 0.72f), raycastTarget: true);
        // Runs for 0.3 s without a delay, so the dimming is under way when the title starts at 0.1
        // s.
        var dim = backdrop.SceneObject.AddComponent<UIAppear>();
        dim.InAnimation = UIAnimationType.Fade;
        dim.fadeThisOnly = false;
        dim.InOnStart = true;
        dim.durationIn = 0.3f;

        BuildWonPanel(root, ui);
        BuildFailedPanel(root, ui);
        BuildContinue(root, ui);
        // Hidden last, once the tree is complete and wired; the continue control has no switch of
        // its own and shows with the root.
        root.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// Stacks its parts around the panel's centre: title at 420, prize coming to rest at 180,
    /// rewarded button at -80. The continue control at -420 belongs to the root, so both results
    /// share it.
    /// </summary>
    private static void BuildWonPanel(SceneObject root, UIManager ui)
    {
        var panel = UiFactory.Stretched(root, "WonPanel").SceneObject;
        ui.gameWonLabel = panel;
        Title(panel, "LEVEL COMPLETE!", Gold);

        // The plain prize: slides up into place under the title.
        var prize = UiFactory.Element(panel, "Prize", UiFactory.Center, new Vector2(0f, -700f), new Vector2(520f, 150f));
        // The element is placed at -700 and slides to 180; that end point is set on the component
        // Appear returns, because only this entrance needs one.
        Appear(prize, UIAnimationType.Slider, delay: 0.25f, ease: Ease.OutCubic).finalPosIn = new Vector3(0f, 180f, 0f);
        UiFactory.Image(prize.SceneObject, "CoinIcon", UiFactory.Center, new Vector2(-130f, 0f), new Vector2(120f), UiSprites.Coin, Color.White);
        ui.continueTextAmount = UiFactory.Label(prize.SceneObject, "PrizeText", UiFactory.Center, new Vector2(70f, 0f), new Vector2(300f, 140f), "+0", 110f, Color.White, TextAnchor.MiddleLeft, outline: 5f);

        var rv = RewardedButton(panel, WinRewardedButtonName, Purple, "CLAIM x3", new Vector2(0f, -80f), ui, UIManager.MultTag);
        ui.winRV = rv;
        // A second line inside the button, below the caption that RewardedButton raises for this
        // tag.
        ui.multTextAmount = UiFactory.Label(rv.SceneObject, "MultText", UiFactory.Center, new Vector2(40f, -36f), new Vector2(260f, 70f), "+0", 56f, Gold, TextAnchor.MiddleCenter, outline: 3f);
        panel.SetActive(false);
    }

    /// <summary>
    /// Puts its button at the same spot as the won panel's, so the two panels are meant to be shown
    /// one at a time.
    /// </summary>
    private static void BuildFailedPanel(SceneObject root, UIManager ui)
    {
        var panel = UiFactory.Stretched(root, "FailedPanel").SceneObject;
        ui.gameFailedLabel = panel;
        Title(panel, "LEVEL FAILED", Red);
        UiFactory.Label(panel, "Advice", UiFactory.Center, new Vector2(0f, 180f), new Vector2(900f, 100f), "Match every zone to go faster!", 52f, Color.White, outline: 3f);
        ui.failRV = RewardedButton(panel, FailRewardedButtonName, Purple, "RETRY", new Vector2(0f, -80f), ui, EndCanvasBuilder.RetryTag);
        panel.SetActive(false);
    }

    private static void Title(SceneObject panel, string text, Color color)
    {
        var title = UiFactory.Label(panel, "Title", UiFactory.Center, new Vector2(0f, 420f), new Vector2(1000f, 170f), text, 104f, color, outline: 6f);
        Appear(title.RectTransform!, UIAnimationType.Scaler, delay: 0.1f, ease: Ease.OutBack);
    }

    /// <summary>
    /// The tag does two jobs: it sets the caption's height and is passed to ShowRewardedVideo on a
    /// press, which is how one handler can tell the prize from the retry.
    /// </summary>
    private static Button RewardedButton(SceneObject panel, string name, Color color, string caption, Vector2 position, UIManager ui, string tag)
    {
        // The entrance scales this holder, leaving the button's own scale alone.
        var holder = UiFactory.Element(panel, name + "Holder", UiFactory.Center, position, new Vector2(640f, 190f));
        Appear(holder, UIAnimationType.Scaler, delay: 0.45f, ease: Ease.OutBack);
        var button = UiFactory.Button(holder.SceneObject, name, UiFactory.Center, Vector2.Zero, new Vector2(640f, 190f), color);
        UiFactory.Image(button.SceneObject, "PlayIcon", UiFactory.Center, new Vector2(-230f, 0f), new Vector2(110f), UiSprites.Play, Color.White);
        // With MultTag the caption moves up to 30 to make room for the amount centred at -36; the
        // retry button has no second line, so its caption stays at 0.
        UiFactory.Label(button.SceneObject, "Caption", UiFactory.Center, new Vector2(40f, tag == UIManager.MultTag ? 30f : 0f), new Vector2(420f, 90f), caption, 72f, Color.White, outline: 4f);
        button.OnClick.AddListener(() => ui.ShowRewardedVideo(tag));
        return button;
    }

    private static void BuildContinue(SceneObject root, UIManager ui)
    {
        // Appears a moment after the offer, and keeps pulsing so it is never missed.
        var holder = UiFactory.Element(root, "ContinueHolder", UiFactory.Center, new Vector2(0f, -420f), new Vector2(560f, 160f));
        // Starts at 0.9 s, just as a rewarded button shown at the same moment ends its entrance
        // (0.45 s delay plus 0.45 s). The fade must reach the children, since the button and hint
        // sit below the holder.
        Appear(holder, UIAnimationType.Fade, delay: 0.9f, ease: Ease.Unset).fadeThisOnly = false;
        var button = UiFactory.Button(holder.SceneObject, ContinueButtonName, UiFactory.Center, Vector2.Zero, new Vector2(560f, 160f), Green, "CONTINUE", 70f);
        // Child of the holder, not of the button, so it does not pulse. Its top edge is at -85,
        // five units under the button's bottom edge at -80.
        UiFactory.Label(holder.SceneObject, KeyHints.LabelName, UiFactory.Center, new Vector2(0f, -115f), new Vector2(500f, 60f), KeyHints.PrimaryText, 40f, Color.White, outline: 3f)
            .SceneObject.SetActive(false);
        var pulse = button.SceneObject.AddComponent<UIScaler>();
        pulse.beginOnStart = true;
        pulse.useScaleFactor = true;
        pulse.scaleFactor = 1.06f;
        pulse._duration = 0.55f;
        pulse.doLoopBack = true;
        pulse.doLoopInfinite = true;
        button.OnClick.AddListener(ui.LoadNextLevel);
    }

    /// <summary>
    /// Adds an entrance that plays when the element appears, and returns it so callers can set what
    /// differs. Ease.Unset leaves the component's own easing in place.
    /// </summary>
    private static UIAppear Appear(RectTransform element, UIAnimationType kind, float delay, Ease ease)
    {
        var appear = element.SceneObject.AddComponent<UIAppear>();
        appear.InAnimation = kind;
        appear.InOnStart = true;
        appear.delayIn = delay;
        appear.durationIn = 0.45f;
        if (ease != Ease.Unset) appear.easeTypeIn = ease;
        return appear;
    }
}
