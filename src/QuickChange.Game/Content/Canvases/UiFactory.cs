using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// Small helpers that make UI elements the way an editor would: an object with a rect transform
/// placed by anchor, anchored position and size (canvas units of the 1080×1920 reference, y up).
/// </summary>
public static class UiFactory
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>A screen-space canvas on its own root object.</summary>
    public static Canvas Canvas(Scene scene, string name, int sortOrder)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element anchored at one point of its parent.</summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector3(position, 0f);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An element covering its whole parent.</summary>
    public static RectTransform Stretched(SceneObject parent, string name)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    public static Image Image(RectTransform rect, Sprite? sprite, Color color, bool raycastTarget = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color color) =>
        Image(Element(parent, name, anchor, position, size), sprite, color);

    public static Label Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, float outline = 0f)
    {
        var label = Element(parent, name, anchor, position, size).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        if (outline > 0f)
        {
            label.OutlineWidth = outline;
            label.OutlineColor = new Color(0.1f, 0.08f, 0.2f);
        }
        return label;
    }

    /// <summary>A button: a rounded panel that takes presses, with an optional caption filling it.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? caption = null, float fontSize = 64f, Sprite? sprite = null)
    {
        var rect = Element(parent, name, anchor, position, size);
        Image(rect, sprite ?? UiSprites.RoundedPanel, color, raycastTarget: true);
        var button = rect.SceneObject.AddComponent<Button>();
        if (caption is not null)
            Label(rect.SceneObject, "Caption", Center, Vector2.Zero, size, caption, fontSize, Color.White, outline: 3f);
        return button;
    }
}
