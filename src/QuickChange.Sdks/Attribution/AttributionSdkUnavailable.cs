namespace QuickChange.Sdks.Attribution;

/// <summary>The SDK of a process that installed none: starting it does nothing.</summary>
public sealed class AttributionSdkUnavailable : IAttributionSdk
{
    public static readonly AttributionSdkUnavailable Instance = new();

    private AttributionSdkUnavailable() { }

    public string Name => "Attribution";
    public bool IsStarted => false;
    public void Start(AttributionConfig config) { }
}
