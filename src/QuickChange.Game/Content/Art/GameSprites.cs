using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Icons;
using QuickChange.Game.Content.Art.Painting;
using QuickChange.Game.Content.Themes;
using QuickChange.Game.Gameplay;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Art;

/// <summary>
/// Every picture of the game, painted once per process on first use and shared by all scenes
/// (the window back-end uploads each texture once).
/// </summary>
public static class GameSprites
{
    private static readonly PictureCache Cache = new();

    private static Sprite Get(string key, int width, int height, Action<VectorCanvas> paint, float border = 0f) =>
        Cache.Get(key, width, height, paint, border);

    public static Sprite OutfitButton(TERRAIN terrain, bool selected) =>
        Get($"Outfit{terrain}{(selected ? "On" : "Off")}", 192, 192, c => UiPictures.OutfitButton(c, terrain, selected));

    public static Sprite TerrainIcon(TERRAIN terrain) => Get($"Icon{terrain}", 160, 160, c => TerrainIcons.Paint(c, terrain));

    public static Sprite Coin => Get("Coin", 96, 96, UiPictures.Coin);
    public static Sprite Hand => Get("Hand", 160, 160, UiPictures.Hand);
    public static Sprite VideoBadge => Get("Video", 96, 96, UiPictures.VideoBadge);
    public static Sprite YouMarker => Get("You", 192, 96, UiPictures.YouMarker);
    // Spawned with every reaction: looked up by face, not by a key string built each time.
    private static readonly Sprite?[] Emojis = new Sprite?[Enum.GetValues<EmojiFace>().Length];

    public static Sprite Emoji(EmojiFace face) => Emojis[(int)face] ??= Get($"Emoji{face}", 128, 128, c => EmojiPictures.Paint(c, face));
    public static Sprite ArchSign(TERRAIN terrain) => Get($"Sign{terrain}", 512, 128, c => UiPictures.ArchSign(c, terrain));

    /// <summary>The progress bar's track (dark, rimmed) and its fill (bright); both stretch as nine-slices.</summary>
    public static Sprite BarTrack => Get("BarTrack", 96, 48, c => UiPictures.Pill(c, Hex("#1d2233").WithAlpha(0.75f), Hex("#2d3550").WithAlpha(0.75f), rim: true), border: 23);
    public static Sprite BarFill => Get("BarFill", 96, 48, c => UiPictures.Pill(c, Hex("#7cf29c"), Hex("#22b35e"), rim: false), border: 23);

    /// <summary>A white panel lit from above with a soft shadow, for UI images to tint; nine-sliced.</summary>
    public static Sprite GlossyPanel => Get("GlossyPanel", 128, 128, c => UiPictures.Glossy(c, 0.3f), border: 42);

    /// <summary>A light panel (end screen, tutorial text) and a coloured button face, nine-sliced.</summary>
    public static Sprite PanelLight => Get("PanelLight", 128, 128, c => UiPictures.Panel(c, Hex("#ffffff"), Hex("#e9edf6"), 0.22f), border: 40);
    public static Sprite PanelDark => Get("PanelDark", 128, 128, c => UiPictures.Panel(c, Hex("#2b2f45").WithAlpha(0.92f), Hex("#1c1f30").WithAlpha(0.92f), 0.22f), border: 40);
    public static Sprite ButtonGreen => Get("ButtonGreen", 128, 128, c => UiPictures.Panel(c, Hex("#5fe08a"), Hex("#1fa85a"), 0.3f), border: 44);
    public static Sprite ButtonOrange => Get("ButtonOrange", 128, 128, c => UiPictures.Panel(c, Hex("#ffc14d"), Hex("#f07b1d"), 0.3f), border: 44);
    public static Sprite ButtonPink => Get("ButtonPink", 128, 128, c => UiPictures.Panel(c, Hex("#ff7eb6"), Hex("#e0407f"), 0.3f), border: 44);

    /// <summary>The floor tile of a terrain's zone: it spans the runway's width and repeats along it.</summary>
    public static Texture Floor(TERRAIN terrain)
    {
        var sprite = Get($"Floor{terrain}", 256, 256, c => FloorPatterns.Paint(c, terrain));
        return sprite.Texture;
    }
}
