/*
 * Loads the build settings into the static GameServices, then builds the social and attribution
 * SDKs on one engine's log, so a later call for another engine replaces them.
 */
using QuickChange.Engine;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Attribution;
using QuickChange.Sdks.Social;

namespace QuickChange;

/// <summary>Installs the build's settings and the desktop SDKs into the game's access points for one engine.</summary>
public static class DesktopServices
{
    public static void Install(GameEngine engine, string dataDirectory, string? settingsPath = null)
    {
        // Must come first, as the social SDK takes its InitDelay from the result; a null path
        // selects the shipped settings.
        var settings = SdkSettingsFile.Load(settingsPath ?? SdkSettingsFile.ShippedPath, engine.Log);
        GameServices.Settings = settings;
        GameServices.Social = new DesktopSocialSdk(new DesktopSocialSdkOptions
        {
            DataDirectory = dataDirectory,
            InitDelay = settings.Social.InitDelay,
            TimeProvider = engine.TimeProvider,
            MainThread = engine.MainThread,
            Log = engine.Log,
        });
        GameServices.Attribution = new DesktopAttributionSdk(engine.Log);
    }
}
