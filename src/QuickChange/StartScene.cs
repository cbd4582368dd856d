using QuickChange.Engine;
using QuickChange.Game.Content;
using QuickChange.Game.Content.Levels;
using QuickChange.Game.Content.TestLevel;
using QuickChange.Game.Content.Themes;

namespace QuickChange;

/// <summary>
/// The build a run uses and the scene it opens first: the boot scene, or the one <c>--scene</c> names.
/// Development scenes stay out of the shipped build and join it only when asked for by name.
/// </summary>
public static class StartScene
{
    private static readonly SceneDefinition[] DevelopmentScenes = [TestLevel.Definition, .. ThemeShowcase.Scenes];

    public static BuildSettings BuildFor(string? sceneName, DebugLog? log = null, string? levelsFile = null)
    {
        var build = levelsFile is null ? GameBuild.Create(log) : GameBuild.Create(LevelFile.Load(levelsFile, log));
        if (sceneName is null || build.IndexOf(sceneName) >= 0) return build;
        foreach (var scene in DevelopmentScenes)
            if (string.Equals(scene.Name, sceneName, StringComparison.Ordinal)) build.Add(scene);
        return build;
    }

    /// <summary>The build index to open; an unknown name is logged and the run starts from the boot scene.</summary>
    public static int IndexIn(BuildSettings build, string? sceneName, DebugLog log)
    {
        if (sceneName is null) return 0;
        int index = build.IndexOf(sceneName);
        if (index >= 0) return index;
        log.Error($"Scene '{sceneName}' is not in the build; starting from the boot scene");
        return 0;
    }
}
