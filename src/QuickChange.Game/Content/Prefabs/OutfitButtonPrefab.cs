using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>
/// The face of an outfit button of the in-game canvas: one per terrain, dressing the player when
/// pressed. <c>Canvases/OutfitButtonFactory</c> wraps it in the slot that zones show and the row lines up.
/// </summary>
public static class OutfitButtonPrefab
{
    public static readonly Vector2 ButtonSize = new(230f, 200f);

    public static void Build(SceneObject root, TERRAIN terrain)
    {
        root.AddComponent<RectTransform>().SizeDelta = ButtonSize;

        var image = root.AddComponent<Image>();
        image.Sprite = OutfitButtonSprites.UnselectedFor(terrain);
        var button = root.AddComponent<Button>();
        var outfit = root.AddComponent<OutfitUIButton>();
        outfit.outfit = terrain;
        outfit.selectedSprite = OutfitButtonSprites.SelectedFor(terrain);
        outfit.unselectedSprite = OutfitButtonSprites.UnselectedFor(terrain);
        // The press already dresses the runner through the selection. The click is left unwired: dressing
        // again on release would re-judge the outfit mid-boost and cut every boost short for a human tap,
        // which lasts several frames.
        _ = button;

        // The tile shows the terrain's icon; the name sits on its lower rim, small, for the first few plays.
        image.PreserveAspect = true;
        var name = root.Engine.CreateObject("Name", root.Transform);
        var nameRect = name.AddComponent<RectTransform>();
        nameRect.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        nameRect.Pivot = new Vector2(0.5f, 0.5f);
        nameRect.AnchoredPosition = new Vector3(0f, 22f, 0f);
        nameRect.SizeDelta = new Vector2(20f, 50f);
        var label = name.AddComponent<Label>();
        label.Text = TerrainLook.Of(terrain).Label;
        label.FontSize = 30f;
        label.Color = Color.White;
        label.OutlineWidth = 3f;
        root.SetActive(false);
    }
}
