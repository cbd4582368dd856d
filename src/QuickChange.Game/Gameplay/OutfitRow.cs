namespace QuickChange.Game.Gameplay;

/// <summary>
/// One row of the outfit table: the animation trigger it sets (after resetting "Catwalk" when
/// <see cref="ResetsCatwalk"/>), the costume list it shows and the index of the skin material.
/// </summary>
public readonly record struct OutfitRow(bool ResetsCatwalk, string Trigger, OutfitPartList Shown, int SkinIndex);
