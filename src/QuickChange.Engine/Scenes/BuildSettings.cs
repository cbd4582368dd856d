namespace QuickChange.Engine;

/// <summary>One entry of the build list: a name and the code that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>The ordered list of scenes a build ships: index 0 opens first.</summary>
public sealed class BuildSettings
{
    private readonly List<SceneDefinition> _scenes = new();

    public BuildSettings() { }

    public BuildSettings(IEnumerable<SceneDefinition> scenes)
    {
        foreach (var s in scenes) Add(s);
    }

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public BuildSettings Add(SceneDefinition scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (IndexOf(scene.Name) >= 0) throw new ArgumentException($"The build already holds a scene named '{scene.Name}'.", nameof(scene));
        _scenes.Add(scene);
        return this;
    }

    public BuildSettings Add(string name, Action<Scene> build) => Add(new SceneDefinition(name, build));

    public int IndexOf(string name)
    {
        for (int i = 0; i < _scenes.Count; i++)
            if (string.Equals(_scenes[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
