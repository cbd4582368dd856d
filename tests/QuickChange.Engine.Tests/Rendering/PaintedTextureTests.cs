using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.Tests.Rendering;

/// <summary>
/// Pictures painted by code: at once where they are made (the window), or only when their pixels are
/// first read (a run that draws nothing). The switch is process-wide, so every case that sets it is here.
/// </summary>
public sealed class PaintedTextureTests
{
    // Bounds a wait that a painter never released would make endless; not a timing.
    private static readonly TimeSpan Deadlock = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_has_the_same_pixels_whenever_it_is_painted_and_is_painted_once(bool onFirstRead)
    {
        var eager = Disc();
        int paints = 0;
        var texture = WithSwitch(onFirstRead, () => PixelCanvas.Painted("Disc", 24, 24, c =>
        {
            Interlocked.Increment(ref paints);
            DrawDisc(c);
        }));

        Assert.Equal((24, 24, "Disc"), (texture.Width, texture.Height, texture.Name));
        Assert.Equal(onFirstRead ? 0 : 1, paints);
        Assert.Equal(!onFirstRead, texture.IsPainted);

        Assert.Equal(eager.Pixels, texture.Pixels);
        Assert.Equal(eager.Pixels, texture.Pixels);
        Assert.Equal(1, paints);
        Assert.True(texture.IsPainted);
    }

    [Fact]
    public async Task Threads_reading_a_picture_not_painted_yet_get_the_one_painting()
    {
        int paints = 0;
        using var painting = new SemaphoreSlim(0);
        using var release = new ManualResetEventSlim();
        var texture = WithSwitch(true, () => new Texture("Slow", 2, 2, () =>
        {
            Interlocked.Increment(ref paints);
            painting.Release();
            release.Wait(Deadlock);
            return new byte[16];
        }));
        var first = Task.Run(() => texture.Pixels);
        Assert.True(await painting.WaitAsync(Deadlock), "the first read did not paint");
        var others = Enumerable.Range(0, 4).Select(_ => Task.Run(() => texture.Pixels)).ToArray();
        // Lets the other reads arrive while the first still paints; had they come later, they would have found the pixels anyway.
        await Task.Delay(100);
        release.Set();

        var pixels = await first.WaitAsync(Deadlock);
        foreach (var other in others) Assert.Same(pixels, await other.WaitAsync(Deadlock));
        Assert.Equal(1, paints);
    }

    [Fact]
    public void A_painter_that_gives_the_wrong_number_of_bytes_fails_when_the_pixels_are_read()
    {
        var texture = WithSwitch(true, () => new Texture("Short", 4, 4, () => new byte[10]));

        var e = Assert.Throws<ArgumentException>(() => texture.Pixels);
        Assert.Contains("Expected 64 bytes", e.Message);
        Assert.False(texture.IsPainted);
    }

    private static Texture Disc()
    {
        var canvas = new PixelCanvas(24, 24);
        DrawDisc(canvas);
        return canvas.ToTexture("Disc");
    }

    private static void DrawDisc(PixelCanvas c) => c.FillCircle(12f, 12f, 9.5f, Color.FromHex("#3a7bd5")).Ring(12f, 12f, 8f, 2f, Color.White);

    private static Texture WithSwitch(bool onFirstRead, Func<Texture> make)
    {
        bool before = Texture.PaintOnFirstRead;
        Texture.PaintOnFirstRead = onFirstRead;
        try { return make(); }
        finally { Texture.PaintOnFirstRead = before; }
    }
}
