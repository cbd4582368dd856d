namespace QuickChange.Sdks.Ads;

/// <summary>The full-screen test ad on screen now: what it is, how long it has run, and whether it can be closed.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdSlot slot, AdInfo info, long startedAt, double lengthSeconds)
    {
        Slot = slot;
        Info = info;
        StartedAt = startedAt;
        LengthSeconds = lengthSeconds;
    }

    internal AdSlot Slot { get; }
    public AdInfo Info { get; }
    public AdFormat Format => Info.Format;
    internal long StartedAt { get; }

    /// <summary>Seconds before the close button appears (the video length for a rewarded ad).</summary>
    public double LengthSeconds { get; }

    public bool Closable { get; internal set; }
    public bool RewardGranted { get; internal set; }
    internal bool Closed { get; set; }
}
