using System.Globalization;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Ads;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Audio;

namespace QuickChange.Game.UI;

/// <summary>
/// The scene singleton behind a level's two canvases: the in-game canvas (start control, outfit
/// buttons, coins, HUD) and the end-of-level canvas (result, prizes, continue and rewarded videos).
/// The end screen and its prizes are in <c>UIManager.EndScreen.cs</c>, the rewarded videos in
/// <c>UIManager.Rewarded.cs</c>.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public const string NoGameManagerError = "No GameManager instance to Start the game!";
    public const string TutorialSceneName = SceneOrder.TutorialSceneName;

    private static readonly SceneSingleton<UIManager> Singleton = new();

    /// <summary>The live singleton of the current scene; null once its scene is gone.</summary>
    public static UIManager? instance => Singleton.Instance;

    public SceneObject? gameCanvas;
    public SceneObject? endCanvas;
    public SceneObject? gameWonLabel;
    public SceneObject? gameFailedLabel;
    public bool playerWon;
    /// <summary>Element i is the outfit button of the terrain with value i.</summary>
    public List<SceneObject?> outfitButtons = new();
    public bool canTapButtons = true;
    public Label? multTextAmount;
    public Label? continueTextAmount;
    public int multcoinstoaward;
    public int continuecoinstoaward;
    public Label? coinTextAmount;
    public Button? winRV;
    public Button? failRV;

    private readonly List<Zone> _zones = new();

    protected override void OnCreate()
    {
        if (!Singleton.Register(this)) return;
        _onReadyChanged = OnRewardedAdReadyChanged;
        _onRewardEarned = OnRewardEarned;
        _canTapAgain = CanTapAgain;
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        var ads = KestrelAdManager.Instance;
        ads.Initialize();
        ads.OnRewardedAdReadyChanged += _onReadyChanged;
        ads.OnRewardedAdRewardEarned += _onRewardEarned;
        _subscribed = true;
        if (coinTextAmount is not null) coinTextAmount.Text = Engine.Prefs.GetInt(PreferenceKeys.Coins, 0).ToString(CultureInfo.InvariantCulture);
        SetRewardedButtons(false);
        // A video that loaded in an earlier scene raises no further notice; offer it now.
        if (ads.IsRewardedAdReady) SetRewardedButtons(true);
    }

    protected override void OnDestroy()
    {
        if (instance == this) HideNativeAdIfShown();
        if (_subscribed)
        {
            var ads = KestrelAdManager.Instance;
            ads.OnRewardedAdReadyChanged -= _onReadyChanged;
            ads.OnRewardedAdRewardEarned -= _onRewardEarned;
            _subscribed = false;
        }
        Singleton.Unregister(this);
    }

    /// <summary>Starts the run: fires the game-start event and, outside the tutorial, reveals the level's outfit buttons.</summary>
    public void StartGame()
    {
        var game = GameManager.instance;
        if (game is null)
        {
            Log.Error(NoGameManagerError);
            return;
        }
        game.GameStartEvent?.Invoke();
        Log.Info(GameManager.GameStartLog);
        GameSounds.StartTap(Engine);
        if (Scenes.ActiveScene.Name == TutorialSceneName) return;
        _zones.Clear();
        Engine.FindObjectsOfType(_zones);
        foreach (var zone in _zones) zone.ActivateZoneBUtton();
        _zones.Clear();
    }

    public void ShowOutfitButton(TERRAIN outfit)
    {
        int index = (int)outfit;
        if (index >= 0 && index < outfitButtons.Count && EngineObject.Alive(outfitButtons[index])) outfitButtons[index]!.SetActive(true);
        else Log.Warning($"UIManager has no outfit button for {outfit}");
    }

    /// <summary>Re-arms the tap guard of the continue and rewarded-video controls.</summary>
    public void CanTapAgain() => canTapButtons = true;
}
