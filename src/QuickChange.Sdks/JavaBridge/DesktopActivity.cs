namespace QuickChange.Sdks.JavaBridge;

/// <summary>
/// What the engine's player class hands out as its current activity on the desktop: the window the game
/// runs in. Native views made with it (the native ad panel) attach here, and the ad overlay draws them.
/// </summary>
public sealed class DesktopActivity
{
    public const string JavaClassName = "android.app.Activity";

    private readonly List<DesktopNativeAdKit> _nativeAdKits = new();

    /// <summary>The native ad kits made with this activity, in construction order.</summary>
    public IReadOnlyList<DesktopNativeAdKit> NativeAdKits => _nativeAdKits;

    internal void Attach(DesktopNativeAdKit kit) => _nativeAdKits.Add(kit);

    internal void Detach(DesktopNativeAdKit kit) => _nativeAdKits.Remove(kit);
}
