using QuickChange.Game.Content.Art.Characters;

namespace QuickChange.Game.Wardrobe;

/// <summary>
/// Every look the wardrobe sells, cheapest first within each group. Prices follow what levels pay
/// (docs/wardrobe.md has the arithmetic): the cheapest are a couple of wins away, and buying them
/// all in price order takes about forty won levels of plain prizes.
/// </summary>
/// <remarks>
/// Colours stay clear of what tells an outfit: no white, silver or gold hair (veil, beard, chef's
/// hat, nurse's cap, catwalk bow), and no tracksuit in bridal white, catwalk pink, Santa red or
/// scrub teal, the four outfits that bring their own suit.
/// </remarks>
public static class LookCatalog
{
    /// <summary>The runner as it comes: owned by everyone, worn when nothing else is.</summary>
    public static readonly Look Classic = new("classic", "Classic", LookGroup.Hair, 0);

    public static IReadOnlyList<Look> All { get; } =
    [
        Classic,
        new("hair-ginger-crop", "Ginger Crop", LookGroup.Hair, 60) { HairColour = "#c8541e", HairStyle = HairStyle.Short },
        new("hair-blue-pigtails", "Blue Pigtails", LookGroup.Hair, 200) { HairColour = "#3f6fe0", HairStyle = HairStyle.Pigtails },
        new("hair-violet-tail", "Violet Tail", LookGroup.Hair, 400) { HairColour = "#8e4fd6", HairStyle = HairStyle.Ponytail },
        new("hair-mint-curls", "Mint Curls", LookGroup.Hair, 800) { HairColour = "#37c48f", HairStyle = HairStyle.Curls },

        new("suit-tangerine", "Tangerine", LookGroup.Tracksuit, 100) { SuitColour = "#f08a24" },
        new("suit-lime", "Lime", LookGroup.Tracksuit, 250) { SuitColour = "#7cc242" },
        new("suit-grape", "Grape", LookGroup.Tracksuit, 500) { SuitColour = "#7048c8" },
        new("suit-gold", "Gold", LookGroup.Tracksuit, 850) { SuitColour = "#d9a21b" },

        new("trail-sparkles", "Sparkles", LookGroup.Trail, 150) { Trail = TrailKind.Sparkles },
        new("trail-hearts", "Hearts", LookGroup.Trail, 350) { Trail = TrailKind.Hearts },
        new("trail-stars", "Stars", LookGroup.Trail, 600) { Trail = TrailKind.Stars },
        new("trail-rainbow", "Rainbow", LookGroup.Trail, 1000) { Trail = TrailKind.Rainbow },
    ];

    /// <summary>The look with <paramref name="id"/>, or null for an id this build does not know.</summary>
    public static Look? Find(string id)
    {
        foreach (var look in All)
            if (string.Equals(look.Id, id, StringComparison.Ordinal)) return look;
        return null;
    }

    public static IEnumerable<Look> InGroup(LookGroup group) => All.Where(l => l.Group == group);
}
