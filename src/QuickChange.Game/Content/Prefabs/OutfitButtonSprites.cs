using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>The selected and unselected sprites of each outfit button, drawn once per process.</summary>
public static class OutfitButtonSprites
{
    private const int Radius = 40;
    private const int Thickness = 10;

    private static readonly Lazy<Sprite>[] Selected = Make(selected: true);
    private static readonly Lazy<Sprite>[] Unselected = Make(selected: false);

    public static Sprite SelectedFor(TERRAIN terrain) => Pick(Selected, terrain);
    public static Sprite UnselectedFor(TERRAIN terrain) => Pick(Unselected, terrain);

    private static Sprite Pick(Lazy<Sprite>[] sprites, TERRAIN terrain) =>
        sprites[(uint)terrain < (uint)sprites.Length ? (int)terrain : 0].Value;

    private static Lazy<Sprite>[] Make(bool selected)
    {
        var sprites = new Lazy<Sprite>[8];
        for (int i = 0; i < sprites.Length; i++)
        {
            var look = TerrainLook.Of((TERRAIN)i);
            // The chosen outfit lights up in a gold frame; the others sit in their floor colour behind a soft white one.
            sprites[i] = selected
                ? new(() => SpriteFactory.OutlinedRoundedRect(Radius, Thickness + 4, look.Floor, Color.FromHex("#FFD740")))
                : new(() => SpriteFactory.OutlinedRoundedRect(Radius, Thickness, Color.Lerp(look.Floor, Color.Black, 0.25f), new Color(1f, 1f, 1f, 0.85f)));
        }
        return sprites;
    }
}
