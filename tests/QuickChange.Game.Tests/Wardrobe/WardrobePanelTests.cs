/*
 * Checks the wardrobe from the start screen through to the race: buying, wearing, keyboard use,
 * repair of bad saved values, carrying a look to the next level, and leaving the race result
 * untouched. Each test seeds a WardrobeFixture, opens a level scene, acts through taps or keys,
 * then compares the panel, the stored preferences and the runner. Saved values must be in place
 * before the scene opens, because the runner is dressed from them there.
 */
using QuickChange.Engine.Storage;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Content.Art.Characters;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI.Pause;
using QuickChange.Game.Wardrobe;
using Keys = QuickChange.Engine.Input.Key;

namespace QuickChange.Game.Tests.Wardrobe;

public class WardrobePanelTests
{
    [Fact]
    public void Buying_takes_the_price_owns_and_wears_the_look_in_one_save_and_dresses_the_runner()
    {
        using var f = new WardrobeFixture(coins: 500).Open(2);
        var snapshots = new List<byte[]>();
        // Subscribed before the panel opens, so the bytes of each later write are captured,
        // including any made halfway through a purchase.
        f.Screens.Engine.Prefs.Writing += snapshots.Add;
        f.OpenPanel();

        f.Tap(f.CellOf("hair-blue-pigtails").Button);
        Assert.True(f.Panel.IsAsking, "a purchase must ask first");
        // Asking alone must not charge: the coins stay at 500 until the buy button is tapped, then
        // drop by the price of 200.
        Assert.Equal(500, f.Coins);
        f.Tap(f.Panel.buyButton!);

        Assert.Equal(300, f.Coins);
        Assert.Equal("hair-blue-pigtails", f.Store.Worn.Id);
        Assert.Equal("worn", f.CellOf("hair-blue-pigtails").State.Text);
        Assert.Equal("300", f.Screens.Ui.coinTextAmount!.Text);
        Assert.Equal("hair-blue-pigtails", f.Runner.Current.Id);
        // Finding the pigtail under the head shows that the model itself changed, beyond the id
        // the runner reports.
        Assert.NotNull(f.Runner.GetComponent<PlayerScript>()!.SceneObject.FindChild("Character/Hips/Torso/Head/Hairdo/PigtailL"));

        // Every file the store wrote holds the purchase whole or not at all.
        Assert.NotEmpty(snapshots);
        foreach (var bytes in snapshots)
        {
            Assert.True(PreferenceStore.TryParse(bytes, out var saved, out _));
            // The two flags must agree in each snapshot: 500 coins without the look, or 300 coins
            // with it. A write with only one half done would fail here.
            bool paid = saved.Ints[PreferenceKeys.Coins] == 300;
            bool owns = saved.Strings.GetValueOrDefault(WardrobeStore.OwnedKey, "").Contains("hair-blue-pigtails");
            Assert.Equal(paid, owns);
        }
        // Without this, snapshots taken only before the purchase would pass the loop, since both
        // flags would be false in them.
        Assert.Contains(snapshots, b => PreferenceStore.TryParse(b, out var s, out _) && s.Ints[PreferenceKeys.Coins] == 300);
    }

    [Fact]
    public void The_wardrobe_button_stands_beside_the_pulsing_start_button_on_screen_and_dies_when_the_race_starts()
    {
        using var f = new WardrobeFixture(coins: 0).Open(2);
        var wardrobe = f.WardrobeButton.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        var start = f.Screens.StartButton.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        var screen = f.Screens.Engine.Screen.Size;

        Assert.True(wardrobe.X >= 0 && wardrobe.Y >= 0 && wardrobe.XMax <= screen.X && wardrobe.YMax <= screen.Y, $"{wardrobe} leaves the {screen} screen");
        // The start button pulses to 1.08 times its size about its middle.
        float pulsedRight = start.Center.X + start.Width * 1.08f / 2f;
        Assert.True(wardrobe.X > pulsedRight, $"{wardrobe} is under the pulsing start button {start}");
        Assert.InRange(wardrobe.Center.Y, start.Y, start.YMax);

        // Once the race is started the button is dead, even while the start control is still shrinking away.
        f.Screens.Game.Input.Tap(start.Center);
        f.Screens.Game.Input.Tap(wardrobe.Center);
        f.Screens.Game.Frames(4);
        Assert.True(f.Screens.Game.Log.Contains("Game Start Event Called"));
        Assert.False(f.Panel.IsOpen, "the wardrobe opened over a started race");
    }

