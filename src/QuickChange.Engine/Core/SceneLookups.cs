namespace QuickChange.Engine;

/// <summary>
/// Scene-wide searches: the active scene, then the kept objects, each in creation order. An object whose
/// destruction is pending is as gone as a destroyed one, and so are its children. The list overloads
/// append, so a caller can reuse one list without allocating.
/// </summary>
internal static class SceneLookups
{
    public static T? FindObjectOfType<T>(GameEngine engine, bool includeInactive) where T : class =>
        FindIn<T>(engine.Scenes.ActiveScene, includeInactive) ?? FindIn<T>(engine.PersistentScene, includeInactive);

    public static void FindObjectsOfType<T>(GameEngine engine, List<T> results, bool includeInactive) where T : class
    {
        CollectIn(engine.Scenes.ActiveScene, results, includeInactive);
        CollectIn(engine.PersistentScene, results, includeInactive);
    }

    public static SceneObject? FindWithTag(GameEngine engine, string tag)
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[engine.Scenes.ActiveScene, engine.PersistentScene])
            foreach (var o in scene.Objects)
                if (!o.IsDestroyRequested && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        return null;
    }

    // Children of an object awaiting destruction are as gone as the object, even for lookups that include inactive ones.
    private static bool Visible(SceneObject o, bool includeInactive) =>
        includeInactive ? !o.IsDestroyPendingInHierarchy : o.ActiveInHierarchy;

    private static T? FindIn<T>(Scene scene, bool includeInactive) where T : class
    {
        foreach (var o in scene.Objects)
        {
            if (!Visible(o, includeInactive)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    private static void CollectIn<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        foreach (var o in scene.Objects)
        {
            if (!Visible(o, includeInactive)) continue;
            o.GetComponents(results);
        }
    }
}
