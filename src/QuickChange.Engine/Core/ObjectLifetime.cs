using System.Numerics;

namespace QuickChange.Engine;

/// <summary>
/// Where objects come from and where they go. Creation puts an object into a scene in creation order;
/// a prefab's components get their creation hooks once the prefab has configured them. Destruction is
/// requested at once — lookups and hooks skip the object from then on — and carried out at the end of
/// the frame, children before their parent; a timed destruction is requested when its game time is up.
/// </summary>
internal sealed class ObjectLifetime
{
    private readonly GameEngine _engine;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double DueAt)> _timedDestroys = new();
    private readonly List<Scene> _scenesToCompact = new(2);
    private long _creationCounter;

    public ObjectLifetime(GameEngine engine) => _engine = engine;

    public long NextCreationIndex() => ++_creationCounter;

    /// <summary>Changes whenever an object is created, a component added or an object moved to another scene (cached lookups start again).</summary>
    public long StructureVersion { get; private set; }

    public void NoteStructureChanged() => StructureVersion++;

    /// <summary>
    /// Changes whenever an object's own active flag, its parent or its pending destruction changes: the
    /// inputs of <see cref="SceneObject.ActiveInHierarchy"/>, which is asked for every ticking behaviour
    /// every frame and keeps its answer while this holds.
    /// </summary>
    public long HierarchyVersion { get; private set; }

    public void NoteHierarchyChanged()
    {
        HierarchyVersion++;
        ActivityVersion++;
    }

    /// <summary>
    /// Changes with <see cref="HierarchyVersion"/> and whenever a behaviour is enabled, disabled or started, or
    /// any object's destruction is requested or carried out: the inputs of whether a behaviour's per-frame
    /// hooks run (<see cref="Behaviour.Ticks"/>), which the hook loops ask for every listed behaviour every frame.
    /// </summary>
    public long ActivityVersion { get; private set; }

    public void NoteActivityChanged() => ActivityVersion++;

    public SceneObject CreateObject(string name, Transform? parent, Scene? scene)
    {
        var target = parent?.SceneObject.Scene ?? scene ?? _engine.Scenes.ActiveScene;
        var obj = new SceneObject(_engine, target, name);
        target.Objects.Add(obj);
        StructureVersion++;
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public SceneObject Instantiate(Prefab prefab, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        _engine.Lifecycle.BeginConstruction();
        try
        {
            var root = CreateObject(prefab.Name, parent, null);
            prefab.BuildInto(root);
            if (pose is var (position, rotation)) root.Transform.SetPositionAndRotation(position, rotation);
            // Deactivated before the batch is created: the components get OnCreate but no enable, so nothing plays yet.
            if (!active) root.SetActive(false);
            return root;
        }
        finally { _engine.Lifecycle.EndConstruction(); }
    }

    public void Destroy(EngineObject? target)
    {
        if (target is null || !target.IsAlive || target.IsDestroyRequested) return;
        if (target is Transform) throw new ArgumentException("A transform cannot be destroyed on its own; destroy its object.", nameof(target));
        target.IsDestroyRequested = true;
        if (target is SceneObject) HierarchyVersion++;
        else if (target is UI.RectTransform or UI.Canvas) _engine.Ui.Layouts.Renew();
        ActivityVersion++;
        _destroyQueue.Add(target);
        // Lookups skip the object from now on; its hooks see the disable at the end of the frame.
    }

    public void Destroy(EngineObject? target, float seconds)
    {
        if (target is null) return;
        if (seconds <= 0f) { Destroy(target); return; }
        _timedDestroys.Add((target, _engine.Time.GameTime + seconds));
    }

    /// <summary>Requests the destructions whose game time has come.</summary>
    public void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = _engine.Time.GameTime;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _timedDestroys[i];
            if (!target.IsAlive) { _timedDestroys.RemoveAt(i); continue; }
            if (now >= due) { _timedDestroys.RemoveAt(i); Destroy(target); }
        }
    }

    public void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        MoveToScene(root.SceneObject, _engine.PersistentScene);
    }

    public void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Scene == scene) return;
        StructureVersion++;
        obj.Scene.Objects.Remove(obj);
        obj.Scene = scene;
        // Keep creation order: insert by creation index.
        int at = scene.Objects.Count;
        while (at > 0 && scene.Objects[at - 1].CreationIndex > obj.CreationIndex) at--;
        scene.Objects.Insert(at, obj);
        foreach (var child in obj.Transform.Children) MoveToScene(child.SceneObject, scene);
    }

    /// <summary>Carries out the destructions requested during the frame.</summary>
    public void CarryOutDestructions()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactScenes();
        _engine.Lifecycle.CompactLists();
    }

    /// <summary>Destroys every object of a departing scene now (kept objects live elsewhere and stay).</summary>
    public void TearDown(Scene old)
    {
        // Repeat until empty: an OnDestroy that creates an object puts it into the scene being torn down.
        while (old.Objects.Count > 0)
        {
            foreach (var obj in old.Objects.ToArray())
                if (obj.Transform.Parent is null) DestroyObjectNow(obj);
            CompactScenes();
        }
        old.IsLoaded = false;
        _destroyQueue.RemoveAll(static o => !o.IsAlive);
        _engine.Lifecycle.CompactLists();
    }

    private void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject obj:
                DestroyObjectNow(obj);
                break;
            case Component c when c.IsAlive:
                _engine.Lifecycle.DestroyComponentNow(c);
                c.SceneObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        // Children first lose their hooks, then the parent, so OnDestroy of a parent sees dead children.
        foreach (var child in obj.Transform.Children.ToArray()) DestroyObjectNow(child.SceneObject);
        obj.IsDestroyRequested = true;
        HierarchyVersion++;
        ActivityVersion++;
        foreach (var c in obj.Components.ToArray()) _engine.Lifecycle.DestroyComponentNow(c);
        obj.Transform.Parent?.DetachChild(obj.Transform);
        // Dropped from the scene's list in one pass afterwards (CompactScenes): a search and shift per
        // object would cost a full scan of a few thousand each time an effect ends.
        if (!_scenesToCompact.Contains(obj.Scene)) _scenesToCompact.Add(obj.Scene);
        obj.MarkDestroyed();
        ActivityVersion++;
    }

    private void CompactScenes()
    {
        for (int i = 0; i < _scenesToCompact.Count; i++) _scenesToCompact[i].Objects.RemoveAll(static o => !o.IsAlive);
        _scenesToCompact.Clear();
    }
}
