using QuickChange.Game.Content.Art.Characters;

namespace QuickChange.Game.Wardrobe;

/// <summary>The three kinds of look: what each one changes on the player's runner.</summary>
public enum LookGroup
{
    /// <summary>Hair colour and style; never anything on top of the head, where the outfits put their hats.</summary>
    Hair,

    /// <summary>The colour of the everyday suit the runner wears under the outfits that bring no colour of their own.</summary>
    Tracksuit,

    /// <summary>Something left behind on the floor while running.</summary>
    Trail,
}

/// <summary>The trails a look can leave; <see cref="None"/> for every look outside the trail group.</summary>
public enum TrailKind { None, Sparkles, Hearts, Stars, Rainbow }

/// <summary>
/// One look the wardrobe sells. Only the fields of its <see cref="Group"/> matter; the rest stay at
/// the runner's own (<see cref="LookCatalog.Classic"/>).
/// </summary>
public sealed record Look(string Id, string Name, LookGroup Group, int Price)
{
    public string HairColour { get; init; } = FigureLook.Player.Hair;
    public HairStyle HairStyle { get; init; } = FigureLook.Player.Style;

    /// <summary>Null: the everyday suit keeps its own colour.</summary>
    public string? SuitColour { get; init; }

    public TrailKind Trail { get; init; } = TrailKind.None;
}
