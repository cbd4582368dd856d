/*
 * Drives tweens on a headless engine frame by frame and checks what they write to transforms, when
 * their callbacks fire and how their handles behave afterwards. A test starts a CoreHarness,
 * creates tweens through Transform extensions or Engine.Tweens, steps a counted number of frames
 * and then asserts. One frame is 0.02 s, so 25 frames make half a second, and the frame counts are
 * chosen against the tween durations. Changing the step length would break most of the expected
 * values.
 */
using System.Numerics;
using QuickChange.Engine.Tests.Support;
using QuickChange.Engine.Tweening;

namespace QuickChange.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private static Transform NewObject(CoreHarness h, string name = "Thing") => h.Engine.CreateObject(name).Transform;

    /// <summary>
    /// Z runs from 0 to 10 in 1 s, so after 25 frames it is ten times the curve's midpoint: 7.5 for
    /// Unset, and 10.877 for OutBack, which overshoots. The end is compared exactly, and the handle
    /// must be inactive on that same frame.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.Unset, 0.75f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void Move_is_eased_at_its_midpoint_and_exactly_at_its_end_at_its_duration(Ease ease, float atHalf)
    {
        using var h = new CoreHarness().Started();
        var t = NewObject(h);
        t.Position = new Vector3(2, 0, 0);
        var tween = t.DoMove(new Vector3(2, 0, 10), 1f).SetEase(ease);

        h.Frames(25);
        Assert.Equal(10f * atHalf, t.Position.Z, 3);
        h.Frames(25);
        Assert.Equal(new Vector3(2, 0, 10), t.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Local_move_scale_rotation_and_generic_tweens_reach_their_targets()
    {
        using var h = new CoreHarness().Started();
        var parent = NewObject(h, "Parent");
        // The offset parent separates local from world space: a local end of (0, 1, 0) must read
        // as (100, 1, 0) in the world.
        parent.Position = new Vector3(100, 0, 0);
        var child = h.Engine.CreateObject("Child", parent).Transform;
        var target = MathUtil.Euler(0, 90, 0);
        float value = 0f;

        child.DoLocalMove(new Vector3(0, 1, 0), 0.5f);
        child.DoScale(2f, 0.5f);
        child.DoRotate(target, 0.5f);
        h.Engine.Tweens.To(() => value, v => value = v, 4f, 0.5f);
        h.Frames(25);

        Assert.Equal(new Vector3(0, 1, 0), child.LocalPosition);
        Assert.Equal(new Vector3(100, 1, 0), child.Position);
        Assert.Equal(new Vector3(2), child.LocalScale);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(target, child.Rotation)) > 0.99999f);
        Assert.Equal(4f, value);
    }

    /// <summary>
    /// Both tweens shrink the scale from 1 to 0 over 1 s. The first 25 frames advance only the
    /// real-time one, to 0.5; the next 25 finish it and bring the game-time one to 0.5, which shows
    /// that the pause cost it no progress.
    /// </summary>
    [Fact]
    public void Game_time_tween_waits_at_time_scale_zero_and_a_real_time_one_keeps_going()
    {
        using var h = new CoreHarness().Started();
        var game = NewObject(h, "Game");
        var real = NewObject(h, "Real");
        game.DoScale(0f, 1f).SetEase(Ease.Linear);
        real.DoScale(0f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);

        h.Engine.Time.TimeScale = 0f;
        h.Frames(25);
        Assert.Equal(Vector3.One, game.LocalScale);
        Assert.Equal(0.5f, real.LocalScale.X, 3);

        h.Engine.Time.TimeScale = 1f;
        h.Frames(25);
        Assert.Equal(Vector3.Zero, real.LocalScale);
        Assert.Equal(0.5f, game.LocalScale.X, 3);
    }

    /// <summary>
    /// The inner move never sets its own clock; SetUpdate on the sequence has to govern both the
    /// interval and the move.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sequence_delay_runs_on_the_sequence_clock(bool realTime)
    {
        using var h = new CoreHarness().Started();
        var t = NewObject(h);
        int started = 0;
        h.Engine.Tweens.Sequence()
            .AppendInterval(0.5f)
            .Append(t.DoLocalMove(new Vector3(0, 0, 1), 0.5f).SetEase(Ease.Linear).OnStart(() => started++))
            .SetUpdate(realTime);

        h.Engine.Time.TimeScale = 0f;
        // 50 frames are 1 s of real time, enough for the 0.5 s interval and the 0.5 s move, while
        // a game-time sequence stays at its beginning.
        h.Frames(50);
        Assert.Equal(realTime ? new Vector3(0, 0, 1) : Vector3.Zero, t.LocalPosition);

        h.Engine.Time.TimeScale = 1f;
        // 12 frames are 0.24 s of game time, still inside the interval, so the game-time move must
        // not have started. The 38 frames that follow bring the total to 1 s.
        h.Frames(12);
        Assert.Equal(realTime ? 1 : 0, started);
        Assert.Equal(realTime ? 1f : 0f, t.LocalPosition.Z);
        h.Frames(38);
        Assert.Equal(new Vector3(0, 0, 1), t.LocalPosition);
        Assert.Equal(1, started);
    }

    [Fact]
    public void Start_and_completion_callbacks_fire_exactly_once_even_when_killed_after_completing()
    {
        using var h = new CoreHarness().Started();
        var t = NewObject(h);
        int starts = 0, completes = 0, delayed = 0;
        var tween = t.DoScale(2f, 0.1f).SetDelay(0.1f).OnStart(() => starts++).OnComplete(() => completes++);
        h.Engine.Tweens.DelayedCall(0.1f, () => delayed++);

        // After 0.08 s the 0.1 s delay is still running. Eight more frames reach 0.24 s, past the
        // delay and the 0.1 s scale, so both Kill calls below act on a finished tween and must not
        // repeat a callback.
        h.Frames(4);
        Assert.Equal(0, starts);
        h.Frames(8);
        tween.Kill(complete: true);
        tween.Kill();
        h.Frames(10);
        Assert.Equal((1, 1, 1), (starts, completes, delayed));

        var killedEarly = t.DoScale(3f, 1f).OnComplete(() => completes++);
        h.Frames(5);
        // Killing a running tween with complete: true jumps to its end value and fires OnComplete,
        // taking the count from 1 to 2. The second call finds it finished and adds nothing.
        killedEarly.Kill(complete: true);
        killedEarly.Kill(complete: true);
        h.Frames(60);
        Assert.Equal(2, completes);
        Assert.Equal(new Vector3(3), t.LocalScale);
    }

    [Fact]
    public void Tween_whose_target_is_destroyed_stops_silently()
    {
        using var h = new CoreHarness().Started();
        var t = NewObject(h);
        bool completed = false;
        var tween = t.DoMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        // The 0.1 s interval is over after 5 of the 10 frames, so the sequence is already scaling
        // the object when it is destroyed.
        h.Engine.Tweens.Sequence().AppendInterval(0.1f).Append(t.DoScale(0f, 1f));
        h.Frames(10);

        h.Engine.Destroy(t.SceneObject);
        h.Frames(60);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Empty(h.ErrorLines());
        // A count of zero shows that the sequence was dropped too, not just the move whose handle
        // is checked above.
        Assert.Equal(0, h.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Starting_a_tween_leaves_others_on_the_same_target_running()
    {
        using var h = new CoreHarness().Started();
        var t = NewObject(h);
        var done = new List<string>();
        // The three tweens end after 0.15, 0.2 and 0.1 s, so completion order follows duration and
        // not creation. Both scale tweens write the same property; the longer one writes last,
        // which leaves the scale at exactly 1.
        t.DoScale(1.1f, 0.15f).SetEase(Ease.OutBack).OnComplete(() => done.Add("up"));
        t.DoScale(1.0f, 0.2f).SetEase(Ease.OutBack).OnComplete(() => done.Add("down"));
        t.DoMove(new Vector3(1, 0, 0), 0.1f).OnComplete(() => done.Add("move"));

        h.Frames(10);
        Assert.Equal(new[] { "move", "up", "down" }, done);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Snapping_writes_whole_units_and_no_snapping_keeps_fractions()
    {
        using var h = new CoreHarness().Started();
        var snapped = NewObject(h, "Snapped");
        var smooth = NewObject(h, "Smooth");
        snapped.DoLocalMove(new Vector3(10, 0, 0), 1f, snapping: true).SetEase(Ease.Linear);
        smooth.DoLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);

        h.Frames(7); // 0.14 s: 1.4 units
        Assert.Equal(1f, snapped.LocalPosition.X);
        Assert.Equal(1.4f, smooth.LocalPosition.X, 3);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_finished_cannot_touch_the_tween_that_reuses_it()
    {
        using var h = new CoreHarness().Started();
        var t = NewObject(h);
        var old = t.DoLocalMove(new Vector3(1, 0, 0), 0.02f);
        // The 0.02 s tween lasts a single frame, so two frames surely finish it before the next
        // one is created.
        h.Frames(2);
        Assert.False(old.IsActive);

        var fresh = t.DoLocalMove(new Vector3(5, 0, 0), 0.2f);
        // Each stale call would show if it reached the fresh tween: Kill or a 10 s delay would
        // keep it from arriving within its 10 frames, and the callback would log an error.
        old.Kill();
        old.SetDelay(10f).OnComplete(() => throw new InvalidOperationException("stale"));
        h.Frames(10);

        Assert.Equal(new Vector3(5, 0, 0), t.LocalPosition);
        Assert.NotEqual(old, fresh);
        Assert.Empty(h.ErrorLines());
    }

    [Fact]
    public void Callback_that_throws_is_logged_and_later_tweens_still_run()
    {
        using var h = new CoreHarness().Started();
        h.ExpectErrors("boom");
        var t = NewObject(h);
        // The call falls due on the first frame, while the scale tween needs five, so the scale
        // has to go on after the exception.
        h.Engine.Tweens.DelayedCall(0.02f, () => throw new InvalidOperationException("boom"));
        t.DoScale(2f, 0.1f);
        h.Frames(10);
        Assert.Equal(new Vector3(2), t.LocalScale);
        Assert.Single(h.ErrorLines());
    }

    [Fact]
    public void Tween_started_from_a_completion_callback_runs_so_a_pulse_can_loop()
    {
        using var h = new CoreHarness().Started();
        var t = NewObject(h);
        int ups = 0;
        // Up and Down start each other from their completion callbacks. Both run on real time,
        // because the time scale is set to zero below.
        void Up() { ups++; t.DoScale(1.1f, 0.1f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(Down); }
        void Down() => t.DoScale(1f, 0.1f).SetEase(Ease.Linear).SetUpdate(true).OnComplete(Up);
        Up();
        h.Engine.Time.TimeScale = 0f;
        h.Seconds(1.0);
        // One up and down cycle takes about 0.2 s, so 1 s holds about five. The range allows for a
        // frame lost or gained where one tween hands over to the next.
        Assert.InRange(ups, 4, 6);
    }
}
