namespace QuickChange.Engine;

/// <summary>
/// Calls behaviour hooks at the right moments and keeps the per-frame lists of behaviours that tick.
/// Components created while a scene or prefab is being built wait until the builder returns, so their
/// <c>OnCreate</c> sees the fields the builder set, the way an editor-made object would.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly List<Component> _pendingCreate = new();
    private int _constructionDepth;
    internal readonly List<Behaviour> PendingStart = new();
    internal readonly List<Behaviour> Updaters = new(256);
    internal readonly List<Behaviour> FixedUpdaters = new(64);
    internal readonly List<Behaviour> GuiDrawers = new(16);

    /// <summary>Changes whenever a behaviour joins or leaves one of the hook lists (their indices move or grow).</summary>
    internal int ListsVersion;
    private bool _listsNeedCompaction;

    public Lifecycle(GameEngine engine) => _engine = engine;

    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Take the batch out before calling hooks: a creation hook that instantiates a prefab opens and
        // closes a construction of its own, which must not see (and create again) this batch.
        while (_pendingCreate.Count > 0)
        {
            var batch = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            foreach (var component in batch) Create(component);
        }
    }

    public void ComponentAdded(Component component)
    {
        if (_constructionDepth > 0) _pendingCreate.Add(component);
        else Create(component);
    }

    private void Create(Component component)
    {
        if (component.Created || component.IsDestroyRequested || !component.IsAlive) return;
        component.InternalCreate();
        if (component is not Behaviour b)
        {
            component.Created = true;
            if (component.SceneObject.ActiveInHierarchy) EnableEngineComponent(component);
            return;
        }
        var hooks = b.Hooks;
        if ((hooks & (HookMask.Update | HookMask.FixedUpdate | HookMask.Gui)) != 0) ListsVersion++;
        if ((hooks & HookMask.Update) != 0) Updaters.Add(b);
        if ((hooks & HookMask.FixedUpdate) != 0) FixedUpdaters.Add(b);
        if ((hooks & HookMask.Gui) != 0) GuiDrawers.Add(b);
        b.Created = true;
        _engine.Guard(b, static x => x.OnCreate(), "OnCreate");
        if (b.IsAlive && !b.IsDestroyRequested && b.Enabled && b.SceneObject.ActiveInHierarchy) Enable(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.EnabledCalled || !b.Created) return;
        b.EnabledCalled = true;
        b.InternalEnable();
        _engine.Guard(b, static x => x.OnEnable(), "OnEnable");
        if (!b.Started) PendingStart.Add(b);
    }

    // Engine components (no hooks) follow their object's activity; the flag keeps enable and disable paired.
    private static void EnableEngineComponent(Component c)
    {
        if (c.EnabledCalled || !c.Created) return;
        c.EnabledCalled = true;
        c.InternalEnable();
    }

    private static void DisableEngineComponent(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        c.InternalDisable();
    }

    public void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        _engine.Guard(b, static x => x.OnDisable(), "OnDisable");
        b.InternalDisable();
    }

    /// <summary>An object's effective activity changed: walk its subtree and enable or disable what follows it.</summary>
    public void HierarchyActivationChanged(SceneObject root, bool active)
    {
        Walk(root, active);

        void Walk(SceneObject obj, bool nowActive)
        {
            if (nowActive && !obj.ActiveSelf) return;
            // Index loops: hooks may add components or children, and a toggle should not allocate.
            var components = obj.Components;
            int componentCount = components.Count;
            for (int i = 0; i < componentCount && i < components.Count; i++)
            {
                var c = components[i];
                if (c is Behaviour b)
                {
                    if (!b.Created) continue;
                    if (nowActive) { if (b.Enabled) Enable(b); }
                    else
                    {
                        _engine.Routines.StopAll(b);
                        Disable(b);
                    }
                }
                else if (c is not Transform)
                {
                    if (nowActive) EnableEngineComponent(c); else DisableEngineComponent(c);
                }
            }
            var children = obj.Transform.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, nowActive);
        }
    }

    /// <summary>Runs <c>OnStart</c> for behaviours that became active since the last call.</summary>
    public void RunStarts()
    {
        // Called twice a frame (before and after input); most frames have nothing waiting.
        if (PendingStart.Count == 0) return;
        for (int i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            if (b.Started || !b.IsActiveAndEnabled || b.IsDestroyRequested) continue;
            b.Started = true;
            _engine.Lifetime.NoteActivityChanged();
            _engine.Guard(b, static x => x.OnStart(), "OnStart");
        }
        // Inactive ones leave too: enabling them again queues them anew.
        PendingStart.RemoveAll(static b => b.Started || !b.IsAlive || !b.EnabledCalled);
    }

    /// <summary>Destroys a component now: disable, <c>OnDestroy</c>, detach.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled) Disable(b);
            if (b.Created) _engine.Guard(b, static x => x.OnDestroy(), "OnDestroy");
            _engine.Routines.StopAll(b);
        }
        else if (c is not Transform)
        {
            DisableEngineComponent(c);
        }
        c.InternalDestroy();
        c.MarkDestroyed();
        _engine.Lifetime.NoteActivityChanged();
        _listsNeedCompaction = true;
    }

    public void CompactLists()
    {
        if (!_listsNeedCompaction) return;
        _listsNeedCompaction = false;
        ListsVersion++;
        Updaters.RemoveAll(static b => !b.IsAlive);
        FixedUpdaters.RemoveAll(static b => !b.IsAlive);
        GuiDrawers.RemoveAll(static b => !b.IsAlive);
        PendingStart.RemoveAll(static b => !b.IsAlive);
    }
}
