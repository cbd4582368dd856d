namespace QuickChange.Game.Flow;

/// <summary>
/// The order of the build list that the flow relies on: index 0 the boot scene, 1 the scene named
/// "Tutorial", then the level scenes in play order ("Scene" is build index − 1). The build
/// (<c>Content/GameBuild</c>) is made to this order; scenes are only ever appended at the end.
/// </summary>
public static class SceneOrder
{
    public const string BootSceneName = "Boot";
    public const string TutorialSceneName = "Tutorial";

    public const int BootBuildIndex = 0;
    public const int TutorialBuildIndex = 1;

    /// <summary>The name of the <paramref name="number"/>-th level scene after the "Tutorial" one (1-based): "Level1" …</summary>
    public static string LevelSceneName(int number) => $"Level{number}";
}
