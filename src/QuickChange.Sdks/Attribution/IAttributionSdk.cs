namespace QuickChange.Sdks.Attribution;

/// <summary>
/// The attribution-analytics SDK: once started it measures installs and sessions by itself. The game
/// adds <see cref="AttributionSdkComponent"/> to a scene object and starts the SDK with a configuration.
/// </summary>
public interface IAttributionSdk
{
    /// <summary>The SDK's product name (used for its scene object and in log lines).</summary>
    string Name { get; }

    bool IsStarted { get; }

    void Start(AttributionConfig config);
}
