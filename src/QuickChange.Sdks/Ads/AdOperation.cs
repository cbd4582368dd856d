namespace QuickChange.Sdks.Ads;

/// <summary>The two steps of an ad that the simulated network can be told to fail.</summary>
public enum AdOperation
{
    Load,
    Display,
}
