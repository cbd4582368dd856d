using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using QuickChange.Engine.Scheduling;

namespace QuickChange.Engine;

/// <summary>
/// A scripted component. When the engine calls each hook within a frame is set by the steps of
/// <see cref="GameEngine.FrameOrder"/> (explained in docs/frame.md): <see cref="OnCreate"/> and, if active
/// and enabled, <see cref="OnEnable"/> when its object is made or its scene is built; <see cref="OnStart"/>
/// in one of the frame's two start passes, before its first physics step and update;
/// <see cref="OnFixedUpdate"/> and <see cref="OnTriggerEnter"/> in the fixed steps; <see cref="OnUpdate"/>
/// before routines, delayed calls, tweens and main-thread continuations; <see cref="OnGui"/> while
/// rendering; <see cref="OnDisable"/> and <see cref="OnDestroy"/> when a destruction requested during the
/// frame (or a timed one that came due) is carried out at its end.
/// <see cref="OnUpdate"/>, <see cref="OnFixedUpdate"/> and <see cref="OnGui"/> are called only on behaviours
/// whose class overrides them, so idle behaviours cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Started;
    internal readonly List<Routine> Routines = new();

    /// <summary>Whether the behaviour takes part in the frame. Toggling it calls <see cref="OnEnable"/> or <see cref="OnDisable"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is { } owner) owner.Engine.Lifetime.NoteActivityChanged();
            if (!Created || IsDestroyRequested) return;
            if (value) { if (SceneObject.ActiveInHierarchy) Engine.Lifecycle.Enable(this); }
            else Engine.Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && SceneObject.ActiveInHierarchy;

    internal override bool IsEnabledForHooks => _enabled;

    /// <summary>
    /// Started, enabled, alive, active in the hierarchy and not being destroyed: whether the per-frame hooks
    /// call it. Kept while <paramref name="activityVersion"/> (<see cref="ObjectLifetime.ActivityVersion"/>)
    /// holds — the hook loops ask this of every listed behaviour every frame, and most frames change none of it.
    /// </summary>
    internal bool Ticks(long activityVersion)
    {
        if (_ticksSeenAt == activityVersion) return _ticksSeen;
        bool ticks = Started && IsActiveAndEnabled && !IsDestroyRequested;
        _ticksSeen = ticks;
        _ticksSeenAt = activityVersion;
        return ticks;
    }

    private bool _ticksSeen;
    private long _ticksSeenAt = -1;

    protected EngineTime Time => Engine.Time;
    protected DebugLog Log => Engine.Log;
    protected EngineRandom Random => Engine.Random;
    protected SceneManager Scenes => Engine.Scenes;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnGui() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a timed routine: it runs now up to its first yield, then resumes each frame after <c>OnUpdate</c>.</summary>
    /// <remarks>Yield <c>null</c> for the next frame, <see cref="WaitForSeconds"/> for game time,
    /// <see cref="WaitForSecondsRealtime"/> for real time, or <see cref="WaitUntil"/>.</remarks>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine on <paramref name="handle"/> again when that has ended (a new handle otherwise, also
    /// when it ended so recently that the scheduler still lists it): a routine started at every event, with
    /// a reusable body, then allocates nothing. Keep the handle returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? handle) => Engine.Routines.Start(this, routine, handle);

    /// <summary>Makes room for <paramref name="count"/> routines running at once, for a behaviour that starts them at events mid-race.</summary>
    protected void ReserveRoutines(int count) => Routines.EnsureCapacity(count);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time; dropped if this behaviour dies first.</summary>
    public void Invoke(Action action, float seconds) => Engine.DelayedCalls.Schedule(this, action, seconds);

    /// <summary>Drops every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Engine.DelayedCalls.CancelAll(this);

    public SceneObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Engine.Instantiate(prefab, position, rotation, parent);

    public SceneObject Instantiate(Prefab prefab, Transform? parent = null) => Engine.Instantiate(prefab, parent);

    public void Destroy(EngineObject? obj) => Engine.Destroy(obj);

    public void Destroy(EngineObject? obj, float seconds) => Engine.Destroy(obj, seconds);

    public T? FindObjectOfType<T>() where T : class => Engine.FindObjectOfType<T>();

    public void DontDestroyOnLoad(SceneObject obj) => Engine.DontDestroyOnLoad(obj);

    private static readonly ConcurrentDictionary<Type, HookMask> HookCache = new();

    internal HookMask Hooks => HookCache.GetOrAdd(GetType(), DiscoverHooks);

    private static HookMask DiscoverHooks(Type type)
    {
        HookMask mask = HookMask.None;
        if (Overrides(type, nameof(OnUpdate), Type.EmptyTypes)) mask |= HookMask.Update;
        if (Overrides(type, nameof(OnFixedUpdate), Type.EmptyTypes)) mask |= HookMask.FixedUpdate;
        if (Overrides(type, nameof(OnGui), Type.EmptyTypes)) mask |= HookMask.Gui;
        if (Overrides(type, nameof(OnTriggerEnter), [typeof(Physics.Collider)])) mask |= HookMask.Trigger;
        return mask;
    }

    // By exact signature: a game class with an overload of the same name (OnUpdate(float)) must not confuse the lookup.
    // Trimming keeps these methods: each is an override of a virtual hook the engine calls.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2070",
        Justification = "The methods looked up override virtual Behaviour hooks the engine calls, so the trimmer keeps them.")]
    private static bool Overrides(Type type, string name, Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return method is not null && method.DeclaringType != typeof(Behaviour) && method.GetBaseDefinition().DeclaringType == typeof(Behaviour);
    }
}

[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    Gui = 4,
    Trigger = 8,
}
