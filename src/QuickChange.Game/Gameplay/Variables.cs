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

    private static Variables? _instance;

    /// <summary>The live singleton; absent once its scene is gone.</summary>
    public static Variables? instance => EngineObject.Alive(_instance) ? _instance : null;

    public List<SceneObject> environments = new();
    public List<ZoneIcon> ZoneIcons = new();

    protected override void OnCreate()
    {
        if (instance is not null && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        _instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
