/*
 * Leaves the end screen by each of its exits and compares the full list of native ad calls. One
 * hide is expected whichever way is taken, with or without a video in between, and the list is
 * read only after the second level has opened.
 */
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.UI;
using QuickChange.Game.UI.Pause;

namespace QuickChange.Game.Tests.Screens;

/// <summary>The native panel belongs to the end screen: every way off it hides the panel before the next race.</summary>
public sealed class NativeAdExitTests
{
    [Theory]
    [InlineData("claim")]
    [InlineData("retry")]
    [InlineData("restart")]
    [InlineData("continue")]
    public void Every_way_off_the_end_screen_hides_the_native_panel_before_the_next_race(string exit)
    {
        // Claim and continue start from a won level, retry and restart from a lost one, because
        // the retry button belongs to the failed panel.
        bool win = exit is "claim" or "continue";
        using var f = new ScreenFixture(win ? ScreenFixture.Win : ScreenFixture.Lose, ScreenFixture.Win);
        f.Open();
        f.WaitForVideo();
        var ui = f.PlayToEndScreen();
        f.Game.Seconds(4);
        // After four idle seconds there is one show and no hide, so the hide found later comes
        // from the exit.
        Assert.Equal(["showNativeAd(10,0,80,25)"], f.KitCalls());

        switch (exit)
        {
            case "claim": f.Tap(ui.winRV!); break;
            case "retry": f.Tap(ui.failRV!); break;
            case "continue": f.Tap(f.ContinueButton); break;
            case "restart":
                f.Tap(ScreenFixture.ButtonNamed(PauseMenu.instance!.SceneObject, PauseCanvasBuilder.PauseButtonName));
                f.Tap(ScreenFixture.ButtonNamed(PauseMenu.instance!.SceneObject, PauseCanvasBuilder.RestartButtonName));
                break;
        }
        Assert.True(f.Game.Until(() => f.Opened.Count == 2, 15), "the end screen was never left");
        Assert.Equal(["showNativeAd(10,0,80,25)", "hideNativeAd()"], f.KitCalls());
    }
}