    [Fact]
    public void A_look_the_player_cannot_afford_says_how_many_coins_are_missing_and_changes_nothing()
    {
        using var f = new WardrobeFixture(coins: 50).Open(2);
        f.OpenPanel();

        f.Tap(f.CellOf("suit-lime").Button);

        Assert.False(f.Panel.IsAsking);
        // The price is 250 and the player has 50, which leaves 200 missing; the cell goes on
        // showing the full price.
        Assert.Equal("Not enough coins: 200 more needed", f.Panel.message!.Text);
        Assert.Equal(50, f.Coins);
        Assert.False(f.Store.Owns(LookCatalog.Find("suit-lime")!));
        Assert.Equal("250", f.CellOf("suit-lime").State.Text);
    }

    [Fact]
    public void An_owned_look_is_worn_at_once_and_its_tracksuit_shows_under_an_outfit_without_a_suit_of_its_own()
    {
        using var f = new WardrobeFixture(coins: 0, owned: "suit-lime,trail-hearts").Open(2);
        f.OpenPanel();
        Assert.Equal("owned", f.CellOf("suit-lime").State.Text);

        // With zero coins, wearing the look straight away shows that an owned look is neither
        // charged for nor asked about again.
        f.Tap(f.CellOf("suit-lime").Button);

        Assert.False(f.Panel.IsAsking);
        Assert.Equal("suit-lime", f.Store.Worn.Id);
        var lime = Palette.Get("#7cc242");
        var runner = f.PlayerScript;
        // Assert.Same compares references, so the runner must hold the very material the palette
        // hands out; an equal copy would fail.
        Assert.Same(lime, runner.SkinMATS[LookArt.EverydaySkinIndex]);
        // The outfits with a suit of their own keep it; the everyday one now wears lime.
        runner.ChangeCurrentOutfit(TERRAIN.FUNERAL);
        Assert.Same(lime, runner.skinMeshRenderer!.Material);
        runner.ChangeCurrentOutfit(TERRAIN.CHRISTMAS);
        Assert.Same(SkinMaterials.All[3], runner.skinMeshRenderer!.Material);

        // Only one look is worn at a time, so the trail replaces the suit, and classic then
        // removes the trail and puts the standard material back in the everyday slot.
        f.Tap(f.CellOf("trail-hearts").Button);
        Assert.NotNull(runner.SceneObject.FindChild(LookArt.TrailName));
        f.Tap(f.CellOf("classic").Button);
        Assert.Equal(LookCatalog.Classic, f.Store.Worn);
        Assert.Null(runner.SceneObject.FindChild(LookArt.TrailName));
        Assert.Same(SkinMaterials.All[LookArt.EverydaySkinIndex], runner.SkinMATS[LookArt.EverydaySkinIndex]);
    }

