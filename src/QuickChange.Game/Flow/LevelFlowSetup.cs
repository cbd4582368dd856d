using QuickChange.Engine;
using QuickChange.Engine.UI;

namespace QuickChange.Game.Flow;

/// <summary>Builds the level-flow objects of a level scene: the <see cref="LevelManager"/> with its cover beneath it.</summary>
public static class LevelFlowSetup
{
    /// <summary>The cover's canvas draws above every other canvas of a scene.</summary>
    public const int CoverSortOrder = 1000;

    /// <summary>
    /// Adds "LevelManager" with a child canvas holding the full-screen <see cref="BlackImage"/> cover.
    /// Call it from a scene builder; the behaviours wake up once the builder returns.
    /// </summary>
    public static LevelManager AddLevelManager(Scene scene, float fadeTime = 0.6f, bool startFaded = false)
    {
        var root = scene.CreateObject(nameof(LevelManager));
        var levelManager = root.AddComponent<LevelManager>();
        levelManager.fadeTime = fadeTime;

        var canvasObject = scene.CreateObject("CoverCanvas", root.Transform);
        canvasObject.AddComponent<Canvas>().SortOrder = CoverSortOrder;

        var coverObject = scene.CreateObject(nameof(BlackImage), canvasObject.Transform);
        coverObject.AddComponent<RectTransform>().Stretch();
        coverObject.AddComponent<Image>();
        coverObject.AddComponent<BlackImage>().startFaded = startFaded;
        return levelManager;
    }
}
