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
/// Builds an outfit button in three layers: a slot (what zones and icons show and hide, and what the
/// row lines up), a pop layer that springs the button in when the slot appears, and the button itself,
/// whose own scale is left to its selection pop.
/// </summary>
public static class OutfitButtonFactory
{
    public const float ButtonSize = 200f;
    public const string ButtonName = "OutfitButton";

    /// <summary>Makes the slot under <paramref name="parent"/> and returns it; the button is its grandchild.</summary>
    public static RectTransform Create(SceneObject parent, TERRAIN outfit, Vector2 anchor, Vector2 position, bool popIn = true)
    {
        var slot = UiFactory.Element(parent, $"Outfit{outfit}", anchor, position, new Vector2(ButtonSize));
        var pop = UiFactory.Stretched(slot.SceneObject, "Pop");
        if (popIn)
        {
            var appear = pop.SceneObject.AddComponent<UIAppear>();
            appear.InAnimation = UIAnimationType.Scaler;
            appear.InOnStart = true;
            appear.durationIn = 0.35f;
            appear.easeTypeIn = Ease.OutBack;
        }

        var look = TerrainLook.Of(outfit);
        var button = UiFactory.Button(pop.SceneObject, ButtonName, UiFactory.Center, Vector2.Zero, new Vector2(ButtonSize), Color.White, sprite: UiSprites.Frame);
        UiFactory.Image(button.SceneObject, "Fill", UiFactory.Center, Vector2.Zero, new Vector2(ButtonSize - 26f), UiSprites.RoundedPanel, look.Floor);
        UiFactory.Image(button.SceneObject, "Accent", UiFactory.Center, new Vector2(0f, 34f), new Vector2(70f), UiSprites.Disc, look.Accent);
        UiFactory.Label(button.SceneObject, "Caption", UiFactory.Center, new Vector2(0f, -46f), new Vector2(ButtonSize - 20f, 60f), look.Label, 34f, Color.White, outline: 3f);

        var outfitButton = button.SceneObject.AddComponent<OutfitUIButton>();
        outfitButton.outfit = outfit;
        outfitButton.selectedSprite = UiSprites.SelectedFrame;
        outfitButton.unselectedSprite = UiSprites.Frame;
        button.OnClick.AddListener(outfitButton.SetOutfitOnPlayer);
        return slot;
    }
}
