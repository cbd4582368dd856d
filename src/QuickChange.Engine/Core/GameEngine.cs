using System.Numerics;
using QuickChange.Engine.Audio;
using QuickChange.Engine.Input;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Scheduling;
using QuickChange.Engine.Storage;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;

namespace QuickChange.Engine;

/// <summary>
/// The engine: owns the clocks, the scenes and their objects, and every service, and runs one frame
/// at a time in the fixed order of <see cref="FrameOrder"/>. Hosts call <see cref="RunFrame"/>.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private bool _disposed;
    private float _frameDelta;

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
        Lifetime = new ObjectLifetime(this);
        Hooks = new HookDispatch(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Prefs = options.DataDirectory is null ? new PreferenceStore(Log, options.TimeProvider) : new PreferenceStore(Log, options.DataDirectory, options.TimeProvider);
        Screen = new Screen(options.ScreenSize);
        AntiAliasing = new AntiAliasingSetting(Prefs, Log);
        Input = new InputState(options.InputSource ?? new ScriptedInput());
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Ui = new UiSystem(this);
        Gui = new ImmediateGui();
        Rendering = new RenderWorld(this);
        Renderer = options.Renderer ?? new HeadlessRenderBackend();
        Audio = new AudioSystem(this, options.Audio ?? new HeadlessAudioBackend());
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

    /// <summary>The player's anti-aliasing choice; the window back-end draws with it.</summary>
    public AntiAliasingSetting AntiAliasing { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public TweenManager Tweens { get; }
    public UiSystem Ui { get; }

    /// <summary>The immediate-mode GUI that <c>OnGui</c> hooks draw labels with.</summary>
    public ImmediateGui Gui { get; }

    /// <summary>The cameras, renderers, lights and effects of the 3D world, and the scene's look.</summary>
    public RenderWorld Rendering { get; }
    public IRenderBackend Renderer { get; private set; }

    /// <summary>
    /// Gives an engine made without a render back-end its window's: that back-end needs the GL context, which
    /// exists only once the window is open, while the rest of the engine is made beside the window's opening.
    /// Only before the first frame, and only in place of the headless default.
    /// </summary>
    public void UseRenderer(IRenderBackend renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (Time.FrameCount > 0 || Renderer is not HeadlessRenderBackend)
            throw new InvalidOperationException("A render back-end can be given only before the first frame, to an engine made without one.");
        Renderer = renderer;
    }

    /// <summary>Sound effects by name, the music loop, the mixer's buses and the player's sound settings.</summary>
    public AudioSystem Audio { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    internal Lifecycle Lifecycle { get; }
    internal ObjectLifetime Lifetime { get; }
    internal HookDispatch Hooks { get; }

    /// <summary>Raised once per frame after the pending scene load, before input (hosts and tools hook here).</summary>
    public event Action? FrameStarted;

    /// <summary>Raised at the very end of every frame, after destructions and the preference save.</summary>
    public event Action? FrameEnded;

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

    /// <summary>One step of a frame: a name the docs use, and what it does.</summary>
    public readonly record struct FrameStep(string Name, Action<GameEngine> Run);

    /// <summary>
    /// The order of a frame, written once: <see cref="RunFrame"/> runs these steps one after another,
    /// and <c>docs/frame.md</c> explains each (a test keeps the two in step).
    /// </summary>
    public static IReadOnlyList<FrameStep> FrameOrder { get; } =
    [
        new("clocks", static e => e.Time.BeginFrame(e._frameDelta)),
        new("pending scene load", static e => e.Scenes.ApplyPendingLoad()),
        new("FrameStarted", static e => e.RaiseGuarded(e.FrameStarted, nameof(FrameStarted))),
        // Behaviours that became active since the last frame start before input reaches them, so a
        // button revealed one frame earlier already knows its targets when it is pressed.
        new("first start pass", static e => e.Lifecycle.RunStarts()),
        new("input", static e => { e.Input.Poll(e.Time.UnscaledDeltaTime); e.Ui.ProcessInput(); }),
        // ... and what the input just activated starts before its first physics step and update.
        new("second start pass", static e => e.Lifecycle.RunStarts()),
        new("fixed steps", static e => e.Hooks.RunFixedSteps()),
        new("updates", static e => e.Hooks.RunUpdates()),
        new("routines", static e => e.Routines.Tick()),
        new("delayed calls", static e => e.DelayedCalls.Tick()),
        new("tweens", static e => e.Tweens.Advance(e.Time.DeltaTime, e.Time.UnscaledDeltaTime)),
        new("main-thread continuations", static e => e.MainThread.Pump()),
        new("timed destructions", static e => e.Lifetime.RunTimedDestroys()),
        new("render", static e => e.Renderer.RenderFrame(e)),
        new("audio", static e => e.Audio.EndFrame(e.Time.UnscaledDeltaTime)),
        new("destructions", static e => e.Lifetime.CarryOutDestructions()),
        new("preference save", static e => e.Prefs.SaveIfChanged()),
        new("FrameEnded", static e => e.RaiseGuarded(e.FrameEnded, nameof(FrameEnded))),
    ];

    /// <summary>Runs one whole frame with <paramref name="unscaledDelta"/> seconds of real time, step by step (<see cref="FrameOrder"/>).</summary>
    public void RunFrame(float unscaledDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        MainThread.BindToCurrentThread();
        try
        {
            _frameDelta = unscaledDelta;
            var steps = FrameOrder;
            for (int i = 0; i < steps.Count; i++) steps[i].Run(this);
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

    /// <summary>Calls the <c>OnGui</c> hooks; renderers call it while drawing the immediate layer.</summary>
    public void RunGuiHooks() => Hooks.RunGuiHooks();

    /// <summary>Invokes a hook; an exception is logged with its stack trace and the frame goes on.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> hook, string hookName) => Hooks.Guard(b, hook, hookName);

    // ---- Objects (ObjectLifetime) and lookups (SceneLookups) ----

    /// <summary>Creates an empty object in the active scene (or <paramref name="scene"/>), under <paramref name="parent"/> if given.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, Scene? scene = null) => Lifetime.CreateObject(name, parent, scene);

    /// <summary>Spawns a copy of a template; its behaviours get <c>OnCreate</c> after the template has configured them.</summary>
    public SceneObject Instantiate(Prefab prefab, Transform? parent = null) => Lifetime.Instantiate(prefab, parent, null);

    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Lifetime.Instantiate(prefab, parent, (position, rotation));

    /// <summary>
    /// Makes a copy ahead of need, for a pool filled while a scene loads: it is built and its behaviours get
    /// <c>OnCreate</c>, but it starts inactive, so nothing on it is enabled or plays until it is first shown
    /// with <see cref="SceneObject.SetActive"/>, exactly as a copy spawned at that moment would.
    /// </summary>
    public SceneObject InstantiateInactive(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Lifetime.Instantiate(prefab, parent, (position, rotation), active: false);

    /// <summary>Requests destruction of an object (with its children) or a component at the end of the frame.</summary>
    public void Destroy(EngineObject? target) => Lifetime.Destroy(target);

    /// <summary>Destroys <paramref name="target"/> after <paramref name="seconds"/> of game time.</summary>
    public void Destroy(EngineObject? target, float seconds) => Lifetime.Destroy(target, seconds);

    /// <summary>Keeps a root object (with its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj) => Lifetime.DontDestroyOnLoad(obj);

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, in creation order (active scene, then kept objects).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => SceneLookups.FindObjectOfType<T>(this, includeInactive);

    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => SceneLookups.FindObjectsOfType(this, results, includeInactive);

    /// <summary>The first live object carrying <paramref name="tag"/>, in creation order.</summary>
    public SceneObject? FindWithTag(string tag) => SceneLookups.FindWithTag(this, tag);

    /// <summary>Saves preferences and releases the log file. Rendering resources belong to the host.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Prefs.SaveAtExit();
        Audio.Dispose();
        // Objects of a disposed engine count as absent, so static references kept by game code
        // (scene singletons) do not outlive their engine.
        foreach (var scene in (ReadOnlySpan<Scene>)[Scenes.ActiveScene, PersistentScene])
            foreach (var obj in scene.Objects) obj.MarkDestroyed();
        Lifetime.NoteActivityChanged();
        Log.Dispose();
    }
}
