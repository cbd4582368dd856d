using QuickChange.Engine;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Gameplay;

/// <summary>Scene singleton holding the level's layout data: its environment objects and the terrain icons.</summary>
public sealed class Variables : Behaviour
{
    /// <summary>An icon tied to a terrain; kept by value in <see cref="ZoneIcons"/>.</summary>
    public struct ZoneIcon
    {
        public TERRAIN terrain;
        public Sprite? sprite;
    }

    private static readonly SceneSingleton<Variables> Singleton = new();

    /// <summary>The live singleton; absent once its scene is gone.</summary>
    public static Variables? instance => Singleton.Instance;

    public List<SceneObject> environments = new();
    public List<ZoneIcon> ZoneIcons = new();

    protected override void OnCreate() => Singleton.Register(this);

    protected override void OnDestroy() => Singleton.Unregister(this);
}
