using QuickChange.Engine;
using QuickChange.Game.Ads;
using QuickChange.Game.Platform;

namespace QuickChange.Game.Flow;

/// <summary>
/// The boot scene's behaviour: starts the social-network SDK (or activates the app at once when it
/// already runs), fixes the frame rate and opens the first level scene of the launch.
/// </summary>
public sealed class LoadingObject : Behaviour
{
    public const int BootFrameRate = 60;

    protected override void OnCreate()
    {
        KestrelAdManager.Instance.Attach(Engine);
        var social = GameServices.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(() => GameServices.Social.ActivateApp());
    }

    protected override void OnStart()
    {
        Time.TargetFrameRate = BootFrameRate;
        SavedProgress.Check(Engine.Prefs, Scenes.SceneCountInBuildSettings, Log);
        LaunchScene.Open(Engine);
    }
}
