using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Hosting;

/// <summary>An engine made before its window's GL context exists gets the window's back-end afterwards.</summary>
public sealed class LateRendererTests
{
    private sealed class CountingBackend : IRenderBackend
    {
        public int Frames;
        public void RenderFrame(GameEngine engine) => Frames++;
    }

    [Fact]
    public void A_back_end_given_before_the_first_frame_draws_every_frame_and_one_given_later_is_refused()
    {
        using var h = new CoreHarness();
        var window = new CountingBackend();
        h.Engine.UseRenderer(window);
        h.Engine.Start();
        h.Frames(3);
        Assert.Same(window, h.Engine.Renderer);
        Assert.Equal(3, window.Frames);

        // A second back-end, or one once frames have run, would leave the first one's GPU resources without an owner.
        Assert.Throws<InvalidOperationException>(() => h.Engine.UseRenderer(new CountingBackend()));
        h.Frames(1);
        Assert.Equal(4, window.Frames);
    }
}
