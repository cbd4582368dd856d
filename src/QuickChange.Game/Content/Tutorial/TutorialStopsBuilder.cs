using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.UI;

namespace QuickChange.Game.Content.Tutorial;

/// <summary>
/// Builds the tutorial scene's stops: the prompt panel, the two outfit icons (each holding a real
/// outfit button, so the tap that resumes also dresses the runner), the pulsing pointing hand, and
/// one trigger volume per stop on the track, all of them volumes of one tutorial object. The UI goes onto the in-game canvas, above its outfit row.
/// </summary>
public static class TutorialStopsBuilder
{
    public const string PanelName = "TutorialPanel";
    public const string IconOneName = "TutorialIconOne";
    public const string IconTwoName = "TutorialIconTwo";
    public const string HandName = "TutorialHand";

    /// <summary>The icons sit where the outfit buttons of a level would, left and right of the middle.</summary>
    public static readonly Vector2 IconOnePosition = new(-200f, GameCanvasBuilder.OutfitRowPosition.Y + 60f);
    public static readonly Vector2 IconTwoPosition = new(200f, GameCanvasBuilder.OutfitRowPosition.Y + 60f);

    /// <summary>Adds the stops' UI to <paramref name="gameCanvas"/> and their trigger volumes to the scene.</summary>
    public static TutorialObject Build(Scene scene, Canvas gameCanvas, TutorialStops stops)
    {
        var root = gameCanvas.SceneObject;

        // Between the runner's feet and the icons: over the runner it would hide what the prompt talks about.
        var panel = UiFactory.Image(root, PanelName, UiFactory.Center, new Vector2(0f, -220f), new Vector2(900f, 300f), UiSprites.RoundedPanel, new Color(0.1f, 0.08f, 0.2f, 0.8f));
        // The stops pause the game, so everything here moves on real time: a game-time pop would
        // hold the panel at zero size until the game resumed.
        Breathe(panel.SceneObject, 1.03f, 0.8f);
        UiFactory.Label(panel.SceneObject, "Prompt", UiFactory.Center, new Vector2(0f, 50f), new Vector2(860f, 120f), stops.Prompt, 58f, Color.White, outline: 3f).WordWrap = true;
        var message = UiFactory.Label(panel.SceneObject, "Message", UiFactory.Center, new Vector2(0f, -80f), new Vector2(860f, 80f), stops.Message, 44f, Color.FromHex("#FFD54F"), outline: 2f);
        panel.SceneObject.SetActive(false);

        var iconOne = Icon(root, IconOneName, stops.IconOneOutfit, IconOnePosition);
        var iconTwo = Icon(root, IconTwoName, stops.IconTwoOutfit, IconTwoPosition);

        var hand = UiFactory.Image(root, HandName, UiFactory.Center, Vector2.Zero, new Vector2(120f, 150f), UiSprites.Hand, Color.White).RectTransform!;
        // The pulse runs on real time: it is the one thing moving while the game waits for the tap.
        Breathe(hand.SceneObject, 1.15f, 0.4f);
        hand.SceneObject.SetActive(false);

        // One tutorial object owns every stop: its count of stops passed (first stop icon one, later
        // stops icon two) lives in the object, so the stops are trigger volumes of that one object.
        var stopsObject = scene.CreateObject("TutorialStops");
        stopsObject.Transform.Position = new Vector3(0f, 1f, 0f);
        foreach (float z in stops.StopPositions)
        {
            var box = stopsObject.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0f, z);
            box.Size = new Vector3(stops.TrackWidth, 4f, 1f);
            box.IsTrigger = true;
        }
        var stop = stopsObject.AddComponent<TutorialObject>();
        stop.iconOne = iconOne;
        stop.iconTwo = iconTwo;
        stop.textImage = panel.SceneObject;
        stop.textMessage = message;
        stop.hand = hand;
        return stop;
    }

    /// <summary>An endless real-time pulse between the element's own scale and <paramref name="scale"/>.</summary>
    private static void Breathe(SceneObject element, float scale, float seconds)
    {
        var pulse = element.AddComponent<UIScaler>();
        pulse.beginOnStart = true;
        pulse.useScaleFactor = true;
        pulse.scaleFactor = scale;
        pulse._duration = seconds;
        pulse.doLoopBack = true;
        pulse.doLoopInfinite = true;
    }

    private static RectTransform Icon(SceneObject root, string name, Gameplay.TERRAIN outfit, Vector2 position)
    {
        var icon = OutfitButtonFactory.Create(root, outfit, UiFactory.Center, Vector2.Zero, popIn: false);
        icon.SceneObject.Name = name;
        icon.SetAnchors(UiFactory.Bottom, UiFactory.Bottom);
        icon.AnchoredPosition = new Vector3(position, 0f);
        icon.SceneObject.SetActive(false);
        return icon;
    }
}