    [Fact]
    public void Keys_move_the_choice_buy_with_a_question_and_close_without_starting_the_race()
    {
        using var f = new WardrobeFixture(coins: 100).Open(2);
        f.OpenPanel();
        // The selection starts on the worn look, which is classic when nothing has been saved.
        Assert.Equal("classic", f.Panel.cells[f.Panel.Selected].Look.Id);

        f.Press(Keys.Right);
        Assert.Equal("hair-ginger-crop", f.Panel.cells[f.Panel.Selected].Look.Id);
        // Right steps to the next look and Down moves to another group. Up has to return to the
        // ginger crop, since that is the look bought below.
        f.Press(Keys.Down);
        Assert.Equal(LookGroup.Tracksuit, f.Panel.cells[f.Panel.Selected].Look.Group);
        f.Press(Keys.Up);
        f.Press(Keys.Enter);
        Assert.True(f.Panel.IsAsking);
        // Escape backs out one layer at a time: here it drops only the question, leaving the panel
        // open and the coins unspent.
        f.Press(Keys.Escape);
        Assert.False(f.Panel.IsAsking);
        Assert.True(f.Panel.IsOpen);
        Assert.Equal(100, f.Coins);

        // The first Enter asks and the second confirms, taking 60 of the 100 coins.
        f.Press(Keys.Enter);
        f.Press(Keys.Enter);
        Assert.Equal(40, f.Coins);
        Assert.Equal("hair-ginger-crop", f.Store.Worn.Id);

        f.Press(Keys.Escape);
        Assert.False(f.Panel.IsOpen);
        // The same keys can start or pause the game, so the log is checked to prove that none of
        // them got past the open panel.
        Assert.False(f.Screens.Game.Log.Contains("Game Start Event Called"));
        Assert.False(f.Screens.Game.Log.Contains(PauseMenu.PausedLog));
        // Closed, the start screen takes its keys again.
        f.Press(Keys.Enter);
        Assert.True(f.Screens.Game.Log.Contains("Game Start Event Called"));
    }

    /// <summary>
    /// The first row mixes an unknown id, an empty entry and a duplicate, and must shrink to one
    /// valid id. In the second the worn look exists but is not owned, so the runner falls back to
    /// classic while the owned list stays as it was.
    /// </summary>
    [Theory]
    [InlineData("hair-blue-pigtails,bogus,,hair-blue-pigtails", "hair-blue-pigtails", "hair-blue-pigtails", "hair-blue-pigtails", "'bogus', which is not a look of this game")]
    [InlineData("suit-lime", "trail-rainbow", "classic", "suit-lime", "'trail-rainbow', which is not a look the player owns")]
    [InlineData("", "%%%", "classic", "", "'%%%', which is not a look the player owns")]
    public void A_damaged_saved_value_is_warned_about_mended_and_the_runner_wears_a_safe_look_with_every_coin_kept(
        string owned, string worn, string wornAfter, string ownedAfter, string warning)
    {
        using var f = new WardrobeFixture(coins: 321, owned, worn).Open(2);

        Assert.Equal(wornAfter, f.Runner.Current.Id);
        Assert.Contains(f.Screens.Game.Log.Messages(), m => m.Contains(warning, StringComparison.Ordinal));
        Assert.Equal(321, f.Coins);
        Assert.Equal(ownedAfter, f.Screens.Engine.Prefs.GetString(WardrobeStore.OwnedKey));
        Assert.Equal(wornAfter, f.Screens.Engine.Prefs.GetString(WardrobeStore.WornKey));
    }

    [Fact]
    public void Saved_values_of_the_wrong_type_are_warned_about_and_read_as_nothing_bought()
    {
        // Open is left until later so that an int and a float can be stored under the text keys
        // before the scene reads them.
        using var f = new WardrobeFixture(coins: 77);
        f.Screens.Engine.Prefs.SetInt(WardrobeStore.OwnedKey, 5);
        f.Screens.Engine.Prefs.SetFloat(WardrobeStore.WornKey, 1.5f);
        f.Open(2);

        Assert.Equal(LookCatalog.Classic, f.Runner.Current);
        Assert.Contains(f.Screens.Game.Log.Messages(), m => m.Contains("\"WardrobeWorn\" is not text", StringComparison.Ordinal));
        // The warning about the worn look is expected once the scene is open; the one about the
        // owned list is checked after the panel opens.
        f.OpenPanel();
        Assert.Contains(f.Screens.Game.Log.Messages(), m => m.Contains("\"WardrobeOwned\" is not text", StringComparison.Ordinal));
        Assert.Equal("worn", f.CellOf("classic").State.Text);
        Assert.Equal(77, f.Coins);
    }

