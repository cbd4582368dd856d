/*
 * Exercises the component that starts the attribution SDK, inside a headless game whose two scenes
 * each create a manager. The constructor puts the SDK and the shipped settings into the static
 * GameServices before the engine starts, then runs one frame, so a test begins with the boot
 * scene's manager live. Tests load the second scene or call Initialize, then read the SDK's state,
 * the scene objects and the log. Dispose resets the static services so that they don't leak into
 * the next test.
 */
using QuickChange.Engine;
using QuickChange.Game.Flow;
using QuickChange.Game.Platform;
using QuickChange.Game.Tests.Support;
using QuickChange.Sdks.Attribution;

namespace QuickChange.Game.Tests.Flow;

public sealed class AttributionAnalyticsManagerTests : IDisposable
{
    private readonly HeadlessGame _game;
    private readonly DesktopAttributionSdk _sdk;

    public AttributionAnalyticsManagerTests()
    {
        var build = new BuildSettings();
        // Both scenes create a manager, so loading "Tutorial" sets a second one against the
        // survivor of the first.
        build.Add("Boot", scene => scene.CreateObject("Attribution").AddComponent<AttributionAnalyticsManager>());
        build.Add("Tutorial", scene => scene.CreateObject("Attribution copy").AddComponent<AttributionAnalyticsManager>());
        _game = new HeadlessGame(build);
        _sdk = new DesktopAttributionSdk(_game.Log);
        GameServices.Attribution = _sdk;
        GameServices.Settings = SdkSettingsFile.Load(SdkSettingsFile.ShippedPath, _game.Log);
        _game.Engine.Start();
        _game.Frames(1);
    }

    [Fact]
    public void TheFirstManager_StaysAcrossLoads_AndALaterCopyRemovesItself()
    {
        var first = AttributionAnalyticsManager.Instance;
        Assert.NotNull(first);
        Assert.Same(_game.Engine.PersistentScene, first!.SceneObject.Scene);

        _game.Engine.Scenes.LoadScene("Tutorial");
        _game.Frames(2);

        Assert.Same(first, AttributionAnalyticsManager.Instance);
        Assert.True(first.IsAlive);
        var all = new List<AttributionAnalyticsManager>();
        _game.Engine.FindObjectsOfType(all);
        Assert.Equal([first], all);
    }

    [Fact]
    public void Initialize_StartsTheSdkInProductionWithInfoLoggingAndBackgroundSending()
    {
        AttributionAnalyticsManager.Instance!.Initialize();

        var config = Assert.IsType<AttributionConfig>(_sdk.Config);
        Assert.Equal(GameServices.Settings.Attribution.AppToken, config.AppToken);
        Assert.Equal(AttributionEnvironment.Production, config.Environment);
        Assert.True(config.AllowSuppressLogLevel);
        Assert.Equal(AttributionLogLevel.Info, config.LogLevel);
        Assert.True(config.SendInBackground);
        var sdkObject = _game.Engine.FindObjectOfType<AttributionSdkComponent>();
        Assert.Equal("Trailmark", sdkObject!.Name);
        // Being last in the log, the manager's line must follow the SDK's own start line, which
        // may stand anywhere before it.
        Assert.Equal("[AttributionAnalyticsManager] Finished - Init Trailmark", _game.Log.Messages()[^1]);
        Assert.Contains(_game.Log.Messages(), m => m.StartsWith("[Trailmark] Started in the production environment", StringComparison.Ordinal));
    }

    [Fact]
    public void Initialize_WithoutAValidAppToken_IsSkippedWithAnError()
    {
        _game.ExpectErrors("No valid app token");
        // The manager was created while the shipped settings were in place, so this swap takes
        // effect only because Initialize reads the settings when it is called.
        GameServices.Settings = SdkSettings.None;
        AttributionAnalyticsManager.Instance!.Initialize();
        Assert.False(_sdk.IsStarted);
        Assert.Null(_game.Engine.FindObjectOfType<AttributionSdkComponent>());
        Assert.Equal("[AttributionAnalyticsManager] No valid app token in the build settings; attribution is not started", _game.Log.Messages()[^1]);
    }

    public void Dispose()
    {
        _game.Dispose();
        GameServices.Reset();
    }
}
