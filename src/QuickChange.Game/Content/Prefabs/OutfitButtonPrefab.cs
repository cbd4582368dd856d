using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>
/// The outfit buttons of the in-game canvas: one per terrain, dressing the player when pressed,
/// hidden until a zone of its terrain reveals it. They sit in two rows at the bottom of the screen.
/// </summary>
public static class OutfitButtonPrefab
{
    public static readonly Vector2 ButtonSize = new(230f, 200f);
    private static readonly float[] ColumnX = [-390f, -130f, 130f, 390f];
    private static readonly float[] RowY = [160f, 390f];

    public static Prefab For(TERRAIN terrain) => new($"Outfit {terrain}", root => Build(root, terrain));

    public static void Build(SceneObject root, TERRAIN terrain)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        rect.SizeDelta = ButtonSize;
        int slot = Math.Clamp((int)terrain, 0, 7);
        rect.AnchoredPosition = new Vector3(ColumnX[slot % 4], RowY[slot / 4], 0f);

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

    /// <summary>Builds all eight buttons under <paramref name="canvasRoot"/>; element i is the button of terrain i.</summary>
    public static List<SceneObject?> BuildAll(SceneObject canvasRoot)
    {
        var buttons = new List<SceneObject?>(8);
        for (int i = 0; i < 8; i++)
        {
            var button = canvasRoot.Engine.CreateObject($"Outfit {(TERRAIN)i}", canvasRoot.Transform);
            Build(button, (TERRAIN)i);
            buttons.Add(button);
        }
        return buttons;
    }
}
