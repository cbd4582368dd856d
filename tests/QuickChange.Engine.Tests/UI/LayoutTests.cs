/*
 * Checks where rect transforms land on the screen, in which order graphics are drawn, and that
 * both stay right when something changes. Layout works in canvas units from the bottom-left with y
 * up, while screen rects are in pixels from the top-left with y down, so many expected values
 * subtract from the window height. The canvas maps its 1080×1920 reference to the window by a
 * scale, 0.5 for 540×960. Places can be asked for directly or read from the draw list after a
 * frame or a forced layout update.
 */
using System.Numerics;
using QuickChange.Engine.Tests.Support;
using QuickChange.Engine.UI;

namespace QuickChange.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    // A phone-shaped window scales the 1080×1920 reference by one half.
    [InlineData(540, 960, 430f, 10f, 100f, 50f)]
    // A square window: the canvas fits by height (scale 0.5) and widens; the corner element stays in the corner.
    [InlineData(960, 960, 850f, 10f, 100f, 50f)]
    // A wide window fits by height too (scale 0.5625).
    [InlineData(1920, 1080, 1796.25f, 11.25f, 112.5f, 56.25f)]
    public void TopRightAnchoredElement_StaysInTheCorner_UnderAnyWindowShape(float w, float h, float x, float y, float width, float height)
    {
        using var ui = new UiFixture(w, h);
        var canvas = ui.AddCanvas();
        var rt = ui.Engine.CreateObject("Badge", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.Pivot = Vector2.One;
        rt.SizeDelta = new Vector2(200, 100);
        // Anchor and pivot are both the top-right corner, so this is the gap to that corner. At
        // scale 0.5 the gap is 10 and the width 100, which puts the left edge at 540 - 10 - 100 =
        // 430.
        rt.AnchoredPosition = new Vector3(-20, -20, 0);

        var r = rt.GetScreenRect();

        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(width, r.Width, 3);
        Assert.Equal(height, r.Height, 3);
    }

    [Fact]
    public void StretchedChildOfAPivotedParent_FollowsTheParentsRectAndScale()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.AddCanvas();
        // Bottom-centre panel 600×200 whose pivot is its bottom edge, 100 units up from the canvas bottom.
        var panel = ui.Engine.CreateObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = new Vector2(600, 200);
        panel.AnchoredPosition = new Vector3(0, 100, 0);
        var fill = ui.Engine.CreateObject("Fill", panel.Transform).AddComponent<RectTransform>();
        fill.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        var p = panel.GetScreenRect();
        // The panel's bottom edge is 100 units, or 50 pixels, above the window's bottom and its
        // height is 100 pixels, so its top lies at 960 - 150. Its left edge is (1080 - 600) / 2 ×
        // 0.5 = 120.
        Assert.Equal(new Rect(120, 960 - 150, 300, 100), p);
        var f = fill.GetScreenRect();
        // The margins come off the parent's size: (600 - 10 - 30) × 0.5 = 280 wide and (200 - 20 -
        // 40) × 0.5 = 70 high.
        Assert.Equal(new Rect(125, 960 - 130, 280, 70), f);

        // Doubling the panel's scale grows it about its pivot (the bottom centre), children included.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // The bottom center stays at x 270, 50 pixels up, while the width doubles to 600, so the
        // left edge goes to 270 - 300 = -30, outside the window. The fill's margins double as
        // well.
        Assert.Equal(new Rect(-30, 960 - 250, 600, 200), panel.GetScreenRect());
        Assert.Equal(new Rect(-20, 960 - 210, 560, 140), fill.GetScreenRect());
    }

    [Fact]
    public void Position_IsThePivotInCanvasUnits_AndSettingItMovesTheAnchoredPosition()
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.AddCanvas();
        var icon = ui.AddElement("Icon", canvas.SceneObject, new Vector2(300, 800), new Vector2(100, 100));
        var hand = ui.AddElement("Hand", canvas.SceneObject, new Vector2(10, 10), new Vector2(50, 50));
        // Anchoring the hand to the canvas center gives it another origin than the icon, so
        // Position and AnchoredPosition must differ.
        hand.AnchorMin = hand.AnchorMax = new Vector2(0.5f, 0.5f);

        Assert.Equal(new Vector3(300, 800, 0), icon.Position);
        hand.Position = icon.Position + new Vector3(0, -150, 0);

        Assert.Equal(new Vector3(300, 650, 0), hand.Position);
        // The anchor point is (540, 960), so a position of (300, 650) is stored as an offset of
        // (-240, -310).
        Assert.Equal(new Vector3(300 - 540, 650 - 960, 0), hand.AnchoredPosition);
    }

    [Fact]
    public void DrawOrder_FollowsSortOrder_ThenHierarchy()
    {
        using var ui = new UiFixture();
        // The canvas with the higher order is created first, so creation order alone would give
        // the wrong result. Within a canvas a parent is drawn before its child, hence B before C.
        var top = ui.AddCanvas("Top", sortOrder: 10);
        var bottom = ui.AddCanvas("Bottom", sortOrder: -1);
        var a = ui.AddElement("A", top.SceneObject, new Vector2(100, 100), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var b = ui.AddElement("B", bottom.SceneObject, new Vector2(100, 100), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var c = ui.AddElement("C", b.SceneObject, new Vector2(100, 100), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        ui.Engine.Ui.UpdateLayout(force: true);

        Assert.Equal([b, c, a], ui.Engine.Ui.DrawList.Select(i => (Graphic)i.Graphic));
    }

    // A canvas below another draws once, by its own sort order: at any depth, including right under the root.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ACanvasInsideAnother_IsDrawnOnceByItsOwnSortOrder(int depth)
    {
        using var ui = new UiFixture();
        var root = ui.AddCanvas("Root", sortOrder: 0);
        var parent = root.SceneObject;
        // Depth 1 skips the loop and puts the nested canvas right under the root; depth 2 places
        // one panel between them.
        for (int i = 1; i < depth; i++) parent = ui.AddElement($"Panel{i}", parent, new Vector2(100, 100), new Vector2(50, 50)).SceneObject;
        var nested = ui.AddElement("Nested", parent, new Vector2(100, 100), new Vector2(10, 10)).SceneObject;
        nested.AddComponent<Canvas>().SortOrder = 5;
        var inNested = nested.AddComponent<Image>();
        // Comes after the nested canvas in the hierarchy, yet must be drawn before it, because the
        // nested canvas has the higher sort order.
        var inRoot = ui.AddElement("Late", root.SceneObject, new Vector2(100, 100), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        ui.Engine.Ui.UpdateLayout(force: true);

        // Comparing the whole list also catches a nested image that is drawn twice, once through
        // each canvas.
        Assert.Equal([inRoot, inNested], ui.Engine.Ui.DrawList.Select(i => (Graphic)i.Graphic));
    }

    [Fact]
    public void AfterAHeadlessFrame_HitTestsAndTheDrawListShowWhatThatFrameLeft()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas();
        var button = ui.AddButton("B", canvas.SceneObject, new Vector2(540, 960), new Vector2(300, 300));
        ui.Host.Step();

        // No layout update is forced here: the frame alone must leave hit tests and the draw list
        // current.
        Assert.Same(button, ui.Engine.Ui.ButtonAt(new Vector2(270, 480)));

        var badge = ui.AddElement("Badge", canvas.SceneObject, new Vector2(100, 100), new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        ui.Host.Step();

        Assert.Contains(ui.Engine.Ui.DrawList, i => i.Graphic == badge);
    }

    // Places are kept between questions; each row changes one input of a nested element's place after it was
    // asked once. The answer must then be what a fresh walk of the canvas (the draw list) finds.
    [Theory]
    [InlineData("a panel above moves")]
    [InlineData("a panel above is resized")]
    [InlineData("a panel above is rescaled")]
    [InlineData("a panel above is re-anchored")]
    [InlineData("a plain object between is re-parented")]
    [InlineData("the element is re-parented")]
    [InlineData("the panel's rect transform is destroyed")]
    [InlineData("a canvas is added on the object between")]
    [InlineData("the window is resized")]
    [InlineData("the canvas is rescaled")]
    public void AKeptPlace_FollowsEveryChangeAboveIt(string change)
    {
        using var ui = new UiFixture(540, 960);
        var canvas = ui.AddCanvas();
        // Held by the canvas's top-right corner, so it moves with the canvas's size.
        var panel = ui.AddElement("Panel", canvas.SceneObject, new Vector2(-400, -600), new Vector2(500, 400));
        panel.AnchorMin = panel.AnchorMax = Vector2.One;
        var side = ui.AddElement("Side", canvas.SceneObject, new Vector2(800, 1500), new Vector2(200, 200));
        // Has no rect transform of its own, so the leaf's place has to be worked out through a
        // plain object.
        var group = ui.Engine.CreateObject("Group", panel.Transform);
        var leaf = ui.AddElement("Leaf", group, new Vector2(100, 50), new Vector2(40, 30));
        // The anchors span half the width of the rect around the leaf, so resizing that rect
        // changes the leaf's width as well as its place.
        leaf.AnchorMin = new Vector2(0.25f, 0.5f);
        leaf.AnchorMax = new Vector2(0.75f, 0.5f);
        var image = leaf.SceneObject.AddComponent<Image>();
        // This first question makes the engine keep a place, which the change below must then make
        // stale.
        var before = leaf.GetScreenRect();

        switch (change)
        {
            case "a panel above moves": panel.AnchoredPosition += new Vector3(30, -20, 0); break;
            case "a panel above is resized": panel.SizeDelta = new Vector2(300, 100); break;
            case "a panel above is rescaled": panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f); break;
            case "a panel above is re-anchored": panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0.5f); break;
            // With worldPositionStays off, the group keeps its local placement and so moves along
            // with its new parent.
            case "a plain object between is re-parented": group.Transform.SetParent(side.Transform, worldPositionStays: false); break;
            case "the element is re-parented": leaf.Transform.SetParent(side.Transform, worldPositionStays: false); break;
            case "the panel's rect transform is destroyed": ui.Engine.Destroy(panel); break;
            case "a canvas is added on the object between": group.AddComponent<Canvas>(); break;
            // The canvas still fits by height at scale 0.5 and widens from 1080 to 1440 units,
            // which carries the corner-held panel 180 pixels to the right.
            case "the window is resized": ui.Engine.Screen.Size = new Vector2(720, 960); break;
            // A reference equal to the window brings the scale from 0.5 to 1.
            case "the canvas is rescaled": canvas.ReferenceResolution = new Vector2(540, 960); break;
        }

        ui.Engine.Ui.UpdateLayout(force: true);
        var fresh = ui.Engine.Ui.DrawList.Single(i => i.Graphic == image).ScreenRect;
        // Proves that the change really moved the leaf; otherwise a stale answer would pass the
        // next check. A row whose text matches no case fails here too.
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, leaf.GetScreenRect());
    }
}
