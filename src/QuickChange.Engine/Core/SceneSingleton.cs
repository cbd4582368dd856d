namespace QuickChange.Engine;

/// <summary>
/// The registration every scene singleton makes on creation: the first live one of its kind becomes
/// the instance, and a second one destroys its own object. A destroyed instance counts as absent, so a
/// static reference never outlives its scene (or its engine).
/// </summary>
public sealed class SceneSingleton<T> where T : Behaviour
{
    private T? _instance;

    /// <summary>The live instance, or null.</summary>
    public T? Instance => EngineObject.Alive(_instance) ? _instance : null;

    /// <summary>Makes <paramref name="candidate"/> the instance; when another one lives, destroys the candidate's object instead and returns false.</summary>
    public bool Register(T candidate)
    {
        var current = Instance;
        if (current is not null && !ReferenceEquals(current, candidate))
        {
            candidate.Engine.Destroy(candidate.SceneObject);
            return false;
        }
        _instance = candidate;
        return true;
    }

    /// <summary>Forgets <paramref name="leaving"/> when it is the instance; singletons call it from <c>OnDestroy</c>.</summary>
    public void Unregister(T leaving)
    {
        if (ReferenceEquals(_instance, leaving)) _instance = null;
    }
}
