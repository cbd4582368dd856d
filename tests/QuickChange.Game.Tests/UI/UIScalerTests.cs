using System.Numerics;
using QuickChange.Engine;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.UI;

public sealed class UIScalerTests
{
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

    [Fact]
    public void Keeps_pulsing_on_real_time_while_the_game_is_paused()
    {
        using var game = UiScene.Open(e => Pulse(e, loopBack: true, infinite: true));
        game.Engine.Time.TimeScale = 0f;
        game.Seconds(0.25);
        Assert.InRange(ScaleOf(game), 1.03f, 1.07f);
        game.Seconds(0.27);
        Assert.Equal(1.1f, ScaleOf(game), 2);
        game.Seconds(0.5);
        Assert.Equal(1f, ScaleOf(game), 2);
        game.Seconds(0.5);
        Assert.Equal(1.1f, ScaleOf(game), 2);
    }

    [Fact]
    public void Loop_back_without_infinite_grows_and_shrinks_once_then_rests()
    {
        using var game = UiScene.Open(e => Pulse(e, loopBack: true, infinite: false));
        game.Seconds(0.52);
        Assert.Equal(1.1f, ScaleOf(game), 2);
        game.Seconds(0.5);
        Assert.Equal(1f, ScaleOf(game), 3);
        game.Seconds(0.3);
        Assert.Equal(1f, ScaleOf(game), 3);
    }

    [Fact]
    public void Infinite_without_loop_back_grows_once_and_stays()
    {
        using var game = UiScene.Open(e => Pulse(e, loopBack: false, infinite: true));
        game.Seconds(2);
        Assert.Equal(1.1f, ScaleOf(game), 3);
    }

    [Fact]
    public void Scale_down_from_outside_with_infinite_shrinks_grows_and_stops()
    {
        using var game = UiScene.Open(e =>
        {
            e.Transform.LocalScale = new Vector3(0.5f);
            Pulse(e, loopBack: false, infinite: true, begin: false);
        });
        game.Element().Transform.LocalScale = new Vector3(2f);
        game.Get<UIScaler>().ScaleDown();
        game.Seconds(0.52);
        Assert.Equal(0.5f, ScaleOf(game), 2);
        game.Seconds(0.5);
        Assert.Equal(1.1f, ScaleOf(game), 2);
        game.Seconds(1);
        Assert.Equal(1.1f, ScaleOf(game), 3);
    }

    [Fact]
    public void Without_the_scale_factor_the_default_target_shrinks_the_element_to_zero()
    {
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
        Assert.Equal(new Vector3(1.1f), game.Element().Transform.LocalScale);
        Assert.Equal(new Vector3(2f), game.Get<UIScaler>()._startScale);
    }

    [Fact]
    public void Hiding_a_pulsing_element_rests_it_and_showing_it_again_starts_one_clean_pulse()
    {
        using var game = UiScene.Open(e => Pulse(e, loopBack: true, infinite: true));
        game.Seconds(0.3);
        game.Element().SetActive(false);
        Assert.Equal(1f, ScaleOf(game));
        game.Seconds(0.3);
        Assert.Equal(1f, ScaleOf(game));
        game.Element().SetActive(true);
        game.Seconds(0.52);
        Assert.Equal(1.1f, ScaleOf(game), 2);
        game.Seconds(0.5);
        Assert.Equal(1f, ScaleOf(game), 2);
    }
}
