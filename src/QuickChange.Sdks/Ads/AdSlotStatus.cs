namespace QuickChange.Sdks.Ads;

/// <summary>Where one ad unit of the simulated network stands, as the mediation debugger lists it.</summary>
public enum AdSlotStatus
{
    NotLoaded,
    Loading,
    Ready,
    Showing,
    LoadFailed,
}
