/*
 * Checks the pulsing scale animation of a UI element: its looping options, its targets and what
 * hiding does to it. A helper attaches the component with the wanted options, the scale is
 * recorded frame by frame, and the shape of a pulse is judged by counting how often the trace
 * arrives at a value. With the scale factor in use the element grows to 1.1, and growing or
 * shrinking takes half a second each.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.UI;

public sealed class UIScalerTests
{
    /// <summary>
    /// Sets the options while the scene is being built, before the component starts. With begin set
    /// to false nothing moves until a test calls the component itself.
    /// </summary>
    private static UIScaler Pulse(RectTransform e, bool loopBack, bool infinite, bool begin = true)
    {
        var s = e.SceneObject.AddComponent<UIScaler>();
        s.beginOnStart = begin;
        s.useScaleFactor = true;
        s.doLoopBack = loopBack;
        s.doLoopInfinite = infinite;
        return s;
    }

    private static float ScaleOf(Tests.Support.HeadlessGame game) => game.Element().Transform.LocalScale.X;

    /// <summary>The element's scale after every frame for <paramref name="seconds"/>.</summary>
    private static List<float> Trace(Tests.Support.HeadlessGame game, double seconds)
    {
        var scales = new List<float>();
        // Assumes 60 frames per second, so 2.05 s becomes 123 samples. Rounding keeps a product
        // that lands just below a whole number from losing a frame.
        for (int i = 0; i < (int)Math.Round(seconds * 60); i++)
        {
            game.Frames(1);
            scales.Add(ScaleOf(game));
        }
        return scales;
    }

    /// <summary>How many times the traced scale reached <paramref name="peak"/> after being away from it.</summary>
    private static int Peaks(List<float> scales, float peak)
    {
        int peaks = 0;
        // Remembers whether the previous sample was at the value, so a stay of several frames
        // counts as one arrival. A trace that begins at the value counts that as an arrival too.
        bool at = false;
        foreach (var s in scales)
        {
            bool now = MathF.Abs(s - peak) < 1e-3f;
            if (now && !at) peaks++;
            at = now;
        }
        return peaks;
    }

    [Fact]
    public void Keeps_pulsing_on_real_time_while_the_game_is_paused()
    {
        using var game = UiScene.Open(e => Pulse(e, loopBack: true, infinite: true));
        game.Engine.Time.TimeScale = 0f;
        var scales = Trace(game, 2.05);
        // A full pulse takes 1 s of real time: peaks at 0.5 and 1.5 s, rests at 1 and 2 s.
        Assert.Equal(2, Peaks(scales, 1.1f));
        Assert.Equal(2, Peaks(scales, 1f));
        Assert.Equal(1.1f, scales.Max(), 3);
    }

    [Fact]
    public void Loop_back_without_infinite_grows_and_shrinks_once_then_rests()
    {
        using var game = UiScene.Open(e => Pulse(e, loopBack: true, infinite: false));
        var scales = Trace(game, 3);
        Assert.Equal(1, Peaks(scales, 1.1f));
        // Skips 65 frames, about 1.08 s, which is just past the single one-second pulse; from
        // there on the scale must not move.
        Assert.All(scales.Skip(65), s => Assert.Equal(1f, s, 4));
    }

    [Fact]
    public void Infinite_without_loop_back_grows_once_and_stays()
    {
        using var game = UiScene.Open(e => Pulse(e, loopBack: false, infinite: true));
        var scales = Trace(game, 3);
        // Infinite looping alone does not repeat the growth. After 35 frames, about 0.58 s, the
        // half-second growth is over and the scale holds.
        Assert.All(scales.Skip(35), s => Assert.Equal(1.1f, s, 4));
    }

    [Fact]
    public void Scale_down_from_outside_with_infinite_shrinks_grows_and_stops()
    {
        using var game = UiScene.Open(e =>
        {
            e.Transform.LocalScale = new Vector3(0.5f);
            Pulse(e, loopBack: false, infinite: true, begin: false);
        });
        // Changed after creation, so the shrink has to aim for the creation scale of 0.5 and not
        // for the current 2. It then grows to 1.1 and stops, even though infinite is set.
        game.Element().Transform.LocalScale = new Vector3(2f);
        game.Get<UIScaler>().ScaleDown();
        var scales = Trace(game, 3);
        Assert.Equal(0.5f, scales.Min(), 3);
        Assert.Equal(1, Peaks(scales, 0.5f));
        Assert.All(scales.Skip(65), s => Assert.Equal(1.1f, s, 4));
    }

    [Fact]
    public void Without_the_scale_factor_the_default_target_shrinks_the_element_to_zero()
    {
        // Leaves the target at its default, which is zero, so starting the animation makes the
        // element vanish.
        using var game = UiScene.Open(e => e.SceneObject.AddComponent<UIScaler>().beginOnStart = true);
        game.Seconds(0.6);
        Assert.Equal(Vector3.Zero, game.Element().Transform.LocalScale);
    }

    [Fact]
    public void The_scale_factor_is_absolute_not_relative_to_the_start_scale()
    {
        using var game = UiScene.Open(e =>
        {
            e.Transform.LocalScale = new Vector3(2f);
            Pulse(e, loopBack: false, infinite: false);
        });
        game.Seconds(0.6);
        // A relative factor would give 2 × 1.1 = 2.2. The element ends at 1.1 instead, so here the
        // animation actually shrinks it, while the remembered start scale stays 2.
        Assert.Equal(new Vector3(1.1f), game.Element().Transform.LocalScale);
        Assert.Equal(new Vector3(2f), game.Get<UIScaler>()._startScale);
    }

    [Fact]
    public void Hiding_a_pulsing_element_rests_it_and_showing_it_again_starts_one_clean_pulse()
    {
        using var game = UiScene.Open(e => Pulse(e, loopBack: true, infinite: true));
        game.Seconds(0.3);
        game.Element().SetActive(false);
        // Read without running a frame: hiding at 0.3 s, in the middle of the growth, must restore
        // the resting scale immediately.
        Assert.Equal(1f, ScaleOf(game));
        game.Seconds(0.3);
        Assert.Equal(1f, ScaleOf(game));
        // Showing the element starts the pulse again. If the old chain had survived, two
        // animations would write the same scale and the peak count would be off.
        game.Element().SetActive(true);
        var scales = Trace(game, 2.05);
        // One pulse chain, not two fighting ones: the same two peaks a fresh element shows.
        Assert.Equal(2, Peaks(scales, 1.1f));
        Assert.Equal(2, Peaks(scales, 1f));
    }
}