    [Fact]
    public void The_look_bought_on_one_start_screen_is_on_the_runner_of_the_next_level_and_on_no_opponent()
    {
        using var f = new WardrobeFixture(coins: 200, levels: [Screens.ScreenFixture.Win, new([new(TERRAIN.CONCERT, 20f)]) { Opponents = [TERRAIN.CATWALK], OpponentLead = -30f, SpectatorsPerZone = 0 }]).Open();
        f.OpenPanel();
        f.Tap(f.CellOf("suit-grape").Button);
        // The suit costs 500 against 200 coins, so 300 are missing. The refusal must leave the
        // coins intact, as the trail is bought with them next.
        Assert.Equal("Not enough coins: 300 more needed", f.Panel.message!.Text);
        f.Tap(f.CellOf("trail-sparkles").Button);
        f.Tap(f.Panel.buyButton!);
        f.Tap(f.Panel.closeButton!);

        var ui = f.Screens.PlayToEndScreen();
        Assert.True(ui.playerWon);
        f.Tap(f.Screens.ContinueButton);
        // Waits for the second scene and for its loading screen to finish, so the lookups below
        // find the new level's runner.
        Assert.True(f.Screens.Game.Until(() => f.Screens.Opened.Count >= 2 && LevelManager.instance is { blackScreen.isLoading: false }, 10));

        Assert.Equal("trail-sparkles", f.Runner.Current.Id);
        var trail = f.Runner.SceneObject.FindChild(LookArt.TrailName);
        Assert.NotNull(trail);
        var opponents = new List<PlayerScript>();
        f.Screens.Engine.FindObjectsOfType(opponents);
        // Opponents share the PlayerScript type with the player, so isAI picks them out; none may
        // carry a WornLook.
        Assert.All(opponents.Where(p => p.isAI), o => Assert.Null(o.GetComponent<WornLook>()));

        // Standing at the start it leaves nothing; running, it leaves its trail.
        var emitter = trail!.GetComponent<Engine.Rendering.ParticleEmitter>()!;
        f.Screens.Game.Seconds(1);
        Assert.Equal(0, emitter.ParticleCount);
        f.Tap(f.Screens.StartButton);
        f.Screens.Game.Seconds(2);
        Assert.True(emitter.ParticleCount > 0, "the trail left nothing behind the running runner");
    }

    [Fact]
    public void A_worn_look_leaves_the_race_exactly_as_it_was()
    {
        var level = new LevelLayout([new(TERRAIN.FUNERAL, 40f), new(TERRAIN.WEDDING, 40f), new(TERRAIN.CONCERT, 40f)])
        {
            Opponents = [TERRAIN.CATWALK, TERRAIN.HOSPITAL, TERRAIN.BIRTHDAY],
            SpectatorsPerZone = 1,
        };
        // Runs a whole race with the given look and condenses it into one string: the frame count,
        // the winner, the number of random picks, and each runner's outfit and distance to three
        // decimals. Both calls own the same trail and use the same levels, so the worn look is the
        // only input that differs.
        string Race(string worn)
        {
            using var f = new WardrobeFixture(coins: 0, owned: "trail-rainbow", worn: worn, levels: [level, level]).Open(2);
            // Confirms the look was really put on; otherwise the comparison could match two
            // classic races.
            Assert.Equal(worn, f.Runner.Current.Id);
            f.Tap(f.Screens.StartButton);
            Assert.True(f.Screens.Game.Until(() => f.Screens.Ui.endCanvas!.ActiveSelf, 60), "the race never ended");
            var runners = new List<PlayerScript>();
            f.Screens.Engine.FindObjectsOfType(runners);
            var picks = f.Screens.Game.Log.Messages().Count(m => m == PlayerScript.ChangingToRandomLog);
            return $"frame {f.Screens.Engine.Time.FrameCount}, won {f.Screens.Ui.playerWon}, {picks} picks; "
                + string.Join("; ", runners.Select(r => $"{r.activeOutfit} at {r.Transform.Position.Z:0.000}"));
        }

        Assert.Equal(Race("classic"), Race("trail-rainbow"));
    }
}
