using System.Collections;
using QuickChange.Engine;

namespace QuickChange.Game.Flow;

// Scene changes behind the cover: fade in (real time), wait (game time), change scene. The next
// scene's cover fades out by itself. A transition that moves the progress on holds the preference
// saves from its start until the progress is written: the end screen's prize (set at the tap) and the
// next level (set after the wait) then reach the disk in one step, so a kill in between can neither
// pay a level twice nor lose a paid prize.
public sealed partial class LevelManager
{
    /// <summary>Fade of the transitions that do not use <see cref="fadeTime"/>.</summary>
    public const float FixedFadeSeconds = 0.6f;

    public const float NextLevelWaitSeconds = 1f;
    public const float LoadLevelWaitSeconds = 0.5f;

    /// <summary>After a won level: cover in over 0.6 s, 1 s of game time later <see cref="LoadNextLevel"/>.</summary>
    public void LoadNextLevelFadeIn()
    {
        Engine.Prefs.HoldSaves();
        FadeCoverIn(FixedFadeSeconds);
        StartRoutine(WaitABit());

        IEnumerator WaitABit()
        {
            yield return new WaitForSeconds(NextLevelWaitSeconds);
            LoadNextLevel();
        }
    }

    /// <summary>After a lost level: cover in over <see cref="fadeTime"/>, then after as long again the scene reopens.</summary>
    public void ReloadLevelWithFade()
    {
        Engine.Prefs.HoldSaves();
        StartRoutine(StartFadeReload());
    }

    /// <summary>Cover in over <see cref="fadeTime"/>, then after as long again <see cref="LoadNextLevel"/>.</summary>
    public void StartLoadLevel()
    {
        Engine.Prefs.HoldSaves();
        StartRoutine(StartFade());
    }

    /// <summary>Cover in over 0.6 s, then 0.5 s of game time later the named scene of the build opens.</summary>
    public void LoadLevelWithFade(string levelName)
    {
        // Checked before the fade: a cover faded in for a scene that never comes would trap the player.
        if (!IsInBuild(levelName, nameof(LoadLevelWithFade))) return;
        FadeCoverIn(FixedFadeSeconds);
        StartRoutine(WaitABit());

        IEnumerator WaitABit()
        {
            yield return new WaitForSeconds(LoadLevelWaitSeconds);
            Scenes.LoadSceneAsync(levelName);
        }
    }

    /// <summary>Only covers the scene (with the label) until something else changes the scene.</summary>
    public void SimpleFadeIn() => FadeCoverIn(FixedFadeSeconds);

    private IEnumerator StartFade()
    {
        FadeCoverIn(fadeTime);
        yield return new WaitForSeconds(fadeTime);
        LoadNextLevel();
    }

    private IEnumerator StartFadeReload()
    {
        FadeCoverIn(fadeTime);
        yield return new WaitForSeconds(fadeTime);
        ReloadLevelNoFade();
    }

    // Without a cover the scene change still happens; only the fade is skipped.
    private void FadeCoverIn(float seconds)
    {
        if (Alive(blackScreen)) blackScreen!.FadeIn(seconds);
        else Log.Warning($"LevelManager on '{Name}' has no BlackImage; changing scene without a cover");
    }
}
