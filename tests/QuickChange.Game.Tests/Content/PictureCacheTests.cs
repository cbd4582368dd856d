using QuickChange.Game.Content.Art;

namespace QuickChange.Game.Tests.Content;

/// <summary>Pictures painted ahead on a worker while scenes are built on the main thread.</summary>
public sealed class PictureCacheTests
{
    // Bounds a wait that only a lock held while painting would make endless; not a timing.
    private static readonly TimeSpan Deadlock = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task A_picture_being_painted_does_not_hold_up_one_painted_already()
    {
        var cache = new PictureCache();
        var ready = cache.Get("Ready", 4, 4, _ => { });
        using var painting = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        var slow = Task.Run(() => cache.Get("Slow", 4, 4, _ => { painting.Release(); release.Wait(); }));
        await painting.WaitAsync(Deadlock);

        try
        {
            var lookup = await Task.Run(() => cache.Get("Ready", 4, 4, _ => throw new InvalidOperationException("painted twice"))).WaitAsync(Deadlock);
            Assert.Same(ready, lookup);
        }
        finally { release.Set(); }
        await slow.WaitAsync(Deadlock);
    }

    [Fact]
    public async Task A_picture_asked_for_while_it_is_being_painted_is_waited_for_not_painted_again()
    {
        var cache = new PictureCache();
        using var painting = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        var worker = Task.Run(() => cache.Get("Sign", 4, 4, _ => { painting.Release(); release.Wait(); }));
        await painting.WaitAsync(Deadlock);

        bool paintedAgain = false;
        var second = Task.Run(() => cache.Get("Sign", 4, 4, _ => paintedAgain = true));
        // Lets the second request arrive while the first still paints; had it come later, it would have found the picture anyway.
        await Task.Delay(100);
        release.Set();

        Assert.Same(await worker.WaitAsync(Deadlock), await second.WaitAsync(Deadlock));
        Assert.False(paintedAgain, "the picture was painted twice");
        Assert.Same(await worker, cache.Get("Sign", 4, 4, _ => throw new InvalidOperationException("painted again")));
    }
}
