using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Sdks.JavaBridge;
using static QuickChange.Sdks.Ads.Overlay.OverlayWidgets;

namespace QuickChange.Sdks.Ads.Overlay;

/// <summary>
/// The native ad kit's panel: a test ad card with an icon, a title and a call-to-action, in the frame
/// the kit was given in percent of the screen (offsets from the left and top edges).
/// </summary>
internal sealed class NativeAdCard
{
    private readonly DesktopActivity _activity;
    private readonly SceneObject _root;
    private readonly RectTransform _rect;
    private (float X, float Y, float Width, float Height) _frame = (-1, -1, -1, -1);

    public NativeAdCard(GameEngine engine, Transform canvas, DesktopActivity activity)
    {
        _activity = activity;
        _root = Node(engine, "NativeTestAd", canvas, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        _rect = _root.GetComponent<RectTransform>()!;
        var card = Stretched(engine, "Card", _root.Transform, 12);
        Panel(card, Color.FromHex("#FFFFFF"), Rounded, blocksPresses: true);
        var t = card.Transform;
        var icon = Node(engine, "Icon", t, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(190, 190));
        Panel(icon, Color.FromHex("#F28C28"), Rounded);
        var star = Node(engine, "Mark", icon.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        Panel(star, Color.White, Circle);
        Text(engine, "Letter", star.Transform, "Z", 70, Color.FromHex("#F28C28"));
        TestBadge(engine, t, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20), new Vector2(170, 56), 28);
        var title = Node(engine, "Title", t, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(240, -24), new Vector2(-450, 90));
        Text(engine, "Text", title.Transform, "Zenith Native Test Ad", 46, Color.FromHex("#1B2233"), TextAnchor.MiddleLeft);
        var body = Node(engine, "Body", t, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(240, 0), new Vector2(-270, 80));
        Text(engine, "Text", body.Transform, "A native ad served by the simulated network.", 32, Color.FromHex("#4A5268"), TextAnchor.MiddleLeft);
        var cta = Node(engine, "Cta", t, new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(280, 90));
        Panel(cta, Color.FromHex("#1E9E4A"), Rounded);
        Text(engine, "Caption", cta.Transform, "INSTALL", 38, Color.White);
        _root.SetActive(false);
    }

    public void Update()
    {
        DesktopNativeAdKit? shown = null;
        var kits = _activity.NativeAdKits;
        for (int i = 0; i < kits.Count; i++)
            if (kits[i].Visible) { shown = kits[i]; break; }
        if (_root.ActiveSelf != (shown is not null)) _root.SetActive(shown is not null);
        if (shown is null || shown.FramePercent == _frame) return;
        _frame = shown.FramePercent;
        var (x, y, w, h) = _frame;
        // Percent of the screen, measured from the left and top edges; the canvas's y grows upwards.
        _rect.AnchorMin = new Vector2(x / 100f, 1f - (y + h) / 100f);
        _rect.AnchorMax = new Vector2((x + w) / 100f, 1f - y / 100f);
    }

    /// <summary>Where the panel lies on the screen now, in pixels.</summary>
    public Rect ScreenRect => _rect.GetScreenRect();
}
