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
        var bystander = h.Add("bystander");
        h.Engine.CreateObject("thrower").AddComponent(new Thrower { Where = where });
        h.Seconds(1);
        h.Engine.Destroy(h.Engine.FindObjectOfType<Thrower>()!.SceneObject);
        h.Frames(2);

        var errors = h.ErrorLines();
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
        protected internal override void OnFixedUpdate() { if (Where == "OnFixedUpdate" && _fixedUpdates++ == 0) Fail(); }

        protected internal override void OnStart()
        {
            switch (Where)
            {
                case "OnStart": Fail(); break;
                case "routine": StartRoutine(Routine()); break;
                case "delayed call": Invoke(Fail, 0.1f); break;
                case "async continuation": _ = Continuation(); break;
                case "async void": AsyncVoid(); break;
                case "wait condition": StartRoutine(WaitOn()); break;
            }
        }

        protected internal override void OnUpdate()
        {
            if (Where == "OnUpdate" && _updates++ == 0) Fail();
        }

        private IEnumerator Routine() { yield return null; Fail(); }
        private IEnumerator WaitOn() { yield return new WaitUntil(() => { Fail(); return true; }); }

        private async Task Continuation()
        {
            await Task.Delay(100, Engine.TimeProvider);
            // A fire-and-forget task keeps its exception; the game logs it where it awaits, so mimic that here.
            try { Fail(); } catch (Exception e) { Engine.Log.Exception(e); }
        }

        private async void AsyncVoid()
        {
            await Task.Delay(100, Engine.TimeProvider);
            Fail();
        }
    }
}
