namespace QuickChange.Sdks.Social;

/// <summary>
/// The social-network SDK as the game sees it: initialise once, activate the app, and log app events
/// with named parameters. Callbacks arrive on the engine's main thread.
/// </summary>
public interface ISocialSdk
{
    /// <summary>True once initialisation has completed; app events are accepted only from then on.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts initialisation; <paramref name="onInitComplete"/> runs on the main thread when it has completed
    /// (at the next frame when the SDK already is initialised).</summary>
    void Init(Action? onInitComplete = null);

    /// <summary>Reports that the app has been opened or brought back to the front.</summary>
    void ActivateApp();

    /// <summary>Logs an app event. <paramref name="parameters"/> map names to integers or texts.</summary>
    void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);
}
