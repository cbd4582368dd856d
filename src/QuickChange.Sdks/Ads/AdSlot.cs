namespace QuickChange.Sdks.Ads;

/// <summary>One ad unit of the simulated network: its loaded ad and the counts the mediation debugger shows.</summary>
public sealed class AdSlot
{
    internal AdSlot(AdFormat format, string adUnitIdentifier)
    {
        Format = format;
        AdUnitIdentifier = adUnitIdentifier;
    }

    public AdFormat Format { get; }
    public string AdUnitIdentifier { get; }
    public AdSlotStatus Status { get; internal set; } = AdSlotStatus.NotLoaded;

    /// <summary>The ad ready to show, if any.</summary>
    public AdInfo? LoadedAd { get; internal set; }

    /// <summary>Load requests still waiting for their outcome (the rewarded format allows several).</summary>
    public int LoadsInFlight { get; internal set; }

    public int Requests { get; internal set; }
    public int Fills { get; internal set; }
    public int Impressions { get; internal set; }
    public ErrorInfo? LastError { get; internal set; }
}
