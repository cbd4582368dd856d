/*
 * Checks answers the engine keeps against changes made after they were first read. Each test
 * starts a CoreHarness, builds a few objects, reads or uses something once so that there is
 * something to keep, and then alters the scene and compares. The lookup is held against a full
 * search, the others against fixed expectations.
 */
using System.Collections;
using QuickChange.Engine.Scheduling;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Core;

/// <summary>
/// Answers the engine keeps between frames instead of working them out again: activity in the hierarchy,
/// scene-wide lookups, routine handles and copies made ahead. Each must give what a fresh look would.
/// </summary>
public sealed class CachedAnswerTests
{
    public static TheoryData<string> Changes() => new() { "parent off", "parent destroyed", "moved under an inactive object", "grandparent off then on", "own flag off" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ActiveInHierarchy_AfterItWasRead_FollowsEveryChangeOfTheChain(string change)
    {
        using var h = new CoreHarness().Started();
        var grandparent = h.Engine.CreateObject("grandparent");
        var parent = h.Engine.CreateObject("parent", grandparent.Transform);
        var child = h.Engine.CreateObject("child", parent.Transform);
        var elsewhere = h.Engine.CreateObject("elsewhere");
        elsewhere.SetActive(false);
        // This read matters: it gives the engine an answer to keep, so the check at the end can
        // catch one that went stale.
        Assert.True(child.ActiveInHierarchy);

        bool expected = false;
        switch (change)
        {
            case "parent off": parent.SetActive(false); break;
            case "parent destroyed": h.Engine.Destroy(parent); break;
            case "moved under an inactive object": child.Transform.SetParent(elsewhere.Transform); break;
            case "grandparent off then on":
                grandparent.SetActive(false);
                // Reading in between makes the inactive answer the latest one, which switching
                // back on must replace as well.
                Assert.False(child.ActiveInHierarchy);
                grandparent.SetActive(true);
                expected = true;
                break;
            case "own flag off": child.SetActive(false); break;
        }

        Assert.Equal(expected, child.ActiveInHierarchy);
    }

    [Fact]
    public void CachedLookup_GivesWhatASceneWideSearchGives_AsObjectsComeGoAndSleep()
    {
        using var h = new CoreHarness().Started();
        var lookup = new CachedLookup<Recorder>(h.Engine);
        var a = h.Add("a");
        var b = h.Add("b");
        AssertSame();
        var c = h.Add("c", parent: b.Transform);
        AssertSame();
        a.SceneObject.SetActive(false);
        AssertSame();
        // Removal waits for the end of the frame, so the next comparison sees b and its child c
        // asked to go but not yet gone.
        h.Engine.Destroy(b.SceneObject);
        AssertSame();
        h.Frames(1);
        a.SceneObject.SetActive(true);
        h.Add("d", on: a.SceneObject);
        AssertSame();
        h.Engine.DontDestroyOnLoad(a.SceneObject);
        h.Add("e");
        AssertSame();

        void AssertSame()
        {
            // One lookup serves the whole test while the lists are new each time, so a stale entry
            // would show. Labels are compared in sequence, so the order of the results counts too.
            var searched = new List<Recorder>();
            h.Engine.FindObjectsOfType(searched);
            var cached = new List<Recorder>();
            lookup.CollectActive(cached);
            Assert.Equal(searched.Select(r => r.Label), cached.Select(r => r.Label));
        }
    }

    [Fact]
    public void ARoutineHandle_GivenBackOnceEnded_RunsTheNextBody_AndOneStillListedIsNotTaken()
    {
        using var h = new CoreHarness().Started();
        var r = h.Add("r");
        var ran = new List<string>();
        var first = r.StartRoutine(Step("one", ran), null);
        // Step yields once, so three frames are more than enough for it to end.
        h.Frames(3);
        Assert.False(first.IsRunning);

        var second = r.StartRoutine(Step("two", ran), first);
        Assert.Same(first, second);
        Assert.True(second.IsRunning);
        // Stopped this frame, it stays on the scheduler's list until the pass: a new handle is made instead.
        second.Stop();
        var third = r.StartRoutine(Step("three", ran), second);
        Assert.NotSame(second, third);
        h.Frames(3);
        // "two" is here although it was stopped before another frame: StartRoutine runs a body up
        // to its first yield.
        Assert.Equal(new[] { "one", "two", "three" }, ran);
        Assert.False(third.IsRunning);
    }

    private static IEnumerator Step(string name, List<string> ran)
    {
        ran.Add(name);
        yield return null;
    }

    [Fact]
    public void ACopyMadeAhead_IsCreatedButNotEnabled_UntilItIsFirstShown()
    {
        using var h = new CoreHarness().Started();
        var template = new Prefab("Effect", root =>
        {
            root.AddComponent(new Recorder { Label = "effect", Events = h.Events });
            root.AddComponent(new QuickChange.Engine.Rendering.ParticleEmitter { BurstCount = 5, Duration = 0f });
        });
        var copy = h.Engine.InstantiateInactive(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        // Two frames show that time alone enables nothing; a live copy would have shown its
        // particles by now.
        h.Frames(2);
        Assert.Contains("effect.OnCreate", h.Events);
        Assert.DoesNotContain("effect.OnEnable", h.Events);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        var emitter = copy.GetComponent<QuickChange.Engine.Rendering.ParticleEmitter>()!;
        Assert.Equal(0, emitter.ParticleCount);

        copy.SetActive(true);
        Assert.Contains("effect.OnEnable", h.Events);
        // No frame lies between SetActive and this count, so the burst of 5 comes from enabling
        // itself.
        Assert.Equal(5, emitter.ParticleCount);
    }
}
