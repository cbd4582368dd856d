/*
 * Checks what the UI draw list holds for images and buttons: combined group alpha, button tints
 * and the absence of inactive elements. Tests build elements on a UiFixture, refresh the list with
 * a frame or a forced layout update, and look up entries by their graphic. The fill amount test
 * needs no engine.
 */
using System.Numerics;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tests.Support;
using QuickChange.Engine.UI;

namespace QuickChange.Engine.Tests.UI;

public sealed class GraphicsTests
{
    [Fact]
    public void NestedCanvasGroups_MultiplyTheirAlphaIntoEveryGraphicBelow()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        var outer = ui.AddElement("Outer", canvas.SceneObject, new Vector2(540, 960), new Vector2(500, 500));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.AddElement("Inner", outer.SceneObject, new Vector2(250, 250), new Vector2(100, 100));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);
        // Lies under the outer group only, so its alpha must be 0.5, while the inner image gets
        // 0.5 × 0.4 × 0.8 = 0.16.
        var sibling = ui.AddElement("Sibling", outer.SceneObject, new Vector2(50, 50), new Vector2(10, 10)).SceneObject.AddComponent<Image>();

        // Rebuilds the draw list without running a frame.
        ui.Engine.Ui.UpdateLayout(force: true);
        var items = ui.Engine.Ui.DrawList;

        Assert.Equal(0.5f * 0.4f * 0.8f, items.Single(i => i.Graphic == image).Color.A, 5);
        Assert.Equal(0.5f, items.Single(i => i.Graphic == sibling).Color.A, 5);
    }

    /// <summary>
    /// Values outside the range go to the nearer end. NaN needs a rule of its own, since Math.Clamp
    /// would return it unchanged; here it becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsClampedToZeroToOne(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void ButtonTint_ShowsNormalPressedAndDisabled()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        var button = ui.AddButton("B", canvas.SceneObject, new Vector2(540, 960), new Vector2(300, 300));
        var image = button.GetComponent<Image>()!;
        ui.Host.Step();
        // Reads the draw list anew on each call, so every assertion sees the color left by the
        // latest frame. Single also fails if the image is missing or drawn twice.
        Color DrawnColor() => ui.Engine.Ui.DrawList.Single(i => i.Graphic == image).Color;

        Assert.Equal(button.NormalColor, DrawnColor());
        ui.Input.PressPointer(button.GetComponent<RectTransform>()!.ScreenCenter);
        ui.Host.Step();
        Assert.Equal(button.PressedColor, DrawnColor());
        // Release and disabling take effect in the same frame, and the disabled color must win
        // over the normal one.
        ui.Input.ReleasePointer();
        button.Interactable = false;
        ui.Host.Step();
        Assert.Equal(button.DisabledColor, DrawnColor());
    }

    [Fact]
    public void TargetGraphicOnAChild_ShowsTheButtonsTint()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        var button = ui.AddButton("B", canvas.SceneObject, new Vector2(540, 960), new Vector2(300, 300));
        var icon = ui.AddElement("Icon", button.SceneObject, new Vector2(150, 150), new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        // The tint goes to the target graphic alone, so the button's own image must stay white
        // although the button is disabled.
        button.TargetGraphic = icon;
        button.Interactable = false;
        ui.Host.Step();

        var items = ui.Engine.Ui.DrawList;
        Assert.Equal(button.DisabledColor, items.Single(i => i.Graphic == icon).Color);
        Assert.Equal(Color.White, items.Single(i => i.Graphic == button.GetComponent<Image>()).Color);
    }

    [Fact]
    public void InactiveElements_AreNeitherDrawnNorPressable()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        var button = ui.AddButton("B", canvas.SceneObject, new Vector2(540, 960), new Vector2(300, 300));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.SceneObject.SetActive(false);
        ui.Host.Step();

        // This is the button's center on the screen: (540, 960) in canvas units at half scale. An
        // active button here would be clicked.
        ui.Tap(new Vector2(270, 480));

        Assert.Empty(ui.Engine.Ui.DrawList);
        Assert.Equal(0, clicks);
    }
}
