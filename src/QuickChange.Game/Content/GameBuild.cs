using QuickChange.Engine;

namespace QuickChange.Game.Content;

/// <summary>The build list of the shipped game: index 0 the boot scene, 1 "Tutorial", 2… the levels.</summary>
public static class GameBuild
{
    public const string BootSceneName = "Boot";
    public const string TutorialSceneName = "Tutorial";

    public static BuildSettings Create()
    {
        var build = new BuildSettings();
        build.Add(BootSceneName, scene => scene.CreateObject("Boot"));
        build.Add(TutorialSceneName, scene => scene.CreateObject("Tutorial"));
        for (int i = 1; i <= 6; i++) build.Add($"Level{i}", scene => scene.CreateObject("Level"));
        return build;
    }
}
