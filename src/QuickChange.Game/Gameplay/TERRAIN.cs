namespace QuickChange.Game.Gameplay;

/// <summary>
/// The kinds of themed zone, which are also the kinds of outfit: a runner is dressed correctly when
/// its outfit has the value of the zone underfoot. Outfit buttons are indexed by this value.
/// </summary>
public enum TERRAIN
{
    CATWALK = 0,
    RESTAURANT = 1,
    BIRTHDAY = 2,
    FUNERAL = 3,
    WEDDING = 4,
    HOSPITAL = 5,
    CONCERT = 6,
    CHRISTMAS = 7,
}
