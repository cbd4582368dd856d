/*
 * Drives the game headlessly through its keyboard controls and checks what the keys cause on
 * screen. A fixture opens a scene, simulated keys go in through the game's input, and frames are
 * run so the controls can react before the log, the player's outfit or the window request is read.
 * Reading the outfit buttons by screen position gives the expected digit order independently of
 * the controls.
 */
using QuickChange.Engine.Input;
using Keys = QuickChange.Engine.Input.Key;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.UI;

public class DesktopControlsTests
{
    private static readonly LevelLayout ThreeZones = new([new ZonePlan(TERRAIN.FUNERAL, 30f), new ZonePlan(TERRAIN.HOSPITAL, 30f), new ZonePlan(TERRAIN.WEDDING, 30f)])
    {
        Opponents = [],
        SpectatorsPerZone = 0,
    };

    /// <summary>
    /// Runs five frames after the tap because input is only acted on while frames advance; an
    /// assertion straight after the tap would see the old state.
    /// </summary>
    private static void Press(ScreenFixture f, Keys key)
    {
        f.Game.Input.TapKey(key);
        f.Game.Frames(5);
    }

    /// <summary>The revealed outfit buttons in the order a person sees them, left to right.</summary>
    private static List<TERRAIN> VisibleOutfits(ScreenFixture f)
    {
        var buttons = new List<OutfitUIButton>();
        f.Engine.FindObjectsOfType(buttons);
        return buttons.OrderBy(b => b.GetComponent<RectTransform>()!.ScreenCenter.X).Select(b => b.outfit).ToList();
    }

    [Fact]
    public void Space_TapsStart_ThenDigitsDressInTheVisibleButtonsOrder()
    {
        // Build index 2: outside the tutorial scene, where the zones reveal their buttons at the start.
        using var f = new ScreenFixture(ScreenFixture.Win, ThreeZones).Open(2);
        Assert.False(f.Game.Log.Contains("Game Start Event Called"));

        Press(f, Keys.Space);
        Assert.True(f.Game.Log.Contains("Game Start Event Called"));
        f.Game.Seconds(0.6);

        var order = VisibleOutfits(f);
        Assert.Equal(3, order.Count);
        var runners = new List<PlayerScript>();
        f.Engine.FindObjectsOfType(runners);
        var player = runners.Single(p => !p.isAI);
        // Goes from right to left, so Digit3 comes first and Digit1 last. The player therefore
        // ends in order[0], which the out-of-range key below must leave unchanged.
        for (int i = 2; i >= 0; i--)
        {
            Press(f, Keys.Digit1 + i);
            Assert.Equal(order[i], player.activeOutfit);
        }

        // A key past the visible buttons taps nothing.
        Press(f, Keys.Digit5);
        Assert.Equal(order[0], player.activeOutfit);
    }

    [Fact]
    public void Enter_TapsContinueOnTheEndScreen()
    {
        using var f = new ScreenFixture(ScreenFixture.Win, ScreenFixture.Win).Open();
        // The same key serves both screens: here it starts the race, and after the end canvas
        // opens it continues.
        Press(f, Keys.Enter);
        Assert.True(f.Game.Until(() => f.Ui.endCanvas!.ActiveSelf, 60), "the end screen never opened");
        f.Game.Seconds(1.5);

        Press(f, Keys.Enter);
        Assert.True(f.Game.Until(() => f.Opened.Count >= 2, 10), "continue was not tapped");
        Assert.Equal("Level1", f.Opened[^1]);
    }

    [Fact]
    public void F11_AsksTheWindowForFullScreenOncePerPress()
    {
        using var f = new ScreenFixture(ScreenFixture.Win).Open();
        // The key is held over several frames rather than tapped, so a request raised per frame
        // would show up. Taking the request consumes it, hence the second read is false.
        f.Game.Input.PressKey(Keys.F11);
        f.Game.Frames(3);
        Assert.True(f.Engine.Screen.TakeFullScreenToggleRequest());
        Assert.False(f.Engine.Screen.TakeFullScreenToggleRequest());
        f.Game.Input.ReleaseKey(Keys.F11);
        f.Game.Frames(1);
        Assert.False(f.Engine.Screen.TakeFullScreenToggleRequest());
    }
}
