/*
 * Keeps one simulated banner per ad unit and loads it without any request from the game.
 * CreateBanner registers the view and calls LoadBanner, which decides the outcome at once but
 * applies it in a timer callback. A failure schedules LoadBanner again, and a success ends the
 * cycle. Visibility, position and colour are set on the view independently of loading.
 */
using System.Numerics;

namespace QuickChange.Sdks.Ads;

// Banners load by themselves after creation and are never torn down by the SDK; a banner whose load
// fails tries again after a while, as banner views refresh on their own.
public sealed partial class SimulatedZenithSdk
{
    /// <summary>
    /// Counted from the failure, not the request: with a latency of 0.5 s, attempts start 10.5 s
    /// apart.
    /// </summary>
    public const double BannerRetrySeconds = 10.0;

    /// <summary>
    /// Finds a banner by ad unit, while the list keeps creation order; a new banner must go into
    /// both.
    /// </summary>
    private readonly Dictionary<string, BannerView> _banners = new(StringComparer.Ordinal);
    private readonly List<BannerView> _bannerList = new();

    /// <summary>Every banner created so far, in creation order.</summary>
    public IReadOnlyList<BannerView> Banners => _bannerList;

    public void CreateBanner(string adUnitIdentifier, BannerPosition position)
    {
        adUnitIdentifier ??= "";
        if (_banners.TryGetValue(adUnitIdentifier, out var existing))
        {
            // Creating the same unit again only moves its banner; no second load starts.
            existing.Position = position;
            return;
        }
        var banner = new BannerView(adUnitIdentifier, position);
        _log?.Info($"[Zenith] Creating banner {adUnitIdentifier} at {position}");
        _banners.Add(adUnitIdentifier, banner);
        _bannerList.Add(banner);
        LoadBanner(banner);
    }

    private void LoadBanner(BannerView banner)
    {
        var slot = Slot(AdFormat.Banner, banner.AdUnitIdentifier);
        slot.Requests++;
        slot.LoadsInFlight++;
        slot.Status = AdSlotStatus.Loading;
        // An empty identifier fails before the schedule is asked, so it uses up no scheduled
        // attempt. The fill rate plays no part for banners.
        bool fails = banner.AdUnitIdentifier.Length == 0 || Options.Failures.ConsumeAttempt(AdFormat.Banner, AdOperation.Load);
        _scheduler.After(Options.LoadLatencySeconds, () =>
        {
            slot.LoadsInFlight--;
            if (fails)
            {
                slot.Status = AdSlotStatus.LoadFailed;
                slot.LastError = new ErrorInfo(ErrorCode.AdLoadFailed, "Banner load failed");
                _scheduler.After(BannerRetrySeconds, () => LoadBanner(banner));
                return;
            }
            banner.Loaded = true;
            if (slot.Fills == 0) _log?.Info($"[Zenith] Banner {banner.AdUnitIdentifier} loaded");
            slot.Fills++;
            slot.Status = AdSlotStatus.Ready;
            slot.LoadedAd = new AdInfo(banner.AdUnitIdentifier, AdFormat.Banner, NetworkName, null, 0);
        });
    }

    public void ShowBanner(string adUnitIdentifier)
    {
        // Visible may be set before the load finishes; Loaded is tracked separately.
        if (_banners.TryGetValue(adUnitIdentifier ?? "", out var banner)) banner.Visible = true;
        else _log?.Warning($"[Zenith] ShowBanner: no banner was created for ad unit '{adUnitIdentifier}'");
    }

    public void SetBannerBackgroundColor(string adUnitIdentifier, Vector4 color)
    {
        if (_banners.TryGetValue(adUnitIdentifier ?? "", out var banner)) banner.BackgroundColor = Vector4.Clamp(color, Vector4.Zero, Vector4.One);
    }

    public void HideBanner(string adUnitIdentifier)
    {
        // Hiding keeps the banner registered and does not stop its load or retries.
        if (_banners.TryGetValue(adUnitIdentifier ?? "", out var banner)) banner.Visible = false;
    }
}
