namespace QuickChange.Game.Gameplay;

/// <summary>Which of a runner's ten costume lists an outfit row shows; the values follow the lists' declaration order.</summary>
public enum OutfitPartList
{
    Office = 0,
    Swimming = 1,
    Climbing = 2,
    Restaurant = 3,
    Birthday = 4,
    Funeral = 5,
    Wedding = 6,
    Christmas = 7,
    Concert = 8,
    Hospital = 9,
}
