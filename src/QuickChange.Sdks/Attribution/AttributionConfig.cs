namespace QuickChange.Sdks.Attribution;

/// <summary>What the attribution SDK is started with.</summary>
public sealed class AttributionConfig
{
    /// <param name="appToken">Identifies the app to the attribution service.</param>
    /// <param name="environment">Sandbox while testing, production when shipped.</param>
    /// <param name="allowSuppressLogLevel">Whether <see cref="AttributionLogLevel.Suppress"/> may take effect; without it a
    /// suppress request falls back to <see cref="AttributionLogLevel.Info"/>.</param>
    public AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel = false)
    {
        AppToken = appToken ?? throw new ArgumentNullException(nameof(appToken));
        Environment = environment;
        AllowSuppressLogLevel = allowSuppressLogLevel;
    }

    public string AppToken { get; }
    public AttributionEnvironment Environment { get; }
    public bool AllowSuppressLogLevel { get; }
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    /// <summary>Whether data is still sent while the app is in the background.</summary>
    public bool SendInBackground { get; set; }

    /// <summary>The level in force once the allow-suppress flag has been applied.</summary>
    public AttributionLogLevel EffectiveLogLevel =>
        LogLevel == AttributionLogLevel.Suppress && !AllowSuppressLogLevel ? AttributionLogLevel.Info : LogLevel;
}
