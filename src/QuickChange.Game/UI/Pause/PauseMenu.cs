using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Input;
using QuickChange.Engine.UI;
using QuickChange.Game.Flow;

namespace QuickChange.Game.UI.Pause;

/// <summary>
/// Stops and resumes play in a level scene. Esc, the corner button or the window losing focus pause:
/// the game clock stops (time scale 0) and a dimmed overlay offers Resume, Restart level, Settings and
/// Quit. Resuming puts back the time scale found at the pause, so a pause taken at a tutorial stop
/// returns to the stop. An ad on screen is never covered (the ads draw above every game canvas) and Esc
/// is left to the ad while one covers the screen. Real-time waits (fades, ad timers, pulses) run on.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string PausedLog = "Game paused";
    public const string ResumedLog = "Game resumed";
    public const string RestartLog = "Restarting the level (counted as a loss)";

    private static PauseMenu? _instance;

    /// <summary>The live pause menu of the current scene, or null.</summary>
    public static PauseMenu? instance => Alive(_instance) ? _instance : null;

    public SceneObject? overlay;
    public SceneObject? menuPanel;
    public SceneObject? settingsPanel;

    private float _scaleBefore = 1f;
    private bool _hadFocus = true;
    private bool _escOwnedLastFrame;

    /// <summary>Raised with true when play stops and false when it goes on (sound hooks in here).</summary>
    public static event Action<bool>? PausedChanged;

    public bool IsPaused { get; private set; }

    /// <summary>Whether the settings page of the overlay is the one showing.</summary>
    public bool SettingsOpen => IsPaused && settingsPanel is not null && settingsPanel.ActiveSelf;

    protected override void OnCreate() => _instance = this;

    protected override void OnStart() => _hadFocus = Engine.Screen.HasFocus;

    protected override void OnDestroy()
    {
        // A scene that goes while paused must not leave the next one frozen.
        if (IsPaused) SetPaused(false, _scaleBefore);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnUpdate()
    {
        // An ad on screen and an open wardrobe take Esc for themselves (it closes them, not the game). Their
        // own Esc handling may have closed them earlier in this frame, so last frame's state counts too.
        bool ownedNow = AdCoversScreen() || Wardrobe.WardrobePanel.AnyOpen;
        bool escOwned = ownedNow || _escOwnedLastFrame;
        _escOwnedLastFrame = ownedNow;
        bool focus = Engine.Screen.HasFocus;
        bool focusLost = _hadFocus && !focus;
        _hadFocus = focus;

        if (Engine.Input.GetKeyDown(Key.Escape) && !escOwned)
        {
            if (!IsPaused) Pause();
            else if (SettingsOpen) ShowMenu();
            else Resume();
        }
        else if (focusLost && !IsPaused) Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        _scaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        IsPaused = true;
        overlay?.SetActive(true);
        ShowMenu();
        Log.Info(PausedLog);
        RaisePausedChanged(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        SetPaused(false, _scaleBefore);
        Log.Info(ResumedLog);
    }

    /// <summary>Leaves the level as a loss would: the failed event, the same scene again, nothing paid or saved.</summary>
    public void RestartLevel()
    {
        if (!IsPaused) return;
        // The fade's wait runs on the game clock, so play must flow again, also out of a tutorial stop.
        SetPaused(false, 1f);
        Log.Info(RestartLog);
        UIManager.instance?.HideNativeAdIfShown();
        if (LevelManager.instance is { } levels) levels.ReloadLevelWithFade();
        else Log.Warning("No LevelManager to restart the level with");
    }

    /// <summary>Ends the run: the host stops after this frame, and the engine saves the preferences as it closes.</summary>
    public void Quit() => Engine.RequestQuit();

    public void ShowSettings()
    {
        if (!IsPaused) return;
        menuPanel?.SetActive(false);
        settingsPanel?.SetActive(true);
    }

    public void ShowMenu()
    {
        settingsPanel?.SetActive(false);
        menuPanel?.SetActive(true);
    }

    private void SetPaused(bool paused, float scale)
    {
        IsPaused = paused;
        Time.TimeScale = scale;
        if (Alive(overlay)) overlay!.SetActive(paused);
        RaisePausedChanged(paused);
    }

    private void RaisePausedChanged(bool paused)
    {
        try { PausedChanged?.Invoke(paused); }
        catch (Exception e) { Log.Exception(e, "A pause listener failed"); }
    }

    /// <summary>Whether an ad layer (a full-screen ad, the mediation debugger) takes the middle of the screen.</summary>
    private bool AdCoversScreen() => Engine.Ui.OverlayTargetAt(Engine.Screen.Size * 0.5f);
}
