/*
 * Pins down the order and number of lifecycle calls that components get as objects are built,
 * switched, destroyed and instantiated. Recorder components write lines such as "a.OnUpdate" to a
 * list, the harness runs a given number of frames or seconds, and the tests compare that list in
 * full or filtered. Several tests run a first frame to get past OnStart and then clear the list,
 * so that what remains belongs to the change under test. Callbacks such as WhenUpdated let a test
 * act in the middle of a frame.
 */
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Scene_objects_get_create_enable_start_before_their_first_physics_step_and_frame()
    {
        var events = new List<string>();
        string? labelSeenInCreate = null;
        var build = new BuildSettings().Add("Main", scene =>
        {
            var r = scene.CreateObject("a").AddComponent<Recorder>();
            r.Events = events;
            r.Label = "a"; // set after AddComponent, as an editor would: OnCreate must see it
            r.WhenCreated = x => labelSeenInCreate = x.Label;
            var child = scene.CreateObject("b", r.Transform).AddComponent<Recorder>();
            child.Events = events;
            child.Label = "b";
        });
        // Not started yet, so that the frame handler below is attached before the first hook runs.
        using var h = new CoreHarness(build);
        h.Engine.FrameEnded += () => events.Add("-- frame end");
        h.Engine.Start();
        h.Frames(2);

        Assert.Equal("a", labelSeenInCreate);
        // Create and enable come as a pair for each object, then both starts, then physics before
        // update. The second frame has no OnStart.
        Assert.Equal(new[]
        {
            "a.OnCreate", "a.OnEnable", "b.OnCreate", "b.OnEnable",
            "a.OnStart", "b.OnStart",
            "a.OnFixedUpdate", "b.OnFixedUpdate",
            "a.OnUpdate", "b.OnUpdate",
            "-- frame end",
            "a.OnFixedUpdate", "b.OnFixedUpdate",
            "a.OnUpdate", "b.OnUpdate",
            "-- frame end",
        }, events);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_children_first_and_the_object_is_gone_for_lookups_at_once()
    {
        using var h = new CoreHarness().Started();
        var parent = h.Add("parent");
        parent.SceneObject.Tag = "Player";
        var child = h.Add("child", parent: parent.Transform);
        var survivor = h.Add("survivor");
        h.Frames(1);
        h.Events.Clear();

        // Stays null if the callback never runs, and Assert.True fails on null as well.
        bool? aliveRightAfterRequest = null;
        survivor.WhenUpdated = s =>
        {
            if (s.Updates != 2) return;
            // The survivor was added last and updates last, so parent and child have had their
            // update in this frame. The destruction waits for the frame's end, while lookups hide
            // both from here on, even when inactive ones are included.
            s.Destroy(parent.SceneObject);
            aliveRightAfterRequest = parent.IsAlive;
            Assert.Null(h.Engine.FindWithTag("Player"));
            Assert.Same(survivor, h.Engine.FindObjectOfType<Recorder>());
            Assert.Same(survivor, h.Engine.FindObjectOfType<Recorder>(includeInactive: true));
            var all = new List<Recorder>();
            h.Engine.FindObjectsOfType(all, includeInactive: true);
            Assert.Equal(new[] { survivor }, all);
            h.Events.Add("destroy requested");
        };
        h.Frames(1);

        Assert.True(aliveRightAfterRequest);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(EngineObject.Alive(child.SceneObject));
        Assert.Equal(new[]
        {
            "parent.OnFixedUpdate", "child.OnFixedUpdate", "survivor.OnFixedUpdate",
            "parent.OnUpdate", "child.OnUpdate", "survivor.OnUpdate", "destroy requested",
            "child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy",
            "-- frame end",
        }, h.Events);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_ends_its_routines_and_reactivating_restores_only_what_is_active_itself()
    {
        using var h = new CoreHarness().Started();
        var root = h.Add("root");
        var kid = h.Add("kid", parent: root.Transform);
        var sleeper = h.Add("sleeper", parent: root.Transform);
        // Switched off by its own flag, so turning the root off and on must not touch it.
        sleeper.SceneObject.SetActive(false);
        h.Frames(1);
        var routine = kid.StartRoutine(Forever());
        h.Events.Clear();

        root.SceneObject.SetActive(false);
        // The parent is told before the child, the reverse of the order in a destruction.
        Assert.Equal(new[] { "root.OnDisable", "kid.OnDisable" }, h.Events);
        // Forever has no end of its own, so only the deactivation can have ended it.
        Assert.False(routine.IsRunning);
        Assert.False(kid.SceneObject.ActiveInHierarchy);
        Assert.True(kid.SceneObject.ActiveSelf);
        int updates = kid.Updates;
        h.Frames(3);
        Assert.Equal(updates, kid.Updates);

        h.Events.Clear();
        root.SceneObject.SetActive(true);
        h.Frames(1);
        Assert.Equal(new[] { "root.OnEnable", "kid.OnEnable" }, h.Events.Take(2));
        Assert.DoesNotContain("sleeper.OnEnable", h.Events);
        // Root and kid started in the first frame, and OnStart is not repeated.
        Assert.DoesNotContain(h.Events, e => e.EndsWith("OnStart", StringComparison.Ordinal));
        Assert.DoesNotContain(h.Events, e => e.StartsWith("sleeper.", StringComparison.Ordinal));
        // Lookups below the root see the subtree as it is again: the sleeper, still inactive itself, stays hidden.
        var found = new List<Recorder>();
        root.SceneObject.GetComponentsInChildren(found);
        Assert.Equal(new[] { "root", "kid" }, found.Select(r => r.Label));
        Assert.Same(sleeper, root.SceneObject.FindChild("sleeper")!.GetComponentInChildren<Recorder>(includeInactive: true));

        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_once_enabled()
    {
        using var h = new CoreHarness().Started();
        h.Events.Clear();
        var r = h.Add("r");
        // Add has already created and enabled it, so the switch gives OnDisable at once; OnStart
        // waits for a frame in which it is enabled.
        r.Enabled = false;
        h.Frames(2);
        Assert.Equal(new[] { "r.OnCreate", "r.OnEnable", "r.OnDisable", "-- frame end", "-- frame end" }, h.Events);

        h.Events.Clear();
        r.Enabled = true;
        h.Frames(1);
        Assert.Equal(new[] { "r.OnEnable", "r.OnStart", "r.OnFixedUpdate", "r.OnUpdate", "-- frame end" }, h.Events);
    }

    [Fact]
    public void A_behaviour_switched_on_during_an_earlier_ones_update_starts_and_ticks_next_frame_and_stops_when_switched_off()
    {
        using var h = new CoreHarness().Started();
        var a = h.Add("a");
        var b = h.Add("b");
        b.Enabled = false;
        h.Frames(1);
        // b's turn in this frame's update loop comes after a's, before b has started.
        a.WhenUpdated = _ => b.Enabled = true;
        h.Frames(1);
        a.WhenUpdated = null;
        // Also drops b's OnEnable from the frame before. The OnStart expected below shows that b
        // had not started in that frame, although it was switched on before its turn.
        h.Events.Clear();
        h.Frames(2);
        Assert.Equal(new[] { "b.OnStart", "b.OnFixedUpdate", "b.OnUpdate", "b.OnFixedUpdate", "b.OnUpdate" }, h.Events.Where(e => e.StartsWith("b.")));

        h.Events.Clear();
        b.Enabled = false;
        h.Frames(1);
        b.Enabled = true;
        h.Frames(1);
        // Off for a whole frame gives OnDisable alone; switching back on gives ticks without a
        // second OnStart.
        Assert.Equal(new[] { "b.OnDisable", "b.OnEnable", "b.OnFixedUpdate", "b.OnUpdate" }, h.Events.Where(e => e.StartsWith("b.")));
    }

    [Theory]
    [InlineData(false, new[] { "a.OnUpdate", "b.OnDisable", "c.OnUpdate" })]
    [InlineData(true, new[] { "a.OnUpdate", "b.OnEnable", "b.OnUpdate", "c.OnUpdate" })]
    public void A_started_behaviour_switched_by_an_earlier_ones_update_follows_the_switch_in_the_same_frame(bool on, string[] expected)
    {
        using var h = new CoreHarness().Started();
        var a = h.Add("a");
        var b = h.Add("b");
        h.Add("c");
        h.Frames(1);
        // b has already started in the frame above; for the switch-on case it is first put off for
        // a frame.
        if (on)
        {
            b.Enabled = false;
            h.Frames(1);
        }
        a.WhenUpdated = _ => b.Enabled = on;
        h.Events.Clear();
        h.Frames(1);
        // && binds before ||: this keeps update lines that are not fixed ones, plus OnEnable and
        // OnDisable, which both end in "able". c is there to show that the loop goes on after the
        // switch.
        Assert.Equal(expected, h.Events.Where(e => e.EndsWith("Update") && !e.EndsWith("FixedUpdate") || e.EndsWith("able")));
    }

    [Fact]
    public void Instantiating_a_prefab_from_OnCreate_creates_every_component_exactly_once()
    {
        var events = new List<string>();
        var inner = new Prefab("inner", root =>
        {
            var r = root.AddComponent<Recorder>();
            r.Events = events;
            r.Label = "inner";
        });
        var build = new BuildSettings().Add("Main", scene =>
        {
            foreach (var label in new[] { "first", "spawner", "last" })
            {
                var r = scene.CreateObject(label).AddComponent<Recorder>();
                r.Events = events;
                r.Label = label;
                // Adds an object while the scene's own are still being created, which would skip
                // or repeat a neighbour if that pass lost its place.
                if (label == "spawner") r.WhenCreated = x => x.Instantiate(inner);
            }
        });
        using var h = new CoreHarness(build);
        h.Engine.Start();
        h.Frames(1);

        var creates = events.Where(e => e.EndsWith(".OnCreate", StringComparison.Ordinal)).ToList();
        // The copy is created inside the spawner's OnCreate, so it comes before "last".
        Assert.Equal(new[] { "first.OnCreate", "spawner.OnCreate", "inner.OnCreate", "last.OnCreate" }, creates);
        Assert.Single(events, "inner.OnStart");
    }

    [Fact]
    public void Prefab_fields_set_by_the_factory_are_seen_in_OnCreate_and_the_copy_lands_at_the_given_pose()
    {
        using var h = new CoreHarness().Started();
        string? seen = null;
        var prefab = new Prefab("coin", root =>
        {
            var r = root.AddComponent<Recorder>();
            r.WhenCreated = x => seen = x.Label;
            // Set after AddComponent; OnCreate sees it because it waits until the factory has
            // returned.
            r.Label = "configured";
            root.Transform.LocalPosition = new(9, 9, 9);
        });
        var parent = h.Engine.CreateObject("holder");
        parent.Transform.Position = new(10, 0, 0);

        var copy = h.Engine.Instantiate(prefab, new(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);

        Assert.Equal("configured", seen);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // World 1 under a parent at 10 is local -9. The pose given is a world pose and replaces
        // the (9, 9, 9) from the factory.
        Assert.Equal(new System.Numerics.Vector3(-9, 2, 3), copy.Transform.LocalPosition);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var h = new CoreHarness().Started();
        var a = h.Add("a");
        var b = h.Add("b", on: a.SceneObject);
        h.Frames(1);
        h.Events.Clear();
        h.Engine.Destroy(a);
        // Both recorders sit on one object, so getting b shows that a is hidden as soon as its
        // destruction is asked for.
        Assert.Same(b, a.SceneObject.GetComponent<Recorder>());
        h.Frames(1);
        Assert.False(a.IsAlive);
        Assert.True(b.IsAlive);
        Assert.True(a.SceneObject.IsAlive);
        Assert.Contains("a.OnDestroy", h.Events);
        Assert.DoesNotContain("a.OnUpdate", h.Events);
    }

    [Fact]
    public void An_object_built_inactive_is_created_but_enabled_and_started_only_when_activated()
    {
        var events = new List<string>();
        SceneObject? sleeper = null;
        var build = new BuildSettings().Add("Main", scene =>
        {
            sleeper = scene.CreateObject("sleeper");
            sleeper.AddComponent(new Recorder { Label = "s", Events = events, RecordTicks = false });
            // Switched off while the scene is still being built, so OnCreate runs but OnEnable and
            // OnStart are held back.
            sleeper.SetActive(false);
        });
        using var h = new CoreHarness(build);
        h.Engine.Start();
        h.Frames(2);
        Assert.Equal(new[] { "s.OnCreate" }, events);
        Assert.Null(h.Engine.FindObjectOfType<Recorder>());
        Assert.NotNull(h.Engine.FindObjectOfType<Recorder>(includeInactive: true));

        sleeper!.SetActive(true);
        h.Frames(1);
        Assert.Equal(new[] { "s.OnCreate", "s.OnEnable", "s.OnStart" }, events);
    }

    [Fact]
    public void A_component_that_belongs_to_an_object_is_refused_by_another_and_by_its_own()
    {
        using var h = new CoreHarness().Started();
        var recorder = h.Add("r");
        var first = recorder.SceneObject;
        var second = h.Engine.CreateObject("second");
        h.Frames(1);
        h.Events.Clear();

        var refused = Assert.Throws<ArgumentException>(() => second.AddComponent(recorder));
        Assert.Contains("already belongs to 'r'", refused.Message);
        Assert.Throws<ArgumentException>(() => first.AddComponent(recorder));
        h.Engine.Destroy(first);
        h.Frames(1);
        // Destroying it does not free it for another object.
        Assert.Throws<ArgumentException>(() => second.AddComponent(recorder));

        // Nothing of it reached the second object: no lookup, no hook.
        Assert.Null(second.GetComponent<Recorder>());
        h.Frames(2);
        // Looks at what follows OnDestroy: the refused calls must not have left it updating on
        // either object.
        Assert.DoesNotContain("r.OnUpdate", h.Events.SkipWhile(e => e != "r.OnDestroy"));
        // The list was cleared after the first creation, so an OnCreate here would be a second
        // one.
        Assert.DoesNotContain("r.OnCreate", h.Events);
    }

    [Fact]
    public void A_timed_destroy_counts_game_time()
    {
        using var h = new CoreHarness().Started();
        var r = h.Add("r");
        h.Engine.Destroy(r.SceneObject, 0.5f);
        h.Engine.Time.TimeScale = 0f;
        // Two seconds at time scale 0 add no game time, so all of the 0.5 s are still to come;
        // then 0.4 leaves it alive and 0.4 + 0.2 = 0.6 is past the end.
        h.Seconds(2);
        Assert.True(r.IsAlive);
        h.Engine.Time.TimeScale = 1f;
        h.Seconds(0.4);
        Assert.True(r.IsAlive);
        h.Seconds(0.2);
        Assert.False(r.IsAlive);
    }
}
