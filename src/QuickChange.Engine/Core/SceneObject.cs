namespace QuickChange.Engine;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a <see cref="Transform"/> with parent and
/// children, and components. Create objects through <see cref="Scene.CreateObject"/> or
/// <see cref="GameEngine.CreateObject"/>; destroy them with <see cref="GameEngine.Destroy(EngineObject?)"/>.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    internal SceneObject(GameEngine engine, Scene scene, string name)
    {
        Engine = engine;
        Scene = scene;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        CreationIndex = engine.Lifetime.NextCreationIndex();
    }

    public GameEngine Engine { get; }

    /// <summary>The scene that owns the object (the persistent scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    /// <summary>A label used by game code to recognise objects, "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A bit index (0…31) used by physics queries' layer masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            if (Transform.ColliderCount > 0) Engine.Physics.LayerChanged(value);
        }
    }

    private int _layer;

    public Transform Transform { get; }

    internal long CreationIndex { get; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The same list for the engine's per-frame walks: indexing the list itself is not an interface call.</summary>
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>The object's own flag; see <see cref="ActiveInHierarchy"/> for the effective state.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, and not being destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            // Asked for every ticking behaviour every frame; the climb is redone only after some object's
            // flag, parent or pending destruction changed (most frames change none).
            long version = Engine.Lifetime.HierarchyVersion;
            if (_activeSeenAt == version) return _activeSeen;
            bool active = true;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var o = t.SceneObject;
                if (!o._activeSelf || o.IsDestroyRequested) { active = false; break; }
            }
            _activeSeen = active;
            _activeSeenAt = version;
            return active;
        }
    }

    private bool _activeSeen;
    private long _activeSeenAt = -1;

    /// <summary>This object or an ancestor is to be destroyed at the end of the frame: lookups treat it as gone.</summary>
    internal bool IsDestroyPendingInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.IsDestroyRequested) return true;
            return false;
        }
    }

    /// <summary>Activates or deactivates the object; hooks <c>OnEnable</c>/<c>OnDisable</c> follow the effective change of the hierarchy.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Engine.Lifetime.NoteHierarchyChanged();
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Engine.Lifecycle.HierarchyActivationChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component built elsewhere (for components that need constructor arguments).</summary>
    /// <exception cref="ArgumentException">The component already belongs to an object (this one or another, alive or destroyed):
    /// a component's hooks, lookups and lifetime follow one object only.</exception>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (component.Owner is { } owner)
            throw new ArgumentException(
                $"The {component.GetType().Name} already belongs to '{owner.Name}'; it cannot join '{Name}' too. Add a new one instead.", nameof(component));
        component.Attach(this);
        _components.Add(component);
        if (component is UI.RectTransform) Transform.HasRectTransform = true;
        Engine.Lifetime.NoteStructureChanged();
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>The first live component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyRequested) return match;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T match && !c.IsDestroyRequested) results.Add(match);
    }

    /// <summary>Depth first over this object and its children, skipping inactive ones unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Index loop: a foreach over the read-only list would box an enumerator at every level.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var childObject = children[i].SceneObject;
            if (childObject.IsDestroyRequested || (!includeInactive && !childObject._activeSelf)) continue;
            var found = childObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyRequested || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var childObject = children[i].SceneObject;
            if (childObject.IsDestroyRequested || (!includeInactive && !childObject._activeSelf)) continue;
            childObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds a descendant by name, depth first (a path like "Arm/Hand" walks names).</summary>
    public SceneObject? FindChild(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var child in current.Transform.Children)
                if (child.SceneObject.Name == part && !child.SceneObject.IsDestroyRequested) { next = child.SceneObject; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public override string ToString() => $"SceneObject({Name})";
}
