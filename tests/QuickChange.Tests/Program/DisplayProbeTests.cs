namespace QuickChange.Tests.Program;

/// <summary>
/// The display probe in process, against a stand-in X library: the connection that proved the display
/// reachable is held until the window has its own, since a virtual display whose last client leaves
/// resets itself and the window would wait for that.
/// </summary>
public sealed class DisplayProbeTests
{
    private sealed class FakeX(nint connection) : DisplayProbe.IXLibrary
    {
        public List<nint> Closed { get; } = [];
        public nint Open() => connection;
        public void Close(nint c) => Closed.Add(c);
    }

    [Fact]
    public void A_reachable_display_stays_connected_until_released_and_is_closed_once()
    {
        var x = new FakeX(42);

        Assert.Null(DisplayProbe.ProbeX11(":7", () => x));
        Assert.Empty(x.Closed);

        DisplayProbe.Release();
        DisplayProbe.Release();
        Assert.Equal([42], x.Closed);
    }

    [Fact]
    public void An_unreachable_display_is_explained_and_leaves_nothing_to_close()
    {
        var x = new FakeX(0);

        var problem = DisplayProbe.ProbeX11(":4711", () => x);
        DisplayProbe.Release();

        Assert.NotNull(problem);
        Assert.Contains("the display ':4711' could not be opened", problem);
        Assert.Contains("--headless", problem);
        Assert.Empty(x.Closed);
    }
}
