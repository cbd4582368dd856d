using QuickChange.Engine;

namespace QuickChange.Game.Flow;

/// <summary>
/// The scene singleton that owns the player's progress: the saved "Level" (the number shown) and
/// "Scene" (build index − 1 of the level scene to resume). It decides which scene follows a won level,
/// reopens the scene after a lost one, fades the cover around every scene change it makes
/// (<c>LevelManager.Transitions.cs</c>) and reports level events (<c>LevelManager.Events.cs</c>).
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    private static readonly SceneSingleton<LevelManager> Singleton = new();

    /// <summary>The live <see cref="LevelManager"/> of the current scene, or null (a destroyed one counts as absent).</summary>
    public static LevelManager? instance => Singleton.Instance;

    /// <summary>The scene's cover, looked up on creation on this object or its active children.</summary>
    public BlackImage? blackScreen;

    /// <summary>Seconds of the fade and of the wait of <see cref="ReloadLevelWithFade"/> and <see cref="StartLoadLevel"/>.</summary>
    public float fadeTime = 0.6f;

    protected override void OnCreate()
    {
        // The cover is looked up before a duplicate asks for its own destruction: destruction only
        // happens at the end of the frame, and until then the duplicate still finds its cover.
        blackScreen = SceneObject.GetComponentInChildren<BlackImage>();
        // A duplicate still reports its level as started, as it always has: registration is all that differs.
        Singleton.Register(this);
        LogLevelStartedEvent2(Engine.Prefs.GetInt(PreferenceKeys.Level, 1));
    }

    protected override void OnDestroy()
    {
        Singleton.Unregister(this);
    }

    /// <summary>Counts the level as won and opens the next scene of the build (the boot scene after the last one).</summary>
    public void LoadNextLevel()
    {
        var prefs = Engine.Prefs;
        int saved = prefs.GetInt(PreferenceKeys.Scene, 0);
        int current = Scenes.ActiveScene.BuildIndex;
        int sceneCount = Scenes.SceneCountInBuildSettings;
        int next;
        if (current < sceneCount - 1)
        {
            // The saved position follows its own count, not the active scene, on purpose.
            prefs.SetInt(PreferenceKeys.Scene, saved + 1);
            next = current + 1;
        }
        else
        {
            Log.Info("Loading Level 1");
            prefs.SetInt(PreferenceKeys.Scene, 0);
            next = 0;
        }
        // The load happens next frame, so the new scene's manager reads the level written below.
        Scenes.LoadScene(next);
        int level = prefs.GetInt(PreferenceKeys.Level, 1);
        LogLevelCompletedEvent2(level);
        prefs.SetInt(PreferenceKeys.Level, level + 1);
        // The progress is complete: this frame's save writes it with the prize paid before the fade.
        prefs.ReleaseSaves();
    }

    /// <summary>Reports the level as failed and reopens the active scene; the saved progress stays.</summary>
    public void ReloadLevelNoFade()
    {
        string sceneName = Scenes.ActiveScene.Name;
        LogLevelFailedEvent2(Engine.Prefs.GetInt(PreferenceKeys.Level, 1));
        Scenes.LoadScene(sceneName);
        Engine.Prefs.ReleaseSaves();
    }

    /// <summary>Counts a completed level without changing the scene (for scene-bound UI events).</summary>
    public void IncrementLevelInPreferences()
    {
        int level = Engine.Prefs.GetInt(PreferenceKeys.Level, 1);
        LogLevelCompletedEvent2(level);
        Engine.Prefs.SetInt(PreferenceKeys.Level, level + 1);
    }

    /// <summary>Opens the named scene of the build without a fade and without touching the saved progress.</summary>
    public void LoadLevel(string levelName)
    {
        if (!IsInBuild(levelName, nameof(LoadLevel))) return;
        Scenes.LoadScene(levelName);
    }

    private bool IsInBuild(string? levelName, string operation)
    {
        if (levelName is not null && Scenes.Build.IndexOf(levelName) >= 0) return true;
        Log.Error($"LevelManager.{operation}: there is no scene named '{levelName}' in the build; staying in '{Scenes.ActiveScene.Name}'");
        return false;
    }
}
