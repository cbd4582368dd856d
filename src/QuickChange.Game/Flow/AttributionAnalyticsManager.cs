using QuickChange.Engine;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Attribution;

namespace QuickChange.Game.Flow;

/// <summary>
/// Starts the attribution SDK when the ad manager asks (once per run, after the ad SDK has reported
/// that it is initialised). Lives from its first scene to the end of the run; a copy in a later
/// scene removes itself.
/// </summary>
public sealed class AttributionAnalyticsManager : Behaviour
{
    public const string TAG = "[" + nameof(AttributionAnalyticsManager) + "] ";

    private static AttributionAnalyticsManager? _instance;

    /// <summary>The live manager, or null (a destroyed one counts as absent).</summary>
    public static AttributionAnalyticsManager? Instance => Alive(_instance) ? _instance : null;

    protected override void OnCreate()
    {
        if (Instance is null) _instance = this;
        else Destroy(SceneObject);
        DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Configures and starts the attribution SDK. Without a valid app token in the build settings it is skipped.</summary>
    public void Initialize()
    {
        string? appToken = GameServices.Settings.Attribution.AppToken;
        if (appToken is null)
        {
            Log.Error(TAG + "No valid app token in the build settings; attribution is not started");
            return;
        }
        var sdk = GameServices.Attribution;
        var config = new AttributionConfig(appToken, AttributionEnvironment.Production, allowSuppressLogLevel: true)
        {
            LogLevel = AttributionLogLevel.Info,
            SendInBackground = true,
        };
        Engine.CreateObject(sdk.Name).AddComponent<AttributionSdkComponent>();
        sdk.Start(config);
        Log.Info(TAG + "Finished - Init " + sdk.Name);
    }
}
