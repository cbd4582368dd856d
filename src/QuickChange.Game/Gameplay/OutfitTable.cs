namespace QuickChange.Game.Gameplay;

/// <summary>The outfit table, indexed by <see cref="TERRAIN"/> value.</summary>
public static class OutfitTable
{
    public const string CatwalkTrigger = "Catwalk";
    public const int PartListCount = 10;

    private static readonly OutfitRow[] Rows =
    [
        new(false, CatwalkTrigger, OutfitPartList.Office, 2),      // CATWALK
        new(false, CatwalkTrigger, OutfitPartList.Restaurant, 1),  // RESTAURANT
        new(true, "Happy", OutfitPartList.Birthday, 1),            // BIRTHDAY
        new(true, "Sad", OutfitPartList.Funeral, 1),               // FUNERAL
        new(false, CatwalkTrigger, OutfitPartList.Wedding, 0),     // WEDDING
        new(false, CatwalkTrigger, OutfitPartList.Hospital, 4),    // HOSPITAL
        new(false, CatwalkTrigger, OutfitPartList.Concert, 1),     // CONCERT
        new(false, CatwalkTrigger, OutfitPartList.Christmas, 3),   // CHRISTMAS
    ];

    /// <summary>The row of <paramref name="outfit"/>, or false for a value outside the eight terrains.</summary>
    public static bool TryGet(TERRAIN outfit, out OutfitRow row)
    {
        int index = (int)outfit;
        if ((uint)index < (uint)Rows.Length)
        {
            row = Rows[index];
            return true;
        }
        row = default;
        return false;
    }
}
