using System.Diagnostics;

namespace QuickChange.Engine;

/// <summary>
/// Opens scenes of the build list. A load requested during a frame happens at the start of the next
/// frame: the old scene's objects are destroyed (except those kept across loads) and the new scene is built.
/// A name or index outside the build logs an error and changes nothing.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private PendingLoad? _pending;

    internal SceneManager(GameEngine engine, BuildSettings build)
    {
        _engine = engine;
        Build = build;
    }

    public BuildSettings Build { get; }

    /// <summary>The scene whose objects the game is playing; an empty scene named "" before the first load.</summary>
    public Scene ActiveScene { get; internal set; } = null!;

    public int SceneCountInBuildSettings => Build.Scenes.Count;

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool IsLoadPending => _pending is not null;

    /// <summary>How long the phases of the latest scene change took (the <c>--perf-report</c> breakdown).</summary>
    public SceneLoadTimings LastLoadTimings { get; private set; }

    public void LoadScene(string name) => Request(ResolveName(name), async: false);

    public void LoadScene(int buildIndex) => Request(ResolveIndex(buildIndex), async: false);

    /// <summary>Requests a load and returns its operation, or null when the name is not in the build.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) => Request(ResolveName(name), async: true);

    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => Request(ResolveIndex(buildIndex), async: true);

    public string? GetSceneNameByBuildIndex(int buildIndex) =>
        buildIndex >= 0 && buildIndex < Build.Scenes.Count ? Build.Scenes[buildIndex].Name : null;

    private int ResolveName(string name)
    {
        int index = Build.IndexOf(name ?? "");
        if (index < 0) _engine.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build settings");
        return index;
    }

    private int ResolveIndex(int index)
    {
        if (index >= 0 && index < Build.Scenes.Count) return index;
        _engine.Log.Error($"Scene with build index {index} couldn't be loaded because it is not in the build settings (the build has {Build.Scenes.Count} scenes)");
        return -1;
    }

    private SceneLoadOperation? Request(int index, bool async)
    {
        if (index < 0) return null;
        // A later request in the same frame replaces an earlier one: the last word wins, as a player would
        // expect. The replaced operation is reported superseded when the winner is carried out.
        var operation = new SceneLoadOperation(index);
        if (_pending is { } replaced) _superseded.Add(replaced.Operation);
        _pending = new PendingLoad(index, operation);
        return async ? operation : null;
    }

    private readonly List<SceneLoadOperation> _superseded = new();

    /// <summary>Carries out the pending load, if any. Called by the frame loop before input.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pending is not { } pending) return;
        _pending = null;
        for (int i = 0; i < _superseded.Count; i++) Complete(_superseded[i], superseded: true);
        _superseded.Clear();
        OpenScene(pending.Index);
        Complete(pending.Operation, superseded: false);
    }

    private void Complete(SceneLoadOperation operation, bool superseded)
    {
        try { operation.Complete(superseded); }
        catch (Exception e) { _engine.Log.Exception(e, "A scene load's completion handler failed"); }
    }

    // The old scene's objects go first (kept ones live in the persistent scene and stay), then the new
    // scene is built inside one construction, so its components are created once the builder returns.
    private void OpenScene(int buildIndex)
    {
        var definition = Build.Scenes[buildIndex];
        long started = Stopwatch.GetTimestamp();
        _engine.Lifetime.TearDown(ActiveScene);
        long tornDown = Stopwatch.GetTimestamp();
        var scene = new Scene(_engine, definition.Name, buildIndex);
        ActiveScene = scene;
        _engine.Log.Info($"Opening scene \"{definition.Name}\" (build index {buildIndex})");
        long built = 0;
        _engine.Lifecycle.BeginConstruction();
        try { definition.Build(scene); }
        catch (Exception e) { _engine.Log.Exception(e, $"Building scene \"{definition.Name}\" failed"); }
        finally
        {
            built = Stopwatch.GetTimestamp();
            _engine.Lifecycle.EndConstruction();
        }
        long created = Stopwatch.GetTimestamp();
        RaiseSceneLoaded(scene);
        LastLoadTimings = new SceneLoadTimings(started, tornDown, built, created, Stopwatch.GetTimestamp());
    }

    // Handlers are game code: one that throws is logged, and the frame goes on.
    private void RaiseSceneLoaded(Scene scene)
    {
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { _engine.Log.Exception(e, $"A handler of the loading of scene \"{scene.Name}\" failed"); }
    }

    private sealed record PendingLoad(int Index, SceneLoadOperation Operation);
}

/// <summary>
/// <see cref="Stopwatch"/> timestamps of one scene change: its start, the old scene gone, the builder
/// returned, the new components' creation hooks run, and the loaded handlers run.
/// </summary>
public readonly record struct SceneLoadTimings(long Started, long TornDown, long Built, long Created, long Finished)
{
    public TimeSpan TearDown => Stopwatch.GetElapsedTime(Started, TornDown);
    public TimeSpan Build => Stopwatch.GetElapsedTime(TornDown, Built);
    public TimeSpan Creation => Stopwatch.GetElapsedTime(Built, Created);
    public TimeSpan LoadedHandlers => Stopwatch.GetElapsedTime(Created, Finished);
}
