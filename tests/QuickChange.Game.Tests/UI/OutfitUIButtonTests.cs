/*
 * Checks the outfit buttons inside a running race: selection, sprite and size changes, dressing
 * the player and the resulting speed boost. A race scene is opened and started, buttons are
 * pressed through simulated input or by direct calls, and the buttons and player are then
 * inspected. The current selection is static, so it is shared between buttons and must not outlive
 * the scene that owned it.
 */
using System.Numerics;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.UI;

public sealed class OutfitUIButtonTests
{
    private static OutfitUIButton Button(TERRAIN outfit) => Race.OutfitButton(outfit);

    private static Image ImageOf(OutfitUIButton button) => button.GetComponent<Image>()!;

    [Fact]
    public void AHumanLengthPressOfTheMatchingOutfit_KeepsItsBoostAfterTheRelease()
    {
        var setup = new RaceSetup { Zones = [TERRAIN.FUNERAL] };
        using var game = setup.Open();
        game.RunIntoFirstZone();
        var movement = game.Player().Movement();
        // Establishes that the unsuited runner is slowed in the zone, so the higher speed at the
        // end can only come from the press.
        Assert.Equal(movement.slowSpeed, movement.fixedSpeed);

        // The press goes to a screen position, so the layout has to be worked out first or the
        // button's centre could be out of date.
        game.Engine.Ui.UpdateLayout(force: true);
        game.Input.PressPointer(UIManager.instance!.outfitButtons[(int)TERRAIN.FUNERAL]!.GetComponent<RectTransform>()!.ScreenCenter);
        // Holds the pointer for six frames, about a tenth of a second at 60 frames per second, so
        // press and release fall in different frames and a boost tied to the held pointer would be
        // caught.
        game.Frames(6);
        game.Input.ReleasePointer();
        game.Frames(3);

        Assert.Equal(TERRAIN.FUNERAL, game.Player().activeOutfit);
        Assert.True(movement.fixedSpeed > movement.initialSpeed, $"the boost ended at the release (speed {movement.fixedSpeed})");
    }

    [Fact]
    public void PressingAThenB_SwapsSpritesAndSizesAndDressesThePlayerInB()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL, TERRAIN.WEDDING] }.Open();
        game.StartRace();
        var a = Button(TERRAIN.FUNERAL);
        var b = Button(TERRAIN.WEDDING);

        game.TapOutfit(TERRAIN.FUNERAL);
        Assert.Same(a, OutfitUIButton.currentlySelected);
        Assert.Same(a.selectedSprite, ImageOf(a).Sprite);
        // The sprite changes at once but the size is animated, so the scale is read only after the
        // tween has had time to finish.
        game.Seconds(0.3);
        Assert.Equal(1.1f, a.Transform.LocalScale.X, 3);

        game.TapOutfit(TERRAIN.WEDDING);
        Assert.Same(b, OutfitUIButton.currentlySelected);
        Assert.Same(a.unselectedSprite, ImageOf(a).Sprite);
        Assert.Same(b.selectedSprite, ImageOf(b).Sprite);
        Assert.Equal(TERRAIN.WEDDING, game.Player().activeOutfit);
        game.Seconds(0.3);
        Assert.Equal(1f, a.Transform.LocalScale.X, 3);
        Assert.Equal(1.1f, b.Transform.LocalScale.X, 3);

        // Touching the screen elsewhere keeps the selection and its look.
        game.Input.Tap(new Vector2(270f, 300f));
        game.Frames(2);
        Assert.Same(b, OutfitUIButton.currentlySelected);
        Assert.Same(b.selectedSprite, ImageOf(b).Sprite);
    }

    [Fact]
    public void PressingTheSelectedButtonAgain_NeitherPopsNorChangesThroughTheSelection()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL] }.Open();
        game.StartRace();
        var a = Button(TERRAIN.FUNERAL);
        game.TapOutfit(TERRAIN.FUNERAL);
        game.Seconds(0.3);
        // Counted after the first pop has settled. A second pop would add a tween and raise the
        // count right after the direct call, with no frame in between to hide it.
        int tweens = game.Engine.Tweens.ActiveCount;

        a.SelectButton();

        Assert.Equal(tweens, game.Engine.Tweens.ActiveCount);
        Assert.Same(a, OutfitUIButton.currentlySelected);
    }

    [Fact]
    public void AfterALevelReload_TheOldSelectionCountsAsNone()
    {
        var setup = new RaceSetup { Zones = [TERRAIN.FUNERAL] };
        // Registers a second scene with the same setup, which gives the reload below a name to
        // load.
        using var game = setup.Open(1, setup.Definition("Again"));
        game.StartRace();
        game.TapOutfit(TERRAIN.FUNERAL);
        var old = OutfitUIButton.currentlySelected!;

        game.Engine.Scenes.LoadScene("Again");
        game.Frames(1);
        // The old button is destroyed with its scene, and the static selection must then read as
        // null. Otherwise the new scene's first press would be compared with, or try to restyle, a
        // dead button.
        Assert.False(old.IsAlive);
        Assert.Null(OutfitUIButton.currentlySelected);

        // Taken after the reload, so only errors from using the new scene count against the test.
        long errors = game.Log.ErrorCount;
        game.StartRace();
        game.TapOutfit(TERRAIN.FUNERAL);
        var fresh = Button(TERRAIN.FUNERAL);
        Assert.Same(fresh, OutfitUIButton.currentlySelected);
        Assert.Same(fresh.selectedSprite, ImageOf(fresh).Sprite);
        Assert.Equal(TERRAIN.FUNERAL, game.Player().activeOutfit);
        Assert.Equal(errors, game.Log.ErrorCount);
    }

    [Fact]
    public void WithoutAPlayerRunner_SelectingSwapsTheLookButDressesNobody()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL] }.Open();
        var button = Button(TERRAIN.FUNERAL);
        // Cuts the link to the runner while the runner itself stays in the scene, so its outfit
        // can still be checked. Both calls below must cope with the null.
        button.playerScript = null;
        var player = game.Player();

        button.SelectButton();
        button.SetOutfitOnPlayer();

        Assert.Same(button.selectedSprite, ImageOf(button).Sprite);
        Assert.Equal(TERRAIN.CATWALK, player.activeOutfit);
    }
}
