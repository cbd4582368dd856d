using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>The runner's shared materials: the five body skins of the outfit table and the costume colours.</summary>
public static class RunnerMaterials
{
    /// <summary>
    /// Skins in the order the outfit table indexes them: 0 white (wedding), 1 casual (restaurant,
    /// birthday, funeral, concert), 2 glam (catwalk), 3 red coat (Christmas), 4 scrubs (hospital).
    /// </summary>
    public static readonly Material[] Skins =
    [
        ContentParts.Paint("SkinWhite", "#FAFAFA"),
        ContentParts.Paint("SkinCasual", "#5C7CFA"),
        ContentParts.Paint("SkinGlam", "#E040FB"),
        ContentParts.Paint("SkinSanta", "#D32F2F"),
        ContentParts.Paint("SkinScrubs", "#4DD0E1"),
    ];

    public static readonly Material Face = ContentParts.Paint("Face", "#F1C27D");
    public static readonly Material Hair = ContentParts.Paint("Hair", "#4E342E");
    public static readonly Material Legs = ContentParts.Paint("Legs", "#37474F");
    public static readonly Material White = ContentParts.Paint("ClothWhite", "#FFFFFF");
    public static readonly Material Black = ContentParts.Paint("ClothBlack", "#151515");
    public static readonly Material Red = ContentParts.Paint("ClothRed", "#E53935");
    public static readonly Material Gold = ContentParts.Paint("Gold", "#FFC107", 0.2f);
    public static readonly Material Pink = ContentParts.Paint("Pink", "#FF4081");
    public static readonly Material Party = ContentParts.Paint("Party", "#7C4DFF");
    public static readonly Material Metal = ContentParts.Paint("Metal", "#90A4AE");
    public static readonly Material Veil = new("Veil", new Color(1f, 1f, 1f, 0.7f)) { Transparent = true };
    public static readonly Material Marker = ContentParts.Paint("YouMarker", "#FFEB3B", 0.8f);
}
