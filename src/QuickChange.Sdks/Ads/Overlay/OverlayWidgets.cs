/*
 * Builds the UI pieces that overlay panels such as NativeAdCard are assembled from. Node and
 * Stretched create an object with a RectTransform, while Panel adds an Image to an existing
 * object. Text makes its own stretched child for the label, so one parent can carry both a
 * background and a caption. Button and TestBadge combine these steps. Apart from the two cached
 * sprites no state is kept, and the caller owns what it gets back.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;

namespace QuickChange.Sdks.Ads.Overlay;

/// <summary>Small builders for the overlay's UI elements, in canvas units of the 1080 × 1920 reference.</summary>
internal static class OverlayWidgets
{
    private static Sprite? _rounded;
    private static Sprite? _circle;

    // Made once per process and shared, like any other loaded texture.
    public static Sprite Rounded => _rounded ??= SpriteFactory.RoundedRect(24);
    /// <summary>
    /// Like Rounded, built on first access and then reused, so callers must not alter the sprite
    /// for one element alone.
    /// </summary>
    public static Sprite Circle => _circle ??= SpriteFactory.Circle(96);

    /// <summary>
    /// Equal anchors make size the element's own size; spread anchors make it a difference from the
    /// anchored span. NativeAdCard's title spans x 0 to 1 with a width of -450, so it is 450 units
    /// narrower than the card.
    /// </summary>
    public static SceneObject Node(GameEngine engine, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = engine.CreateObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = new Vector3(position, 0f);
        rect.SizeDelta = size;
        return obj;
    }

    /// <summary>
    /// The inset applies to all four edges; 0 fills the parent.
    /// </summary>
    public static SceneObject Stretched(GameEngine engine, string name, Transform parent, float inset = 0f)
    {
        var obj = engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch(inset, inset, inset, inset);
        return obj;
    }

    /// <summary>
    /// Presses are ignored by default, so decoration does not take them from a control beneath it.
    /// </summary>
    public static Image Panel(SceneObject obj, Color color, Sprite? sprite = null, bool blocksPresses = false)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        image.RaycastTarget = blocksPresses;
        return image;
    }

    public static Label Text(GameEngine engine, string name, Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, float inset = 0f)
    {
        var label = Stretched(engine, name, parent, inset).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.WordWrap = true;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(GameEngine engine, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
                                string caption, float fontSize, Color fill, Color textColor, Sprite? sprite, Action onClick)
    {
        // One anchor serves as both minimum and maximum, which keeps the size fixed whatever the
        // parent's size.
        var obj = Node(engine, name, parent, anchor, anchor, pivot, position, size);
        Panel(obj, fill, sprite ?? Rounded, blocksPresses: true);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Text(engine, "Caption", obj.Transform, caption, fontSize, textColor);
        return button;
    }

    /// <summary>The yellow "TEST AD" marker every simulated ad carries.</summary>
    public static void TestBadge(GameEngine engine, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize)
    {
        var badge = Node(engine, "TestAdBadge", parent, anchor, anchor, pivot, position, size);
        Panel(badge, Color.FromHex("#FFD23F"), Rounded);
        Text(engine, "Caption", badge.Transform, "TEST AD", fontSize, Color.FromHex("#1A1A1A"));
    }

    /// <summary>
    /// Components are passed on in order without clamping; SetBannerBackgroundColor limits its
    /// vector to 0–1 before storing it.
    /// </summary>
    public static Color FromVector(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
