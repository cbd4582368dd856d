/*
 * Checks which mesh renderers the render world lists, and that it lets go of destroyed ones. The
 * list is read straight from the engine after objects are switched, while the release test
 * destroys many renderers, runs frames and asks the garbage collector whether the first is gone.
 */
using System.Runtime.CompilerServices;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class RenderWorldListTests
{
    [Fact]
    public void Renderers_switched_off_and_on_are_listed_once_in_the_order_they_came()
    {
        using var h = new CoreHarness().Started();
        var a = MakeRenderer(h.Engine, "a");
        var b = MakeRenderer(h.Engine, "b");
        var c = MakeRenderer(h.Engine, "c");

        b.SceneObject.SetActive(false);
        Assert.Equal([a, c], h.Engine.Rendering.Renderers);
        b.SceneObject.SetActive(true);
        b.Enabled = false;
        // By now b is already last, so this second toggle leaves the order alone and would show up
        // only as a duplicate entry.
        b.Enabled = true;
        Assert.Equal([a, c, b], h.Engine.Rendering.Renderers);
    }

    [Fact]
    public void Destroyed_renderers_are_let_go_even_when_nothing_draws_the_world()
    {
        using var h = new CoreHarness().Started();
        var first = DestroyMany(h, 300);
        h.Frames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what was reachable only through objects awaiting their
        // finalizers in the first.
        GC.Collect();
        Assert.False(first.TryGetTarget(out _), "a destroyed renderer is still held by the render world");
    }

    // Not inlined, so no local of this frame keeps the first renderer alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<MeshRenderer> DestroyMany(CoreHarness h, int count)
    {
        WeakReference<MeshRenderer>? first = null;
        for (int i = 0; i < count; i++)
        {
            var r = MakeRenderer(h.Engine, $"r{i}");
            // Only the first renderer is tracked, and weakly, so the test itself does not keep it
            // alive.
            first ??= new WeakReference<MeshRenderer>(r);
            h.Engine.Destroy(r.SceneObject);
        }
        h.Frames(1);
        return first!;
    }

    private static MeshRenderer MakeRenderer(GameEngine engine, string name)
    {
        var r = engine.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = MeshLibrary.Cube;
        r.Material = new Material(name, Color.White);
        return r;
    }
}
