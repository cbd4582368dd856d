/*
 * Checks how scene loads are requested, carried out and completed. A request only queues the load;
 * the next frame destroys the old scene's objects, builds the new scene and leaves objects marked
 * to be kept alive. Tests start from a small game with its first scene open, make requests, then
 * step frames by hand and compare the active scene, the surviving objects and the recorded events.
 */
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    /// <summary>
    /// The position here is the build index: Boot is 0, Tutorial 1 and Level1 2. Tests that load by
    /// number rely on this order.
    /// </summary>
    private static readonly string[] Names = { "Boot", "Tutorial", "Level1" };

    /// <summary>
    /// Returns with Boot open and one frame run. The list gets a name whenever a scene's build
    /// callback runs, so it shows which scenes were really built and in what order.
    /// </summary>
    private static (CoreHarness Harness, List<string> Built) NewGame()
    {
        var built = new List<string>();
        var build = new BuildSettings();
        foreach (var name in Names)
            build.Add(name, scene => { built.Add(name); scene.CreateObject(name + "-object").AddComponent<Recorder>().Label = name; });
        var h = new CoreHarness(build);
        h.Engine.Start();
        h.Frames(1);
        return (h, built);
    }

    [Fact]
    public void A_load_destroys_the_old_scene_keeps_what_was_kept_and_happens_at_the_start_of_the_next_frame()
    {
        var (h, _) = NewGame();
        // A deconstructed variable cannot be declared with using, so this second name is what
        // disposes the harness at the end of the test.
        using var _h = h;
        var kept = h.Add("kept");
        var keptChild = h.Add("keptChild", parent: kept.Transform);
        h.Engine.DontDestroyOnLoad(keptChild.SceneObject); // keeps the whole hierarchy, from its root
        var doomed = h.Add("doomed");
        var bootObject = h.Engine.FindObjectOfType<Recorder>()!;
        h.Frames(1);
        // Start-up events are dropped, so the first entry checked below comes from the load
        // itself.
        h.Events.Clear();

        h.Engine.Scenes.LoadScene("Level1");
        // Nothing has changed yet: the request waits for the next frame, and the old scene stays
        // usable until then.
        Assert.Equal("Boot", h.Engine.Scenes.ActiveScene.Name);
        Assert.True(doomed.IsAlive);
        h.Frames(1);

        Assert.Equal("Level1", h.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(2, h.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.False(doomed.IsAlive);
        Assert.False(bootObject.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.True(keptChild.IsAlive);
        Assert.Same(h.Engine.PersistentScene, keptChild.SceneObject.Scene);
        // The old object's shutdown comes before any update in that frame, which places the swap
        // at the frame's start.
        Assert.Equal("doomed.OnDisable", h.Events[0]);
        Assert.Contains("doomed.OnDestroy", h.Events);
        // Kept objects may log only their update calls. Any disable, destroy or repeated start
        // would mean the load had touched them. The prefix matches keptChild as well.
        Assert.DoesNotContain(h.Events, e => e.StartsWith("kept", StringComparison.Ordinal) && !e.EndsWith("Update", StringComparison.Ordinal));
        Assert.Contains("Opening scene \"Level1\" (build index 2)", h.Log.Messages());

        var found = new List<Recorder>();
        h.Engine.FindObjectsOfType(found);
        // The search lists the active scene's objects before those of the persistent scene.
        Assert.Equal(new[] { "Level1", "kept", "keptChild" }, found.Select(r => r.Label));
    }

    [Theory]
    [InlineData("Nowhere", null)]
    [InlineData("", null)]
    [InlineData(null, -1)]
    [InlineData(null, 3)]
    [InlineData(null, 99)]
    public void A_name_or_index_outside_the_build_logs_an_error_and_changes_nothing(string? name, int? index)
    {
        // With three scenes the valid indices are 0 to 2, so -1 and 3 are the nearest values
        // outside and 99 lies well past the end.
        var (h, built) = NewGame();
        using var _h = h;
        h.ExpectErrors("not in the build settings");
        var survivor = h.Add("survivor");
        var before = h.Engine.Scenes.ActiveScene;

        // The same bad target is requested in both ways. The async form returns null instead of an
        // operation, and each request logs one line, hence the two errors below.
        var operation = name is not null ? h.Engine.Scenes.LoadSceneAsync(name) : h.Engine.Scenes.LoadSceneAsync(index!.Value);
        if (name is not null) h.Engine.Scenes.LoadScene(name); else h.Engine.Scenes.LoadScene(index!.Value);
        h.Frames(3);

        Assert.Null(operation);
        Assert.Same(before, h.Engine.Scenes.ActiveScene);
        Assert.True(survivor.IsAlive);
        Assert.Equal(new[] { "Boot" }, built);
        Assert.Equal(2, h.ErrorLines().Count);
        Assert.All(h.ErrorLines(), line => Assert.Contains("not in the build", line));
    }

    [Fact]
    public void A_bad_request_does_not_cancel_a_good_one_made_earlier_in_the_frame()
    {
        var (h, _) = NewGame();
        using var _h = h;
        h.ExpectErrors("Scene 'Missing' couldn't be loaded");
        h.Engine.Scenes.LoadScene("Tutorial");
        // The failed request must leave the queued Tutorial load in place, although it came later.
        h.Engine.Scenes.LoadScene("Missing");
        h.Frames(1);
        Assert.Equal("Tutorial", h.Engine.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_async_load_replaced_in_the_same_frame_completes_as_superseded_and_only_the_last_scene_opens(bool replacedByAsync)
    {
        var (h, built) = NewGame();
        using var _h = h;
        var first = h.Engine.Scenes.LoadSceneAsync("Tutorial")!;
        var events = new List<string>();
        first.Completed += op => events.Add($"first done, superseded {op.IsSuperseded}, active {h.Engine.Scenes.ActiveScene.Name}");
        var last = replacedByAsync ? h.Engine.Scenes.LoadSceneAsync("Level1") : null;
        if (last is null) h.Engine.Scenes.LoadScene("Level1");
        else last.Completed += op => events.Add($"last done, superseded {op.IsSuperseded}, active {h.Engine.Scenes.ActiveScene.Name}");
        // Being replaced does not complete the first operation at once; it finishes when the next
        // frame handles the requests.
        Assert.False(first.IsDone);

        h.Frames(1);
        Assert.True(first.IsDone);
        Assert.True(first.IsSuperseded);
        // A superseded operation still reports full progress, so code waiting on it does not hang.
        Assert.Equal(1f, first.Progress);
        Assert.Equal(["Boot", "Level1"], built);
        // The superseded operation completes while Boot is still active, the winning one only
        // after Level1 has opened. Tutorial is never built. A plain load has no operation, so that
        // case records a single event.
        Assert.Equal(replacedByAsync
            ? ["first done, superseded True, active Boot", "last done, superseded False, active Level1"]
            : ["first done, superseded True, active Boot"], events);
        if (last is not null) Assert.False(last.IsSuperseded);
    }

    [Fact]
    public void An_async_load_completes_in_the_next_frame_with_the_scene_built()
    {
        var (h, built) = NewGame();
        using var _h = h;
        var operation = h.Engine.Scenes.LoadSceneAsync(1)!;
        string? sceneWhenDone = null;
        // The handler notes the scene at the moment of completion, which proves that the new scene
        // is already active when callbacks run.
        operation.Completed += _ => sceneWhenDone = h.Engine.Scenes.ActiveScene.Name;
        Assert.False(operation.IsDone);
        h.Frames(1);
        Assert.True(operation.IsDone);
        Assert.Equal("Tutorial", sceneWhenDone);
        Assert.Equal(new[] { "Boot", "Tutorial" }, built);
        Assert.Equal(3, h.Engine.Scenes.SceneCountInBuildSettings);
    }

    [Fact]
    public void Delayed_calls_and_routines_of_the_old_scene_are_dropped_while_kept_ones_go_on()
    {
        var (h, _) = NewGame();
        using var _h = h;
        var doomed = h.Add("doomed");
        var kept = h.Add("kept");
        h.Engine.DontDestroyOnLoad(kept.SceneObject);
        var fired = new List<string>();
        doomed.Invoke(() => fired.Add("doomed"), 0.5f);
        kept.Invoke(() => fired.Add("kept"), 0.5f);
        var doomedRoutine = doomed.StartRoutine(Forever());
        var keptRoutine = kept.StartRoutine(Forever());

        h.Engine.Scenes.LoadScene(2);
        // The load happens in the first of these frames, well before the 0.5 second delay is up,
        // so the doomed call is still pending when its owner is destroyed.
        h.Seconds(1);

        Assert.Equal(new[] { "kept" }, fired);
        Assert.False(doomedRoutine.IsRunning);
        Assert.True(keptRoutine.IsRunning);

        // This routine never ends by itself, so it can stop running only because it was stopped.
        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void An_object_made_by_OnDestroy_during_a_load_does_not_outlive_the_scene()
    {
        var (h, _) = NewGame();
        using var _h = h;
        // Its OnDestroy creates an object in the middle of the load, after the old scene has begun
        // to be torn down.
        var maker = h.Engine.CreateObject("maker").AddComponent<SpawnsOnDestroy>();
        h.Frames(1);
        h.Engine.Scenes.LoadScene(1);
        h.Frames(1);
        // A spawned object proves that OnDestroy ran; without this check the next ones would have
        // nothing to test.
        Assert.NotNull(maker.Spawned);
        Assert.False(maker.Spawned!.IsAlive);
        h.Frames(2);
        // Two more frames would give a leftover object the chance to update, so zero shows that it
        // never came to life.
        Assert.Equal(0, maker.Spawned.Updates);
    }

    private sealed class SpawnsOnDestroy : Behaviour
    {
        public Recorder? Spawned;
        /// <summary>
        /// The field keeps the reference readable after the owner is destroyed, so the test can ask
        /// what became of the new object.
        /// </summary>
        protected internal override void OnDestroy() =>
            Spawned = Engine.CreateObject("orphan").AddComponent(new Recorder { Label = "orphan" });
    }
}
