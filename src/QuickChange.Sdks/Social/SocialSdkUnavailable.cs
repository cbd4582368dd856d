namespace QuickChange.Sdks.Social;

/// <summary>The SDK of a process that installed none: it never initialises, so every event is dropped.</summary>
public sealed class SocialSdkUnavailable : ISocialSdk
{
    public static readonly SocialSdkUnavailable Instance = new();

    private SocialSdkUnavailable() { }

    public bool IsInitialized => false;
    public void Init(Action? onInitComplete = null) { }
    public void ActivateApp() { }
    public void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null) { }
}
