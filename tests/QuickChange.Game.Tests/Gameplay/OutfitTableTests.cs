/*
 * Checks what PlayerScript.ChangeCurrentOutfit does to a runner: which part list shows, which skin
 * material is worn and which animator trigger is set. Rows feeds the theory one outfit at a time,
 * and PartLists names the lists that must then be hidden. Each test opens its own RaceSetup scene,
 * calls the method directly instead of tapping a button, and reads the outcome from the player's
 * public members. Two further cases cover a piece held by two lists and an enum value outside the
 * table.
 */
using QuickChange.Engine;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class OutfitTableTests
{
    /// <summary>
    /// Field names that List resolves by reflection, so renaming one in PlayerScript fails at run
    /// time, not at compile time. The swimming and climbing lists have no entry in Rows and are
    /// only ever checked as hidden.
    /// </summary>
    private static readonly string[] PartLists =
    [
        "OfficeOutfitParts", "SwimmingOutfitParts", "ClimbingOutfitParts", "RestaurantOutfitParts", "BirthdayOutfitParts",
        "FuneralOutfitParts", "WeddingOutfitParts", "ChristmasOutfitParts", "ConcertOutfitParts", "HospitalOutfitParts",
    ];

    // outfit, list shown, skin index, trigger set, whether "Catwalk" is reset first
    public static TheoryData<TERRAIN, string, int, string, bool> Rows => new()
    {
        { TERRAIN.CATWALK, "OfficeOutfitParts", 2, "Catwalk", false },
        { TERRAIN.RESTAURANT, "RestaurantOutfitParts", 1, "Catwalk", false },
        { TERRAIN.BIRTHDAY, "BirthdayOutfitParts", 1, "Happy", true },
        { TERRAIN.FUNERAL, "FuneralOutfitParts", 1, "Sad", true },
        { TERRAIN.WEDDING, "WeddingOutfitParts", 0, "Catwalk", false },
        { TERRAIN.HOSPITAL, "HospitalOutfitParts", 4, "Catwalk", false },
        { TERRAIN.CONCERT, "ConcertOutfitParts", 1, "Catwalk", false },
        { TERRAIN.CHRISTMAS, "ChristmasOutfitParts", 3, "Catwalk", false },
    };

    /// <summary>
    /// GetField without binding flags finds public fields only; for any other name it returns null
    /// and the test stops with a NullReferenceException.
    /// </summary>
    private static List<SceneObject> List(PlayerScript runner, string field) =>
        (List<SceneObject>)typeof(PlayerScript).GetField(field)!.GetValue(runner)!;

    [Theory]
    [MemberData(nameof(Rows))]
    public void ChangeCurrentOutfit_AppliesItsRow(TERRAIN outfit, string shown, int skin, string trigger, bool resetsCatwalk)
    {
        // The player starts in a look of its own (concert, or wedding for the concert row) so every row changes something.
        var start = outfit == TERRAIN.CONCERT ? TERRAIN.WEDDING : TERRAIN.CONCERT;
        using var game = new RaceSetup { PlayerOutfit = start }.Open();
        var player = game.Player();
        // A pending "Catwalk" shows whether the row resets it.
        player.playerAnim!.SetTrigger("Catwalk");

        player.ChangeCurrentOutfit(outfit);

        Assert.Equal(outfit, player.activeOutfit);
        // Assert.All passes on an empty list, so this keeps the next check from succeeding with
        // nothing to look at.
        Assert.NotEmpty(List(player, shown));
        Assert.All(List(player, shown), part => Assert.True(part.ActiveSelf, $"{part.Name} of {shown} is hidden"));
        foreach (var other in PartLists.Where(l => l != shown))
            Assert.All(List(player, other), part => Assert.False(part.ActiveSelf, $"{part.Name} of {other} still shows"));
        Assert.Same(player.SkinMATS[skin], player.skinMeshRenderer!.Material);
        Assert.True(player.playerAnim.IsTriggerSet(trigger));
        // For the birthday and funeral rows the pending trigger must be gone; for the others it
        // must be set, which is also their own trigger.
        Assert.Equal(!resetsCatwalk, player.playerAnim.IsTriggerSet("Catwalk"));
    }

    [Fact]
    public void APieceInTwoLists_EndsVisibleWhenEitherListIsShown()
    {
        using var game = new RaceSetup().Open();
        var player = game.Player();
        var shared = player.RestaurantOutfitParts[0];
        // The piece now belongs to two lists, so hiding the unchosen lists after showing the
        // chosen one would wrongly hide it.
        player.FuneralOutfitParts.Add(shared);

        player.ChangeCurrentOutfit(TERRAIN.FUNERAL);
        Assert.True(shared.ActiveSelf);
        player.ChangeCurrentOutfit(TERRAIN.RESTAURANT);
        Assert.True(shared.ActiveSelf);
        player.ChangeCurrentOutfit(TERRAIN.WEDDING);
        Assert.False(shared.ActiveSelf);
    }

    [Fact]
    public void AValueOutsideTheTerrains_IsStoredChangesNothingVisibleAndIsAlwaysWrong()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.CATWALK] }.Open();
        // Catwalk clothes match this zone, so the slow speed asserted at the end can only come
        // from the change below.
        game.RunIntoFirstZone();
        var player = game.Player();
        var visible = player.OfficeOutfitParts.Select(p => p.ActiveSelf).ToList();
        var material = player.skinMeshRenderer!.Material;

        player.ChangeCurrentOutfit((TERRAIN)9);

        Assert.Equal((TERRAIN)9, player.activeOutfit);
        Assert.Equal(visible, player.OfficeOutfitParts.Select(p => p.ActiveSelf).ToList());
        Assert.Same(material, player.skinMeshRenderer.Material);
        Assert.Equal(player.Movement().slowSpeed, player.Movement().fixedSpeed);
    }
}
