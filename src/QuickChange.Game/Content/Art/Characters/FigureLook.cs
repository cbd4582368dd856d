namespace QuickChange.Game.Content.Art.Characters;

/// <summary>The features that tell one figure from another: skin tone, hair colour and hair style.</summary>
public sealed record FigureLook(string Skin, string Hair, HairStyle Style)
{
    private static readonly string[] Skins = ["#f6d2b8", "#e9b48f", "#c98b61", "#8d5a3c", "#f1c8a6", "#b07450"];
    private static readonly string[] Hairs = ["#3b2416", "#1c1a1f", "#e0b04a", "#a0502d", "#6b3d22", "#d8d3cf"];

    /// <summary>The player's runner: always the same, so the player knows who they are at once.</summary>
    public static FigureLook Player { get; } = new("#f6d2b8", "#3b2416", HairStyle.Ponytail);

    /// <summary>A varied look for opponent or spectator number <paramref name="index"/>.</summary>
    public static FigureLook Varied(int index) =>
        new(Skins[(index * 5 + 1) % Skins.Length], Hairs[(index * 7 + 2) % Hairs.Length], (HairStyle)((index + 1) % 3));
}

public enum HairStyle { Ponytail, Short, Bun, Pigtails, Curls }
