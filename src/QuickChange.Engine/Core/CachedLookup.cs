namespace QuickChange.Engine;

/// <summary>
/// The same answer as <see cref="GameEngine.FindObjectsOfType{T}(List{T}, bool)"/> for active components,
/// for code that asks every frame: the scene-wide search over thousands of objects runs again only after
/// objects were created, components added, objects moved between scenes or another scene opened; in
/// between, the components found last time are filtered by their activity now, in the same order.
/// </summary>
public sealed class CachedLookup<T> where T : Component
{
    private readonly GameEngine _engine;
    private readonly List<T> _all = new();
    private long _seenVersion = -1;
    private Scene? _seenScene;

    public CachedLookup(GameEngine engine) => _engine = engine;

    /// <summary>Appends the live components of type <typeparamref name="T"/> on active objects, active scene first, each in creation order.</summary>
    public void CollectActive(List<T> into)
    {
        long version = _engine.Lifetime.StructureVersion;
        if (version != _seenVersion || _seenScene != _engine.Scenes.ActiveScene)
        {
            _all.Clear();
            _engine.FindObjectsOfType(_all, includeInactive: true);
            _seenVersion = version;
            _seenScene = _engine.Scenes.ActiveScene;
        }
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c.IsAlive && !c.IsDestroyRequested && c.SceneObject.ActiveInHierarchy) into.Add(c);
        }
    }
}
