using System.Numerics;
using QuickChange.Engine.Input;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Scheduling;
using QuickChange.Engine.Storage;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;

namespace QuickChange.Engine;

/// <summary>Everything a game needs to construct an engine.</summary>
public sealed class EngineOptions
{
    public required BuildSettings Build { get; init; }

    /// <summary>Where preferences and the log file live; null keeps preferences in memory and logs nowhere on disk.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The clock of every real-time wait (SDK latencies, <c>Task.Delay</c>); a fake one in headless runs and tests.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    public DebugLog? Log { get; init; }

    /// <summary>Where the 3D world and the UI are drawn; the headless back-end draws nothing.</summary>
    public IRenderBackend? Renderer { get; init; }

    /// <summary>Where the pointer and keys come from; a scripted source in headless runs.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Logical screen size in pixels (the window's, or a virtual one when headless).</summary>
    public Vector2 ScreenSize { get; init; } = new(540, 960);
}

/// <summary>
/// The engine: owns the clocks, the scenes and their objects, and every service, and runs one frame
/// at a time in a fixed order (see <see cref="Behaviour"/>). Hosts call <see cref="RunFrame"/>.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double DueAt)> _timedDestroys = new();
    private long _creationCounter;
    private bool _disposed;

    public GameEngine(EngineOptions options)
    {
        Options = options;
        Log = options.Log ?? new DebugLog();
        Time = new EngineTime();
        Log.Clock ??= () => Time.RealTime;
        Random = new EngineRandom(options.Seed);
        TimeProvider = options.TimeProvider;
        MainThread = new MainThreadContext(Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Prefs = options.DataDirectory is null ? new PreferenceStore(Log, options.TimeProvider) : new PreferenceStore(Log, options.DataDirectory, options.TimeProvider);
        Screen = new Screen(options.ScreenSize);
        Input = new InputState(options.InputSource ?? new ScriptedInput());
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Ui = new UiSystem(this);
        Gui = new ImmediateGui();
        Rendering = new RenderWorld(this);
        Renderer = options.Renderer ?? new HeadlessRenderBackend();
        Scenes = new SceneManager(this, options.Build);
        PersistentScene = new Scene(this, "DontDestroyOnLoad", -1);
        Scenes.ActiveScene = new Scene(this, "", -1);
    }

    public EngineOptions Options { get; }
    public DebugLog Log { get; }
    public EngineTime Time { get; }
    public EngineRandom Random { get; }
    public TimeProvider TimeProvider { get; }
    public MainThreadContext MainThread { get; }
    public SceneManager Scenes { get; }
    public PreferenceStore Prefs { get; }
    public Screen Screen { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public TweenManager Tweens { get; }
    public UiSystem Ui { get; }

    /// <summary>The immediate-mode GUI that <c>OnGui</c> hooks draw labels with.</summary>
    public ImmediateGui Gui { get; }

    /// <summary>The cameras, renderers, lights and effects of the 3D world, and the scene's look.</summary>
    public RenderWorld Rendering { get; }
    public IRenderBackend Renderer { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>Raised once per frame after the pending scene load, before input (hosts and tools hook here).</summary>
    public event Action? FrameStarted;

    /// <summary>Raised at the very end of every frame, after destructions and the preference save.</summary>
    public event Action? FrameEnded;

    internal long NextCreationIndex() => ++_creationCounter;

    /// <summary>Whether game code asked the host to end the run (the host stops after the frame).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run cleanly after this frame: preferences saved, log closed, exit code 0.</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested");
    }

    /// <summary>Requests the first scene of the build (index 0); it opens at the start of the next frame.</summary>
    public void Start(int buildIndex = 0) => Scenes.LoadScene(buildIndex);

    /// <summary>Runs one whole frame with <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void RunFrame(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        MainThread.BindToCurrentThread();
        try
        {
            Time.BeginFrame(unscaledDelta);
            Scenes.ApplyPendingLoad();
            RaiseGuarded(FrameStarted, nameof(FrameStarted));
            // Behaviours that became active since the last frame start before input reaches them, so a
            // button revealed one frame earlier already knows its targets when it is pressed.
            Lifecycle.RunStarts();
            Input.Poll(Time.UnscaledDeltaTime);
            Ui.ProcessInput();
            Lifecycle.RunStarts();
            RunPhysicsSteps();
            RunUpdates();
            Routines.Tick();
            DelayedCalls.Tick();
            Tweens.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
            MainThread.Pump();
            RunTimedDestroys();
            Renderer.RenderFrame(this);
            CarryOutDestructions();
            Prefs.SaveIfChanged();
            RaiseGuarded(FrameEnded, nameof(FrameEnded));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RaiseGuarded(Action? handlers, string name)
    {
        try { handlers?.Invoke(); }
        catch (Exception e) { Log.Exception(e, $"A {name} handler failed"); }
    }

    private double _fixedAccumulator;

    private void RunPhysicsSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        float step = Time.FixedDeltaTime;
        // A little slack keeps 0.02 s frames from drifting into a missed step by rounding.
        while (_fixedAccumulator >= step - 1e-7)
        {
            _fixedAccumulator -= step;
            Time.FixedTime += step;
            Time.InFixedStep = true;
            try
            {
                var list = Lifecycle.FixedUpdaters;
                int count = list.Count;
                for (int i = 0; i < count; i++)
                {
                    var b = list[i];
                    if (b.Started && b.IsActiveAndEnabled && !b.IsDestroyRequested) Guard(b, static x => x.OnFixedUpdate(), "OnFixedUpdate");
                }
                Physics.Step(step);
            }
            finally { Time.InFixedStep = false; }
        }
    }

    private void RunUpdates()
    {
        var list = Lifecycle.Updaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.IsActiveAndEnabled && !b.IsDestroyRequested) Guard(b, static x => x.OnUpdate(), "OnUpdate");
        }
    }

    /// <summary>Calls the <c>OnGui</c> hooks; renderers call it while drawing the immediate layer.</summary>
    public void RunGuiHooks()
    {
        var list = Lifecycle.GuiDrawers;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Started && b.IsActiveAndEnabled && !b.IsDestroyRequested) Guard(b, static x => x.OnGui(), "OnGui");
        }
    }

    /// <summary>Invokes a hook; an exception is logged with its stack trace and the frame goes on.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try { hook(b); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hookName} on '{SafeName(b)}' failed"); }
    }

    private static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; } catch (InvalidOperationException) { return "?"; }
    }

    // ---- Objects ----

    /// <summary>Creates an empty object in the active scene (or <paramref name="scene"/>), under <paramref name="parent"/> if given.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, Scene? scene = null)
    {
        var target = parent?.SceneObject.Scene ?? scene ?? Scenes.ActiveScene;
        var obj = new SceneObject(this, target, name);
        target.Objects.Add(obj);
        if (parent is not null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Spawns a copy of a template; its behaviours get <c>OnCreate</c> after the template has configured them.</summary>
    public SceneObject Instantiate(Prefab prefab, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        Lifecycle.BeginConstruction();
        try
        {
            var root = CreateObject(prefab.Name, parent);
            prefab.BuildInto(root);
            return root;
        }
        finally { Lifecycle.EndConstruction(); }
    }

    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        Lifecycle.BeginConstruction();
        try
        {
            var root = CreateObject(prefab.Name, parent);
            prefab.BuildInto(root);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
        finally { Lifecycle.EndConstruction(); }
    }

    /// <summary>Requests destruction of an object (with its children) or a component at the end of the frame.</summary>
    public void Destroy(EngineObject? target)
    {
        if (target is null || !target.IsAlive || target.IsDestroyRequested) return;
        if (target is Transform) throw new ArgumentException("A transform cannot be destroyed on its own; destroy its object.", nameof(target));
        target.IsDestroyRequested = true;
        _destroyQueue.Add(target);
        // Lookups skip the object from now on; its hooks see the disable at the end of the frame.
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(EngineObject? target, float seconds)
    {
        if (target is null) return;
        if (seconds <= 0f) { Destroy(target); return; }
        _timedDestroys.Add((target, Time.GameTime + seconds));
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Time.GameTime;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = _timedDestroys[i];
            if (!target.IsAlive) { _timedDestroys.RemoveAt(i); continue; }
            if (now >= due) { _timedDestroys.RemoveAt(i); Destroy(target); }
        }
    }

    /// <summary>Keeps a root object (with its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.Transform;
        while (root.Parent is not null) root = root.Parent;
        MoveToScene(root.SceneObject, PersistentScene);
    }

    internal void MoveToScene(SceneObject obj, Scene scene)
    {
        if (obj.Scene == scene) return;
        obj.Scene.Objects.Remove(obj);
        obj.Scene = scene;
        // Keep creation order: insert by creation index.
        int at = scene.Objects.Count;
        while (at > 0 && scene.Objects[at - 1].CreationIndex > obj.CreationIndex) at--;
        scene.Objects.Insert(at, obj);
        foreach (var child in obj.Transform.Children) MoveToScene(child.SceneObject, scene);
    }

    private void CarryOutDestructions()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        CompactScenes();
        Lifecycle.CompactLists();
    }

    private void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject obj:
                DestroyObjectNow(obj);
                break;
            case Component c when c.IsAlive:
                Lifecycle.DestroyComponentNow(c);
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
        foreach (var c in obj.Components.ToArray()) Lifecycle.DestroyComponentNow(c);
        obj.Transform.Parent?.DetachChild(obj.Transform);
        // Dropped from the scene's list in one pass afterwards (CompactScenes): a search and shift per
        // object would cost a full scan of a few thousand each time an effect ends.
        if (!_scenesToCompact.Contains(obj.Scene)) _scenesToCompact.Add(obj.Scene);
        obj.MarkDestroyed();
    }

    private readonly List<Scene> _scenesToCompact = new(2);

    private void CompactScenes()
    {
        for (int i = 0; i < _scenesToCompact.Count; i++) _scenesToCompact[i].Objects.RemoveAll(static o => !o.IsAlive);
        _scenesToCompact.Clear();
    }

    // ---- Scenes ----

    internal void OpenScene(int buildIndex)
    {
        var definition = Scenes.Build.Scenes[buildIndex];
        var old = Scenes.ActiveScene;
        // Repeat until empty: an OnDestroy that creates an object puts it into the scene being torn down.
        while (old.Objects.Count > 0)
        {
            foreach (var obj in old.Objects.ToArray())
                if (obj.Transform.Parent is null) DestroyObjectNow(obj);
            CompactScenes();
        }
        old.IsLoaded = false;
        _destroyQueue.RemoveAll(static o => !o.IsAlive);
        Lifecycle.CompactLists();

        var scene = new Scene(this, definition.Name, buildIndex);
        Scenes.ActiveScene = scene;
        Log.Info($"Opening scene \"{definition.Name}\" (build index {buildIndex})");
        Lifecycle.BeginConstruction();
        try { definition.Build(scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene \"{definition.Name}\" failed"); }
        finally { Lifecycle.EndConstruction(); }
        Scenes.RaiseSceneLoaded(scene);
    }

    // ---- Lookups ----

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order (active scene, then kept objects).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var found = FindIn<T>(Scenes.ActiveScene, includeInactive);
        return found ?? FindIn<T>(PersistentScene, includeInactive);
    }

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        CollectIn(Scenes.ActiveScene, results, includeInactive);
        CollectIn(PersistentScene, results, includeInactive);
    }

    /// <summary>The first live object carrying <paramref name="tag"/>, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[Scenes.ActiveScene, PersistentScene])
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

    /// <summary>Saves preferences and releases the log file. Rendering resources belong to the host.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Prefs.SaveAtExit();
        // Objects of a disposed engine count as absent, so static references kept by game code
        // (scene singletons) do not outlive their engine.
        foreach (var scene in (ReadOnlySpan<Scene>)[Scenes.ActiveScene, PersistentScene])
            foreach (var obj in scene.Objects) obj.MarkDestroyed();
        Log.Dispose();
    }
}
