namespace QuickChange.Sdks.Attribution;

/// <summary>How much the attribution SDK writes; <see cref="Suppress"/> silences it and needs the configuration's consent.</summary>
public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Assert,
    Suppress,
}
