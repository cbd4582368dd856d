/*
 * Draws the first entry of the SDK's banner list and follows its state by polling. The constructor
 * builds the nodes once and leaves them hidden; Update, which the overlay calls on its own update,
 * reads the banner, shows or hides the root, then recolours and re-anchors the nodes it already
 * has. It only reads from the SDK, so a change made there appears at the next Update.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using static QuickChange.Sdks.Ads.Overlay.OverlayWidgets;

namespace QuickChange.Sdks.Ads.Overlay;

/// <summary>The first banner of the network: its backdrop across the screen's width and the 320 × 50 test banner at the bottom centre.</summary>
internal sealed class BannerStrip
{
    /// <summary>A 320 × 50 banner on a 360-wide phone screen, in reference canvas units.</summary>
    public static readonly Vector2 BannerSize = new(960, 150);

    private readonly SimulatedZenithSdk _sdk;
    private readonly SceneObject _root;
    private readonly Image _backdrop;
    private readonly SceneObject _banner;
    private readonly RectTransform _bannerRect;
    private readonly RectTransform _backdropRect;

    public BannerStrip(GameEngine engine, Transform canvas, SimulatedZenithSdk sdk)
    {
        _sdk = sdk;
        _root = Stretched(engine, "Banner", canvas);
        var backdrop = Node(engine, "Backdrop", _root.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BannerSize.Y));
        _backdrop = Panel(backdrop, Color.Clear);
        _backdropRect = backdrop.GetComponent<RectTransform>()!;
        _banner = Node(engine, "View", _root.Transform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero, BannerSize);
        _bannerRect = _banner.GetComponent<RectTransform>()!;
        Panel(_banner, Color.FromHex("#FFFFFF"), blocksPresses: true);
        var t = _banner.Transform;
        var edge = Node(engine, "Edge", t, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 4));
        Panel(edge, Color.FromHex("#D0D4DC"));
        TestBadge(engine, t, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(170, 60), 30);
        var text = Node(engine, "Text", t, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-10, 0), new Vector2(-440, 0));
        Text(engine, "Label", text.Transform, "Vantor Zenith test banner\n320 x 50", 34, Color.FromHex("#1B2233"));
        var cta = Node(engine, "Cta", t, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(200, 84));
        Panel(cta, Color.FromHex("#2F6FED"), Rounded);
        Text(engine, "Caption", cta.Transform, "OPEN", 36, Color.White);
        _root.SetActive(false);
    }

    public void Update()
    {
        var banners = _sdk.Banners;
        // Only index 0 is drawn. An empty list gives null, which the pattern below counts as not
        // visible.
        var banner = banners.Count > 0 ? banners[0] : null;
        // One flag covers no banner, a hidden one and one still loading. Past the early return the
        // banner is therefore known not to be null.
        bool visible = banner is { Visible: true, Loaded: true };
        if (_root.ActiveSelf != visible) _root.SetActive(visible);
        if (!visible) return;
        _backdrop.Color = FromVector(banner!.BackgroundColor);
        bool top = banner.Position is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
        float y = top ? 1f : 0f;
        // Turns the position into a screen fraction: BottomRight gives x 1 and y 0, TopCenter
        // gives 0.5 and 1. Centered takes the default here and has its y corrected below.
        float x = banner.Position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        if (banner.Position == BannerPosition.Centered) y = 0.5f;
        // Anchor and pivot get the same point, so the banner's own corner or edge meets the
        // matching one of the screen. With TopLeft both are (0, 1).
        _bannerRect.AnchorMin = _bannerRect.AnchorMax = new Vector2(x, y);
        _bannerRect.Pivot = new Vector2(x, y);
        // The backdrop follows only the height; its anchors keep spanning 0 to 1 across.
        _backdropRect.AnchorMin = new Vector2(0, y);
        _backdropRect.AnchorMax = new Vector2(1, y);
        _backdropRect.Pivot = new Vector2(0.5f, y);
    }
}
