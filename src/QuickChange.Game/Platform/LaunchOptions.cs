namespace QuickChange.Game.Platform;

/// <summary>How this launch runs: a development build (which opens the ad mediation debugger) and how long the
/// first level's cover waits for the ad SDK before it gives up on it.</summary>
public sealed record LaunchOptions(bool DevelopmentBuild, TimeSpan AdSdkInitTimeout)
{
    public static readonly TimeSpan DefaultAdSdkInitTimeout = TimeSpan.FromSeconds(10);

    public static readonly LaunchOptions Default = new(false, DefaultAdSdkInitTimeout);
}
