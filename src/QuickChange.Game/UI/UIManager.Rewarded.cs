using System.Collections;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Ads;
using QuickChange.Game.Flow;

namespace QuickChange.Game.UI;

public sealed partial class UIManager
{
    /// <summary>The tag of the rewarded-video button that pays the three-times prize.</summary>
    public const string MultTag = "Mult";

    private Action<bool>? _onReadyChanged;
    private Action? _onRewardEarned;
    private bool _subscribed;
    private bool _videoRequestedHere;

    /// <summary>The ad manager's readiness notice: the rewarded-video buttons follow it.</summary>
    public void OnRewardedAdReadyChanged(bool isReady)
    {
        if (!IsAlive) return;
        SetRewardedButtons(isReady);
    }

    /// <summary>A rewarded-video button: remembers its tag and asks for the video, behind the tap guard.</summary>
    public void ShowRewardedVideo(string whichad)
    {
        if (!canTapButtons) return;
        GuardTaps();
        Engine.Prefs.SetString(PreferenceKeys.WhichRV, whichad);
        _videoRequestedHere = true;
        KestrelAdManager.Instance.MaybeShowRewardedAd();
    }

    /// <summary>Pays out the video the player asked for on this screen.</summary>
    public void HandleRVPrize() => StartRoutine(PrizeRoutine());

    private void OnRewardEarned()
    {
        // Only a video this screen asked for pays; a reward from elsewhere is none of its business.
        if (!IsAlive || !_videoRequestedHere || !SceneObject.ActiveInHierarchy) return;
        _videoRequestedHere = false;
        HandleRVPrize();
    }

    private IEnumerator PrizeRoutine()
    {
        canTapButtons = false;
        // The prize leaves the end screen as continue does, and the native panel goes with it.
        HideNativeAdIfShown();
        var prefs = Engine.Prefs;
        prefs.SetInt(PreferenceKeys.Tutorial, 1);
        string which = prefs.GetString(PreferenceKeys.WhichRV, "");
        var levels = LevelManager.instance;
        levels?.LogRVWatched(which);
        if (string.Equals(which, MultTag, StringComparison.Ordinal))
        {
            SavedProgress.AddCoins(prefs, multcoinstoaward);
            levels?.LoadNextLevelFadeIn();
        }
        else
        {
            levels?.ReloadLevelWithFade();
        }
        yield return new WaitForSeconds(1f);
    }

    private void SetRewardedButtons(bool interactable)
    {
        if (winRV is not null && winRV.IsAlive) winRV.Interactable = interactable;
        if (failRV is not null && failRV.IsAlive) failRV.Interactable = interactable;
    }
}
