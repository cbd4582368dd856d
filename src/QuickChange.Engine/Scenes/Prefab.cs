namespace QuickChange.Engine;

/// <summary>
/// A named template: a factory that builds a fresh hierarchy under a given root object.
/// <see cref="GameEngine.Instantiate(Prefab, Transform?)"/> spawns a copy; the new behaviours get
/// their creation hooks once the factory has configured them.
/// </summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> _build;

    public Prefab(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal void BuildInto(SceneObject root) => _build(root);

    public override string ToString() => $"Prefab({Name})";
}
