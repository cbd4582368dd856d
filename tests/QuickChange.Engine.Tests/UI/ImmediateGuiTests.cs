/*
 * Checks the immediate-mode labels: a behaviour issues them from OnGui, the engine runs it each
 * frame, and Engine.Gui.Labels shows what the latest frame recorded.
 */
using QuickChange.Engine.Tests.Support;
using QuickChange.Engine.UI;

namespace QuickChange.Engine.Tests.UI;

public sealed class ImmediateGuiTests
{
    private sealed class LoadingLabel : Behaviour
    {
        public bool Show = true;

        protected internal override void OnGui()
        {
            if (!Show) return;
            var style = new GuiStyle(Engine.Gui.Skin.Label) { FontSize = 45 };
            // The subtraction and halving use whole numbers, so an odd leftover loses its half
            // pixel.
            Engine.Gui.Label(new Rect((Engine.Screen.Width - 250) / 2, (Engine.Screen.Height - 100) / 2, 250, 100), "Loading...", style);
        }
    }

    [Fact]
    public void OnGuiLabels_AreRecordedEachFrame_WithTheirRectangleTextAndStyle()
    {
        // The odd width tests that rounding: (1081 - 250) / 2 gives 415, not 415.5. The height
        // gives (960 - 100) / 2 = 430.
        using var ui = new UiFixture(1081, 960);
        var label = ui.Engine.CreateObject("Cover").AddComponent<LoadingLabel>();
        ui.Host.Step();

        var recorded = Assert.Single(ui.Engine.Gui.Labels);
        Assert.Equal(new Rect(415, 430, 250, 100), recorded.Rect);
        Assert.Equal("Loading...", recorded.Text);
        Assert.Equal(45, recorded.FontSize);
        Assert.Equal(ui.Engine.Gui.Skin.Label.Alignment, recorded.Alignment);

        label.Show = false;
        ui.Host.Step();
        // A label lasts only for the frame that issued it, so one silent frame empties the list.
        Assert.Empty(ui.Engine.Gui.Labels);
    }

    [Fact]
    public void CopiedStyle_LeavesTheSkinUntouched()
    {
        var skin = new GuiSkin();
        // The copy must own its values: writing through to the shared skin would change every
        // later label that uses it.
        var copy = new GuiStyle(skin.Label) { FontSize = 45, Alignment = TextAnchor.MiddleCenter };
        Assert.NotEqual(45, skin.Label.FontSize);
        Assert.Equal(TextAnchor.UpperLeft, skin.Label.Alignment);
        Assert.Equal(TextAnchor.MiddleCenter, copy.Alignment);
    }
}
