/*
 * Checks how a UI element enters and leaves the screen by fade, scale or slide, with its events,
 * delays and automatic exit or destruction. Each scene test configures the component in the setup
 * callback, before its start logic runs, then advances time and compares colour, scale, position,
 * recorded events or log lines. Most waits are slightly longer than the configured animation, so
 * they read settled values. The last test reads the defaults from a bare component without a
 * scene.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.UI;

public sealed class UIAppearTests
{
    /// <summary>
    /// Opaque and clearly not white, so a test can tell whether a fade overwrote the image's colour
    /// or left it alone.
    /// </summary>
    private static readonly Color Tint = new(1f, 0.2f, 0.3f, 1f);

    [Fact]
    public void None_with_InOnStart_fires_only_the_start_event_and_never_leaves()
    {
        // The entrance animation stays at None while an automatic exit is requested. Five seconds
        // later neither completion nor exit has fired: without an entrance animation the sequence
        // stops after the start event.
        var events = new List<string>();
        using var game = UiScene.Open(e =>
        {
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InOnStart = true;
            a.AutoOut = true;
            a.OutAnimation = UIAnimationType.Scaler;
            a.inStartEvent.AddListener(() => events.Add("inStart"));
            a.inCompleteEvent.AddListener(() => events.Add("inComplete"));
            a.outStartEvent.AddListener(() => events.Add("outStart"));
        });
        game.Seconds(5);
        Assert.Equal(["inStart"], events);
        Assert.Equal(Vector3.One, game.Element().Transform.LocalScale);
    }

    [Fact]
    public void Fade_of_the_image_only_turns_it_white_and_invisible_then_fades_to_the_final_alpha_in_white()
    {
        using var game = UiScene.Open(e =>
        {
            e.SceneObject.AddComponent<Image>().Color = Tint;
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InAnimation = UIAnimationType.Fade;
            a.InOnStart = true;
            // The delay and duration put the end of the fade at 1.5 s. The checks fall at 0 s, 0.9
            // s (still in the delay) and 1.6 s (finished), which shows that the image is hidden at
            // once and not only when the delay ends.
            a.delayIn = 1f;
            a.durationIn = 0.5f;
            a.finalAlpha = 0.8f;
        });
        var image = game.Get<Image>();
        Assert.Equal(new Color(1f, 1f, 1f, 0f), image.Color);
        game.Seconds(0.9);
        Assert.Equal(0f, image.Color.A);
        game.Seconds(0.7);
        Assert.Equal(new Color(1f, 1f, 1f, 0.8f), image.Color);
        // Fading only this element works on the image colour, so no canvas group may appear.
        Assert.Null(game.Element().GetComponent<CanvasGroup>());
    }

    [Fact]
    public void Fade_with_children_adds_a_group_on_every_in_and_the_out_fade_uses_the_first_one()
    {
        using var game = UiScene.Open(e =>
        {
            e.SceneObject.AddComponent<Image>().Color = Tint;
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InAnimation = UIAnimationType.Fade;
            a.OutAnimation = UIAnimationType.Fade;
            a.fadeThisOnly = false;
            a.InOnStart = true;
        });
        var appear = game.Get<UIAppear>();
        game.Seconds(1);
        // A second entrance adds another group instead of reusing the first, and the new one
        // starts at alpha 0 while the image keeps its tint.
        appear.In();
        var groups = new List<CanvasGroup>();
        game.Element().GetComponents(groups);
        Assert.Equal(2, groups.Count);
        Assert.Equal(0f, groups[1].Alpha);
        Assert.Equal(Tint, game.Get<Image>().Color);
        game.Seconds(1);
        appear.Out();
        Assert.Contains("CG " + game.Element(), game.Log.Messages());
        game.Seconds(1);
        // The exit fades the group found first, so the second stays at 1. Code that reads the
        // alpha of such an element must know which group it has.
        Assert.Equal(0f, groups[0].Alpha);
        Assert.Equal(1f, groups[1].Alpha);
    }

    [Fact]
    public void Scaler_pops_from_zero_and_after_an_out_to_zero_a_new_in_grows_from_zero_to_zero()
    {
        using var game = UiScene.Open(e =>
        {
            e.Transform.LocalScale = new Vector3(2f);
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InAnimation = UIAnimationType.Scaler;
            a.OutAnimation = UIAnimationType.Scaler;
            a.InOnStart = true;
        });
        var element = game.Element();
        // Allows a small value above zero because the tween may already have advanced when the
        // scene is handed back.
        Assert.InRange(element.Transform.LocalScale.X, 0f, 0.02f);
        game.Seconds(0.6);
        Assert.Equal(new Vector3(2f), element.Transform.LocalScale);

        game.Get<UIAppear>().Out();
        game.Seconds(0.6);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);
        // Switching the element off and on triggers the new entrance. It aims for the scale the
        // element has at that moment, which the exit left at zero, so nothing visible grows.
        element.SetActive(false);
        element.SetActive(true);
        game.Seconds(0.6);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);
    }

    [Fact]
    public void Scaler_out_with_the_initial_scale_returns_to_the_creation_scale_and_the_next_in_pops_up_to_it()
    {
        using var game = UiScene.Open(e =>
        {
            e.Transform.LocalScale = new Vector3(1.5f);
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InAnimation = UIAnimationType.Scaler;
            a.OutAnimation = UIAnimationType.Scaler;
            a.useInitialScale = true;
        });
        var element = game.Element();
        var appear = game.Get<UIAppear>();
        // Moves the scale away from its creation value, so reaching 1.5 shows that the exit goes
        // to the remembered scale and neither stays at 0.2 nor shrinks to zero.
        element.Transform.LocalScale = new Vector3(0.2f);
        appear.Out();
        game.Seconds(0.6);
        Assert.Equal(new Vector3(1.5f), element.Transform.LocalScale);
        appear.In();
        // The entrance drops the scale to zero immediately, before a frame has run, and then grows
        // back to the 1.5 that the exit reached.
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);
        game.Seconds(0.6);
        Assert.Equal(new Vector3(1.5f), element.Transform.LocalScale);
    }

    [Fact]
    public void Slider_out_to_the_initial_position_uses_the_creation_position_with_z_zero_and_logs_both_vectors()
    {
        using var game = UiScene.Open(e =>
        {
            e.AnchoredPosition = new Vector3(10f, 20f, 7f);
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InAnimation = UIAnimationType.Slider;
            a.OutAnimation = UIAnimationType.Slider;
            a.finalPosIn = new Vector3(300f, -400f, 5f);
            // A decoy: with the initial position in use, the exit must overwrite this target. The
            // creation position (10, 20, 7) becomes (10, 20, 0), so its depth is lost while the
            // entrance target keeps its own z of 5.
            a.finalPosOut = new Vector3(999f, 999f, 999f);
            a.useInitialPos = true;
            a.InOnStart = true;
        });
        var rect = game.Get<RectTransform>();
        var appear = game.Get<UIAppear>();
        game.Seconds(0.6);
        Assert.Equal(new Vector3(300f, -400f, 5f), rect.AnchoredPosition);
        // Cleared so that the comparison below sees only the two lines written by the exit.
        game.Log.Clear();
        appear.Out();
        Assert.Equal(new Vector3(10f, 20f, 0f), appear.finalPosOut);
        Assert.Equal(["<10, 20, 0>", "<10, 20, 0>"], game.Log.Messages());
        game.Seconds(0.6);
        Assert.Equal(new Vector3(10f, 20f, 0f), rect.AnchoredPosition);
    }

    [Fact]
    public void Both_none_event_and_in_on_start_warn_then_fire_the_none_event_then_run_in()
    {
        var order = new List<string>();
        using var game = UiScene.Open(e =>
        {
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InOnStart = true;
            a.useNoneEvent = true;
            // Log lines and events go into the same list, which makes their relative order
            // testable. Unrelated log lines are filtered out before the comparison.
            e.Engine.Log.LineWritten += line => order.Add(line.Message);
            a.noneEvent.AddListener(() => order.Add("none"));
            a.inStartEvent.AddListener(() => order.Add("inStart"));
        });
        Assert.Equal([UIAppear.BothEventsWarning, "none", "inStart"], order.Where(o => o is "none" or "inStart" or UIAppear.BothEventsWarning));
        Assert.Contains(game.Log.Tail(), l => l.Level == Engine.LogLevel.Warning && l.Message == UIAppear.BothEventsWarning);
    }

    [Fact]
    public void Deactivating_the_element_during_the_auto_out_wait_cancels_the_exit()
    {
        int outs = 0;
        using var game = UiScene.Open(e =>
        {
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InAnimation = UIAnimationType.Scaler;
            a.OutAnimation = UIAnimationType.Scaler;
            a.InOnStart = true;
            a.AutoOut = true;
            a.AutoOutTimer = 1f;
            a.outStartEvent.AddListener(() => outs++);
        });
        // The entrance takes the default 0.5 s and the wait another 1 s, so the exit would start
        // at 1.5 s. Switching off at 0.8 s falls inside the wait, and the following 2 s run well
        // past the point where an uncancelled exit would fire.
        game.Seconds(0.8);
        game.Element().SetActive(false);
        game.Seconds(2);
        Assert.Equal(0, outs);
    }

    [Fact]
    public void Auto_out_and_auto_destroy_run_the_whole_life_on_game_time()
    {
        var events = new List<string>();
        using var game = UiScene.Open(e =>
        {
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InAnimation = UIAnimationType.Scaler;
            a.OutAnimation = UIAnimationType.Scaler;
            a.InOnStart = true;
            a.AutoOut = true;
            a.AutoOutTimer = 0.5f;
            a.AutoDestroy = true;
            a.AutoDestroyTimer = 0.5f;
            a.inCompleteEvent.AddListener(() => events.Add("inComplete"));
            a.outStartEvent.AddListener(() => events.Add("outStart"));
            a.outCompleteEvent.AddListener(() => events.Add("outComplete"));
            // Stops game time before the element starts. Five seconds of frames must then leave it
            // at scale zero with no events, proving that neither animations nor timers follow real
            // time.
            e.Engine.Time.TimeScale = 0f;
        });
        var element = game.Element();
        game.Seconds(5);
        Assert.Empty(events);
        Assert.Equal(Vector3.Zero, element.Transform.LocalScale);
        game.Engine.Time.TimeScale = 1f;
        // On game time the entrance ends at 0.5 s, the exit starts at 1 s and ends at 1.5 s, and
        // destruction follows at 2 s. The checks at 1.2 s and 2.2 s fall between those steps.
        game.Seconds(1.2);
        Assert.Equal(["inComplete", "outStart"], events);
        game.Seconds(1);
        Assert.Equal(["inComplete", "outStart", "outComplete"], events);
        Assert.False(element.IsAlive);
    }

    /// <summary>
    /// Pairs a configured duration with the one that must take effect: values below 0.1 s rise to
    /// it and values above 5 s drop to it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(9f, 5f)]
    public void In_durations_outside_their_range_are_held_to_it(float configured, float effective)
    {
        using var game = UiScene.Open(e =>
        {
            var a = e.SceneObject.AddComponent<UIAppear>();
            a.InAnimation = UIAnimationType.Slider;
            a.finalPosIn = new Vector3(100f, 0f, 0f);
            a.durationIn = configured;
            // Linear easing makes the position proportional to time, about 50 at half the
            // duration. The range of 20 to 80 leaves room for whole frames, as one frame is a
            // sixth of a 0.1 s slide. An unclamped 9 s slide would be only near 56 at the final
            // check.
            a.easeTypeIn = Engine.Tweening.Ease.Linear;
            a.InOnStart = true;
        });
        var rect = game.Get<RectTransform>();
        game.Seconds(effective * 0.5);
        Assert.InRange(rect.AnchoredPosition.X, 20f, 80f);
        game.Seconds(effective * 0.5 + 0.05);
        Assert.Equal(100f, rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Defaults_are_those_of_a_fresh_element()
    {
        // Created directly, without a scene object, so no start logic can alter the values before
        // they are read.
        var a = new UIAppear();
        Assert.Equal((UIAnimationType.None, UIAnimationType.None), (a.InAnimation, a.OutAnimation));
        Assert.Equal((0f, 0.5f, 0f, 0.5f, 1f), (a.delayIn, a.durationIn, a.delayOut, a.durationOut, a.finalAlpha));
        Assert.Equal((Engine.Tweening.Ease.InOutSine, Engine.Tweening.Ease.InOutSine), (a.easeTypeIn, a.easeTypeOut));
        Assert.Equal((Vector3.One, Vector3.One), (a.initialScaleIn, a.finalScaleIn));
        Assert.True(a.fadeThisOnly);
        Assert.False(a.InOnStart || a.AutoOut || a.AutoDestroy || a.customFinalScale || a.useInitialPos || a.useInitialScale || a.useNoneEvent);
        Assert.Equal((0f, 10f, 0.1f, 5f), (UIAppear.DelayRange.Min, UIAppear.DelayRange.Max, UIAppear.DurationRange.Min, UIAppear.DurationRange.Max));
    }
}
