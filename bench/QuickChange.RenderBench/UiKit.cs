/*
 * Builds interface objects in layers: Element makes a placed rectangle, Image adds a picture to
 * one, and Button combines an image with a caption from Text. Each call creates new objects under
 * the given parent and returns the component the caller is likely to adjust.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;

namespace QuickChange.RenderBench;

/// <summary>Small builders for the UI of the render scenes.</summary>
internal static class UiKit
{
    /// <summary>
    /// Created once and shared by the panels, bars and buttons.
    /// </summary>
    public static readonly Sprite Panel = SpriteFactory.RoundedRect(radius: 40);

    public static RectTransform Element(GameEngine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = engine.CreateObject(name, parent).AddComponent<RectTransform>();
        // Both anchors meet in one point, so position is an offset from that point of the parent
        // and size is the element's own size.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = new Vector3(position, 0f);
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Image(GameEngine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Element(engine, name, parent, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Label Text(GameEngine engine, Transform parent, string text, float size, Color color, float outline = 0f)
    {
        var rt = engine.CreateObject("Text", parent).AddComponent<RectTransform>();
        // Fills the parent, which therefore decides the text's area; callers may stretch again
        // with margins.
        rt.Stretch();
        var label = rt.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.OutlineWidth = outline;
        label.OutlineColor = new Color(0.1f, 0.05f, 0.2f, 0.9f);
        return label;
    }

    public static Button Button(GameEngine engine, string name, Transform parent, Vector2 position, Color color, string caption)
    {
        // Anchored to the middle of the parent's bottom edge, so a positive y moves the button up.
        var image = Image(engine, name, parent, new Vector2(0.5f, 0f), position, new Vector2(300, 130), color, Panel);
        var button = image.SceneObject.AddComponent<Button>();
        Text(engine, image.Transform, caption, 52, Color.White, outline: 3f);
        return button;
    }
}
