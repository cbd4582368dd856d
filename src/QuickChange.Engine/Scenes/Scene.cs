namespace QuickChange.Engine;

/// <summary>A loaded scene: its objects in creation order. The persistent scene holds objects kept across loads.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> Objects = new();

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }
    public string Name { get; }

    /// <summary>Position in the build list; -1 for the persistent scene and for scenes made outside the build.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Creates an object in this scene, optionally under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Engine.CreateObject(name, parent, this);

    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var o in Objects)
            if (o.Transform.Parent is null && !o.IsDestroyRequested) results.Add(o);
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";
}
