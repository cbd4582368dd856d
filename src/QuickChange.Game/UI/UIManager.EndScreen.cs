using System.Globalization;
using QuickChange.Engine;
using QuickChange.Game.Ads;
using QuickChange.Game.Flow;
using QuickChange.Game.Audio;

namespace QuickChange.Game.UI;

public sealed partial class UIManager
{
    /// <summary>Game seconds during which a second tap on continue or a rewarded video is ignored.</summary>
    public const float TapGuardSeconds = 1f;

    private Action? _canTapAgain;

    /// <summary>Shows the end canvas with the result and, after a win, the plain and the three-times prize.</summary>
    public void ShowEndGameCanvas()
    {
        gameCanvas?.SetActive(false);
        endCanvas?.SetActive(true);
        if (playerWon)
        {
            gameWonLabel?.SetActive(true);
            gameFailedLabel?.SetActive(false);
            int level = Engine.Prefs.GetInt(PreferenceKeys.Level, 0);
            int r = Random.Range(20, 41);
            continuecoinstoaward = r + 5 * level;
            multcoinstoaward = 3 * (r + 5 * level);
            if (multTextAmount is not null) multTextAmount.Text = "+" + multcoinstoaward.ToString(CultureInfo.InvariantCulture);
            if (continueTextAmount is not null) continueTextAmount.Text = "+" + continuecoinstoaward.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            gameWonLabel?.SetActive(false);
            gameFailedLabel?.SetActive(true);
        }
        GameSounds.EndScreen(Engine, playerWon);
        var ads = KestrelAdManager.Instance;
        ads.MaybeShowInterstitial();
        ads.ShowNativeAd(10f, 0f, 80f, 25f);
        _nativeAdUp = true;
    }

    // Whether this screen asked for the native panel and nothing has hidden it since.
    private bool _nativeAdUp;

    /// <summary>
    /// Hides the native panel this end screen asked for, if it still shows. Every way off the end screen
    /// calls it (continue, the videos' prizes, a restart, the scene going): the panel belongs to this
    /// screen and must never stay over the next race.
    /// </summary>
    public void HideNativeAdIfShown()
    {
        if (!_nativeAdUp) return;
        _nativeAdUp = false;
        KestrelAdManager.Instance.HideNativeAd();
        _nativeAdUp = false;
    }

    /// <summary>The continue control: pays the plain prize, marks the tutorial done and moves on with a fade.</summary>
    public void LoadNextLevel()
    {
        if (canTapButtons)
        {
            GuardTaps();
            var prefs = Engine.Prefs;
            prefs.SetInt(PreferenceKeys.Tutorial, 1);
            SavedProgress.AddCoins(prefs, continuecoinstoaward);
            if (LevelManager.instance is { } levels)
            {
                if (playerWon) levels.LoadNextLevelFadeIn();
                else levels.ReloadLevelWithFade();
            }
        }
        KestrelAdManager.Instance.HideNativeAd();
        _nativeAdUp = false;
    }

    private void GuardTaps()
    {
        canTapButtons = false;
        Invoke(_canTapAgain!, TapGuardSeconds);
    }
}
