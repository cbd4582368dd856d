/*
 * Makes code that the engine calls throw and checks that the error is logged while the frames go
 * on. Thrower fails in the one place named by Where; the other tests attach throwing handlers to
 * scene, frame and log events. In each case the harness is first told which errors to expect, then
 * frames are run, and the logged error lines and the update counts of a Recorder are compared.
 */
using System.Collections;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Core;

public sealed class ExceptionPolicyTests
{
    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnStart")]
    [InlineData("OnUpdate")]
    [InlineData("OnFixedUpdate")]
    [InlineData("OnDestroy")]
    [InlineData("routine")]
    [InlineData("delayed call")]
    [InlineData("async continuation")]
    [InlineData("async void")]
    [InlineData("wait condition")]
    public void A_throwing_hook_routine_or_continuation_is_logged_with_its_stack_and_the_loop_goes_on(string where)
    {
        using var h = new CoreHarness().Started();
        h.ExpectErrors("boom in " + where);
        var bystander = h.Add("bystander");
        h.Engine.CreateObject("thrower").AddComponent(new Thrower { Where = where });
        h.Seconds(1);
        // Destroying the thrower is what sets off the OnDestroy case; the lookup also needs it to
        // be alive still, even after a throw in OnCreate.
        h.Engine.Destroy(h.Engine.FindObjectOfType<Thrower>()!.SceneObject);
        h.Frames(2);

        var errors = h.ErrorLines();
        // Exactly one line, which is why the hooks that run again each frame count their calls and
        // throw on the first alone.
        var error = Assert.Single(errors);
        Assert.Contains("boom in " + where, error);
        Assert.Contains(nameof(Thrower.Fail), error); // the stack trace is part of the line
        Assert.True(bystander.Updates > 50);
    }

    private sealed class Thrower : Behaviour
    {
        public string Where = "";
        private int _updates;

        public void Fail() => throw new InvalidOperationException("boom in " + Where);

        protected internal override void OnCreate() { if (Where == "OnCreate") Fail(); }
        protected internal override void OnDestroy() { if (Where == "OnDestroy") Fail(); }
        private int _fixedUpdates;
        /// <summary>
        /// The &amp;&amp; stops before the counter in the other cases; in this one a count of 0
        /// fails and later steps pass.
        /// </summary>
        protected internal override void OnFixedUpdate() { if (Where == "OnFixedUpdate" && _fixedUpdates++ == 0) Fail(); }

        protected internal override void OnStart()
        {
            switch (Where)
            {
                case "OnStart": Fail(); break;
                case "routine": StartRoutine(Routine()); break;
                case "delayed call": Invoke(Fail, 0.1f); break;
                case "async continuation": PostFromATimer(); break;
                case "async void": AsyncVoid(); break;
                case "wait condition": StartRoutine(WaitOn()); break;
            }
        }

        protected internal override void OnUpdate()
        {
            if (Where == "OnUpdate" && _updates++ == 0) Fail();
        }

        private IEnumerator Routine() { yield return null; Fail(); }
        /// <summary>
        /// Fail throws before the return, which is there because the condition has to yield a bool.
        /// </summary>
        private IEnumerator WaitOn() { yield return new WaitUntil(() => { Fail(); return true; }); }

        /// <summary>
        /// Keeps the timer referenced, since a timer nobody holds can be collected before it fires.
        /// </summary>
        private ITimer? _timer;

        // As an SDK delivers its callbacks: a timer thread posts the work to the main thread, where it throws.
        private void PostFromATimer() =>
            _timer = Engine.TimeProvider.CreateTimer(_ => Engine.MainThread.Post(_ => Fail(), null), null, TimeSpan.FromMilliseconds(100), Timeout.InfiniteTimeSpan);

        private async void AsyncVoid()
        {
            // An async void method has no task to carry its exception; it goes to the
            // synchronization context the method was called under. The delay runs on the engine's
            // clock.
            await Task.Delay(100, Engine.TimeProvider);
            Fail();
        }
    }

    [Fact]
    public void Throwing_scene_load_and_frame_handlers_are_logged_and_the_load_and_the_loop_go_on()
    {
        var build = new BuildSettings().Add("A", _ => { }).Add("B", scene => scene.CreateObject("b").AddComponent<Recorder>());
        using var h = new CoreHarness(build).Started();
        h.ExpectErrors("loaded handler", "completion handler", "frame handler");
        h.Engine.Scenes.SceneLoaded += _ => throw new InvalidOperationException("loaded handler");
        h.Engine.FrameEnded += () => throw new InvalidOperationException("frame handler");
        var operation = h.Engine.Scenes.LoadSceneAsync("B")!;
        operation.Completed += _ => throw new InvalidOperationException("completion handler");

        h.Frames(3);

        Assert.Equal("B", h.Engine.Scenes.ActiveScene.Name);
        Assert.True(operation.IsDone);
        // Of the three frames at most one may pass before B's recorder updates.
        Assert.True(h.Engine.FindObjectOfType<Recorder>()!.Updates >= 2);
        var errors = h.ErrorLines();
        Assert.Single(errors, e => e.Contains("loaded handler", StringComparison.Ordinal));
        Assert.Single(errors, e => e.Contains("completion handler", StringComparison.Ordinal));
        // FrameEnded is raised in each of the three frames, so a handler stays attached after it
        // throws.
        Assert.Equal(3, errors.Count(e => e.Contains("frame handler", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_throwing_log_listener_does_not_break_logging_or_the_frame()
    {
        using var h = new CoreHarness().Started();
        h.ExpectErrors("hook");
        var r = h.Add("r");
        // Throws for the line that reports the hook's own error, so the failure happens inside
        // logging.
        h.Log.LineWritten += _ => throw new InvalidOperationException("listener");
        r.WhenUpdated = x => { if (x.Updates == 1) throw new InvalidOperationException("hook"); };
        h.Frames(3);
        Assert.Equal(3, r.Updates);
        Assert.Single(h.ErrorLines(), e => e.Contains("hook", StringComparison.Ordinal));
    }
}
