using QuickChange.Engine;
using QuickChange.Game.Flow;

namespace QuickChange.Game.Content;

/// <summary>The start-up behaviours of the boot scene (build index 0): the launch itself and the crash reporter.</summary>
public static class BootScene
{
    public static void Populate(Scene scene)
    {
        scene.CreateObject(nameof(LoadingObject)).AddComponent<LoadingObject>();
        scene.CreateObject(nameof(CrashReporterInit)).AddComponent<CrashReporterInit>();
    }
}
