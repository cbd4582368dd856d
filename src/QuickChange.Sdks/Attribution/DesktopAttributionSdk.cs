using QuickChange.Engine;

namespace QuickChange.Sdks.Attribution;

/// <summary>
/// The attribution SDK on the desktop: there is no install to attribute, so starting it only checks
/// the configuration and records the start in the debug log (unless its log level is suppressed).
/// The app token is never written out.
/// </summary>
public sealed class DesktopAttributionSdk : IAttributionSdk
{
    public const string SdkName = "Trailmark";
    private const string LogTag = "[" + SdkName + "] ";

    private readonly DebugLog _log;

    public DesktopAttributionSdk(DebugLog log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public string Name => SdkName;

    public bool IsStarted => Config is not null;

    /// <summary>The configuration the SDK was started with, or null before the start.</summary>
    public AttributionConfig? Config { get; private set; }

    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        bool quiet = config.EffectiveLogLevel == AttributionLogLevel.Suppress;
        if (Config is not null)
        {
            if (!quiet) _log.Warning(LogTag + "Start ignored: the SDK is already running");
            return;
        }
        if (config.AppToken.Length != 12)
        {
            if (!quiet) _log.Error(LogTag + "Not started: the app token must be 12 characters");
            return;
        }
        Config = config;
        if (quiet) return;
        string environment = config.Environment == AttributionEnvironment.Production ? "production" : "sandbox";
        string background = config.SendInBackground ? "on" : "off";
        _log.Info($"{LogTag}Started in the {environment} environment (log level {config.EffectiveLogLevel.ToString().ToLowerInvariant()}, sending in the background {background})");
    }
}
