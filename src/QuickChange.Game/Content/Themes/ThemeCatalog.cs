using QuickChange.Game.Gameplay;
using static QuickChange.Game.Content.Art.Painting.Paint;

namespace QuickChange.Game.Content.Themes;

/// <summary>The eight terrains' looks, one table indexed by <see cref="TERRAIN"/> value.</summary>
public static class ThemeCatalog
{
    private static readonly TerrainTheme[] Themes =
    [
        new(TERRAIN.CATWALK, "Catwalk", Hex("#ff4fa3"), Hex("#ffd23f"), Hex("#3a1746"), Hex("#c2185b")),
        new(TERRAIN.RESTAURANT, "Restaurant", Hex("#ff8a3d"), Hex("#fff3d6"), Hex("#f4efe6"), Hex("#2b2b33")),
        new(TERRAIN.BIRTHDAY, "Birthday", Hex("#ffb020"), Hex("#58c4ff"), Hex("#bfe6ff"), Hex("#ff7eb6")),
        new(TERRAIN.FUNERAL, "Funeral", Hex("#5b4a78"), Hex("#9aa0ad"), Hex("#4a4d57"), Hex("#383a42")),
        new(TERRAIN.WEDDING, "Wedding", Hex("#ff8fb8"), Hex("#f5c542"), Hex("#d99aae"), Hex("#c27c95")),
        new(TERRAIN.HOSPITAL, "Hospital", Hex("#2bb3a3"), Hex("#e8333a"), Hex("#dff5f1"), Hex("#a7ddd4")),
        new(TERRAIN.CONCERT, "Concert", Hex("#8b5cf6"), Hex("#22e3ff"), Hex("#17131f"), Hex("#ff3fd1")),
        new(TERRAIN.CHRISTMAS, "Christmas", Hex("#1f9d55"), Hex("#e8333a"), Hex("#eef6fb"), Hex("#cfe5f2")),
    ];

    public static IReadOnlyList<TerrainTheme> All => Themes;

    /// <summary>The theme of <paramref name="terrain"/>; a value outside the eight gets the catwalk's, so nothing crashes on bad data.</summary>
    public static TerrainTheme Of(TERRAIN terrain) => (uint)terrain < (uint)Themes.Length ? Themes[(int)terrain] : Themes[0];
}
