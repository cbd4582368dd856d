namespace QuickChange.Sdks.Attribution;

/// <summary>Which attribution back-end receives the data: the test one or the live one.</summary>
public enum AttributionEnvironment
{
    Sandbox,
    Production,
}
