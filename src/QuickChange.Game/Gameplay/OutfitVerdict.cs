namespace QuickChange.Game.Gameplay;

/// <summary>How the player's choice of outfit was judged against the zone underfoot.</summary>
public enum OutfitVerdict
{
    /// <summary>The outfit matches the zone.</summary>
    Perfect,

    /// <summary>A change to the matching outfit, which earns the boost.</summary>
    QuickChange,

    /// <summary>The outfit does not match the zone: the runner slows down.</summary>
    Wrong,
}
