namespace QuickChange.Engine;

/// <summary>A piece of state or behaviour attached to one <see cref="SceneObject"/>.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>The engine has run the creation step (for behaviours: <c>OnCreate</c>).</summary>
    internal bool Created;

    /// <summary>The engine has enabled it and not yet disabled it (for behaviours: <c>OnEnable</c> without <c>OnDisable</c>).</summary>
    internal bool EnabledCalled;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;
    public GameEngine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    private protected override bool IsOwnerDestroyed => _owner is not null && !_owner.IsAlive;

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>The object it was attached to, if any (even one destroyed since).</summary>
    internal SceneObject? Owner => _owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Called by the engine when the component's owner is created and its fields are configured
    /// (after the scene builder or prefab factory returns). Engine components use it to register
    /// with their subsystems; game behaviours see it as <c>OnCreate</c>.
    /// </summary>
    internal virtual void InternalCreate() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }
    internal virtual bool IsEnabledForHooks => true;
}
