/*
 * Mirrors the SDK's current ad on screen. Update polls CurrentAd and calls Present when it is a
 * different object from the one in _shown; Present sets what stays fixed for that ad, and Update
 * then refreshes the close button, countdown and progress bar. The view never ends an ad itself:
 * its button asks the SDK, and the screen goes away at the next Update that finds no current ad.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using static QuickChange.Sdks.Ads.Overlay.OverlayWidgets;

namespace QuickChange.Sdks.Ads.Overlay;

/// <summary>
/// The full-screen test ad: a backdrop that takes every press, the "TEST AD" marker, a card naming the
/// format and the ad unit, a countdown, the rewarded video's progress bar, and a close button that
/// appears once the ad may be closed.
/// </summary>
internal sealed class FullscreenAdView
{
    /// <summary>
    /// Largest number of seconds with a prepared text. Update clamps to it, so an ad with 90
    /// seconds left reads 60 s until fewer remain.
    /// </summary>
    private const int MaxCountdown = 60;
    /// <summary>
    /// Texts are prepared once and indexed by seconds left, so the running countdown builds no
    /// strings.
    /// </summary>
    private static readonly string[] CloseIn = Countdown("Close in ");
    private static readonly string[] RewardIn = Countdown("Reward in ");

    private readonly SimulatedZenithSdk _sdk;
    private readonly GameEngine _engine;
    private readonly SceneObject _root;
    private readonly Label _title;
    private readonly Label _unit;
    private readonly Label _countdown;
    private readonly Image _art;
    private readonly SceneObject _progress;
    private readonly Image _progressFill;
    private readonly SceneObject _close;
    /// <summary>
    /// The ad last handed to Present, null while none is up; compared by reference.
    /// </summary>
    private ShownAd? _shown;
    /// <summary>
    /// The second last written to the label. The clamp in Update never yields -1, so that value
    /// forces the next write.
    /// </summary>
    private int _lastSecondsLeft = -1;

    public FullscreenAdView(GameEngine engine, Transform canvas, SimulatedZenithSdk sdk)
    {
        _sdk = sdk;
        _engine = engine;
        _root = Stretched(engine, "FullscreenTestAd", canvas);
        Panel(_root, new Color(0.06f, 0.08f, 0.15f, 1f), blocksPresses: true);
        var t = _root.Transform;
        TestBadge(engine, t, new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40), new Vector2(250, 84), 44);
        var countdown = Node(engine, "Countdown", t, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(460, 84));
        _countdown = Text(engine, "Text", countdown.Transform, "", 44, Color.White, TextAnchor.MiddleRight);
        // Shares the top right corner with the countdown. They do not collide, because the
        // countdown text is empty whenever the ad is closable.
        _close = Button(engine, "CloseButton", t, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(112, 112),
                        "X", 56, new Color(1, 1, 1, 0.92f), Color.FromHex("#222222"), Circle, () => _sdk.TryCloseCurrentAd()).SceneObject;

        var card = Node(engine, "Card", t, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(920, 1180));
        Panel(card, Color.FromHex("#F4F5F8"), Rounded);
        var header = Node(engine, "Header", card.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 110));
        _title = Text(engine, "Title", header.Transform, "", 62, Color.FromHex("#1B2233"));
        var artNode = Node(engine, "Art", card.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -180), new Vector2(800, 600));
        _art = Panel(artNode, Color.FromHex("#F28C28"), Rounded);
        Text(engine, "Brand", artNode.Transform, "Vantor Zenith\nTest Ad", 96, Color.White);
        _progress = Node(engine, "Progress", card.Transform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -810), new Vector2(800, 28));
        Panel(_progress, Color.FromHex("#C9CDD6"), Rounded);
        var fill = Stretched(engine, "Fill", _progress.Transform);
        _progressFill = Panel(fill, Color.FromHex("#7B3FE4"), Rounded);
        var info = Node(engine, "Info", card.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(-100, 260));
        _unit = Text(engine, "Text", info.Transform, "", 38, Color.FromHex("#4A5268"));
        _root.SetActive(false);
    }

    public void Update()
    {
        var ad = _sdk.CurrentAd;
        // Comparing references also catches one ad directly replacing another, without a null in
        // between.
        if (!ReferenceEquals(ad, _shown)) Present(ad);
        if (ad is null) return;

        double shown = _sdk.SecondsShown(ad);
        if (_close.ActiveSelf != ad.Closable) _close.SetActive(ad.Closable);
        // Rounds up, so 4.2 seconds left reads 5 s and the text lasts until the time has run out.
        // A closable ad counts as 0 whatever its length.
        int secondsLeft = ad.Closable ? 0 : Math.Clamp((int)Math.Ceiling(ad.LengthSeconds - shown), 0, MaxCountdown);
        if (secondsLeft != _lastSecondsLeft)
        {
            _lastSecondsLeft = secondsLeft;
            _countdown.Text = secondsLeft == 0 ? "" : ad.Format == AdFormat.Rewarded ? RewardIn[secondsLeft] : CloseIn[secondsLeft];
        }
        // A length of zero or less shows a full bar and avoids the division. Otherwise 7.5 of 30
        // seconds fills 0.25, held between 0 and 1 if the ad stays up longer.
        if (ad.Format == AdFormat.Rewarded)
            _progressFill.FillAmount = ad.LengthSeconds <= 0 ? 1f : (float)Math.Clamp(shown / ad.LengthSeconds, 0, 1);
    }

    private void Present(ShownAd? ad)
    {
        // Sounds play only when going from no ad to an ad or back; a direct replacement plays
        // neither. This must run before _shown is overwritten, as it needs the previous ad.
        if (_shown is null && ad is not null) TestAdSound.AdOpened(_engine);
        else if (_shown is not null && ad is null) TestAdSound.AdClosed(_engine);
        _shown = ad;
        // Without this reset, a new ad starting on the same second as the last one written would
        // not get its own countdown text.
        _lastSecondsLeft = -1;
        _root.SetActive(ad is not null);
        // The old texts stay on the hidden nodes; the next ad overwrites them.
        if (ad is null) return;
        _title.Text = ad.Format switch
        {
            AdFormat.Interstitial => "Interstitial",
            AdFormat.Rewarded => "Rewarded Video",
            _ => "App Open",
        };
        _art.Color = ad.Format switch
        {
            AdFormat.Interstitial => Color.FromHex("#F28C28"),
            AdFormat.Rewarded => Color.FromHex("#7B3FE4"),
            _ => Color.FromHex("#159A8C"),
        };
        _progress.SetActive(ad.Format == AdFormat.Rewarded);
        _progressFill.FillAmount = 0f;
        _unit.Text = $"A test ad from the simulated network.\nAd unit {ad.Info.AdUnitIdentifier}";
    }

    private static string[] Countdown(string prefix)
    {
        // One entry more than the maximum, since 0 and 60 are both valid indexes. Index 5 of the
        // first table reads "Close in 5 s".
        var texts = new string[MaxCountdown + 1];
        for (int i = 0; i <= MaxCountdown; i++) texts[i] = prefix + i + " s";
        return texts;
    }
}
