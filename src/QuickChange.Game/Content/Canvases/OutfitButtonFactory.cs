using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// Wraps an outfit button in three layers: a slot (what zones and tutorial stops show and hide, and
/// what the row lines up), a pop layer that springs the button in when its slot appears, and the
/// button itself, whose own scale belongs to its selection pop.
/// </summary>
public static class OutfitButtonFactory
{
    public const string ButtonName = "OutfitButton";

    /// <summary>Makes the slot under <paramref name="parent"/> and returns it; the button is its grandchild.</summary>
    /// <param name="popIn">
    /// Spring the button in on game time when the slot appears. Buttons shown while the game is paused
    /// (the tutorial's icons) must not: their pop would wait, at zero size, for the game to resume.
    /// </param>
    public static RectTransform Create(SceneObject parent, TERRAIN outfit, Vector2 anchor, Vector2 position, bool popIn = true)
    {
        var slot = UiFactory.Element(parent, $"Outfit{outfit}", anchor, position, OutfitButtonPrefab.ButtonSize);
        var pop = UiFactory.Stretched(slot.SceneObject, "Pop");
        if (popIn)
        {
            var appear = pop.SceneObject.AddComponent<UIAppear>();
            appear.InAnimation = UIAnimationType.Scaler;
            appear.InOnStart = true;
            appear.durationIn = 0.35f;
            appear.easeTypeIn = Ease.OutBack;
        }

        var button = parent.Engine.CreateObject(ButtonName, pop.Transform);
        OutfitButtonPrefab.Build(button, outfit);
        // The slot does the placing.
        var rect = button.GetComponent<RectTransform>()!;
        rect.SetAnchors(UiFactory.Center, UiFactory.Center);
        rect.AnchoredPosition = Vector3.Zero;
        // The key that taps it, in the top-left corner while key hints are on.
        var hint = UiFactory.Label(button, KeyHints.LabelName, UiFactory.TopLeft, new Vector2(34f, -34f), new Vector2(60f, 60f), "", 44f, Color.White, outline: 4f);
        hint.SceneObject.SetActive(false);
        button.SetActive(true);
        return slot;
    }
}
