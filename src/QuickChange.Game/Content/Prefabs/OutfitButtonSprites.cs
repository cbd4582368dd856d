using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>The selected and unselected sprites of each outfit button: the terrain's icon on a tile, drawn once per process by the content art.</summary>
public static class OutfitButtonSprites
{
    public static Sprite SelectedFor(TERRAIN terrain) => GameSprites.OutfitButton(Known(terrain), selected: true);
    public static Sprite UnselectedFor(TERRAIN terrain) => GameSprites.OutfitButton(Known(terrain), selected: false);

    private static TERRAIN Known(TERRAIN terrain) => (uint)terrain < 8u ? terrain : TERRAIN.CATWALK;
}
