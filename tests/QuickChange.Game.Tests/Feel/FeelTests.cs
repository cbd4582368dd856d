/*
 * Tests the feedback a player gets for outfit choices and at the finish: answer texts, camera
 * shake, speed lines, place badges, confetti and key hints. Most tests open a level through
 * ScreenFixture, tap real buttons or keys, advance game time and read the feedback components back
 * from the engine. InFirstZone does the common start, bringing the runner into the first of two
 * zones, and Choose taps an outfit there. Reduced motion and key hints are switched through
 * PlayerSettings, which belongs to the engine of the open fixture.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Camera;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Settings;
using QuickChange.Game.Tests.Finish;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.UI;
using QuickChange.Game.UI.Feel;

namespace QuickChange.Game.Tests.Feel;

public sealed class FeelTests
{
    /// <summary>
    /// With these two zones the hospital outfit is wrong in the first and right in the second, and
    /// there are no opponents or spectators to interfere.
    /// </summary>
    private static readonly LevelLayout TwoZones = new([new ZonePlan(TERRAIN.FUNERAL, 40f), new ZonePlan(TERRAIN.HOSPITAL, 40f)])
    {
        Opponents = [],
        SpectatorsPerZone = 0,
    };

    /// <summary>
    /// Throws when the scene holds none or more than one, so a component created twice fails the
    /// test at once.
    /// </summary>
    private static T Single<T>(GameEngine engine) where T : class
    {
        var all = new List<T>();
        engine.FindObjectsOfType(all);
        return all.Single();
    }

    /// <summary>
    /// Taps the centre of the button on screen, so the button must be showing by then; the two
    /// frames let the tap take effect before the caller looks.
    /// </summary>
    private static void Choose(ScreenFixture f, TERRAIN outfit)
    {
        var button = f.Ui.outfitButtons[(int)outfit]!.GetComponentInChildren<Button>()!;
        f.Game.Input.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
        f.Game.Frames(2);
    }

    /// <summary>
    /// Returns an open fixture that the caller must dispose. The motion setting is applied before
    /// the start button is tapped, so it holds for the whole run.
    /// </summary>
    private static ScreenFixture InFirstZone(bool reducedMotion = false)
    {
        var f = new ScreenFixture(ScreenFixture.Win, TwoZones).Open(2);
        PlayerSettings.For(f.Engine).ReducedMotion = reducedMotion;
        f.Tap(f.StartButton);
        var player = SceneQuery.Player(f.Engine).GetComponent<PlayerScript>()!;
        // Being above the funeral zone is not enough; the wait also needs firstObstacle to have
        // cleared, and gives up after 20 seconds.
        Assert.True(f.Game.Until(() => player.terrainBelow == TERRAIN.FUNERAL && !player.firstObstacle, 20), "never reached the first zone");
        f.Game.Seconds(0.5);
        return f;
    }

    [Fact]
    public void Every_choice_is_answered_over_the_runner_for_a_moment_and_a_wrong_one_shakes_the_view()
    {
        using var f = InFirstZone();
        var answer = Single<ChoiceFeedback>(f.Engine);
        var camera = f.Engine.Rendering.MainCamera!;
        var shake = camera.GetComponent<CameraShake>()!;

        Choose(f, TERRAIN.HOSPITAL);
        Assert.Equal(ChoiceFeedback.WrongText, answer.Showing);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
        AssertClearOfTheRunner(f, answer.label!);
        // Brackets how long the answer lasts: still there after 0.3 s, gone by 0.7 s, with the
        // view back at rest by then.
        f.Game.Seconds(0.3);
        Assert.Equal(ChoiceFeedback.WrongText, answer.Showing);
        f.Game.Seconds(0.4);
        Assert.Null(answer.Showing);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);

        Choose(f, TERRAIN.FUNERAL);
        Assert.Equal(ChoiceFeedback.QuickChangeText, answer.Showing);
        Assert.False(shake.IsShaking);
        // The boost shows its speed lines while it lasts.
        f.Game.Seconds(0.3);
        Assert.True(Single<SpeedLines>(f.Engine).IsShowing);

        // Dressed for the next zone ahead of it: wrong here, and answered as right on entering it.
        Choose(f, TERRAIN.HOSPITAL);
        Assert.Equal(ChoiceFeedback.WrongText, answer.Showing);
        var player = SceneQuery.Player(f.Engine).GetComponent<PlayerScript>()!;
        Assert.True(f.Game.Until(() => player.terrainBelow == TERRAIN.HOSPITAL, 30), "never reached the second zone");
        // Checked as soon as the wait ends, with no further tap: entering the zone must produce
        // the answer by itself.
        Assert.Equal(ChoiceFeedback.PerfectText, answer.Showing);
    }

    [Fact]
    public void Reduced_motion_keeps_the_answer_but_not_the_shake()
    {
        using var f = InFirstZone(reducedMotion: true);
        Choose(f, TERRAIN.HOSPITAL);
        Assert.Equal(ChoiceFeedback.WrongText, Single<ChoiceFeedback>(f.Engine).Showing);
        // Gives a shake a few more frames in which to show, so a zero offset is not just a matter
        // of looking too early.
        f.Game.Frames(3);
        Assert.Equal(Vector3.Zero, f.Engine.Rendering.MainCamera!.ShakeOffset);
    }

    /// <summary>
    /// Checks sample points up the runner's height, from the feet to about 2.4 in steps of 0.2,
    /// projecting each to the screen and requiring that it falls outside the graphic. Layout is
    /// forced first so that the rectangle is current, and the graphic must be drawn exactly once.
    /// </summary>
    private static void AssertClearOfTheRunner(ScreenFixture f, Graphic graphic)
    {
        f.Engine.Ui.UpdateLayout(force: true);
        var rect = f.Engine.Ui.DrawList.Single(i => i.Graphic == graphic).ScreenRect;
        var camera = f.Engine.Rendering.MainCamera!;
        var runner = SceneQuery.Player(f.Engine).Transform.Position;
        for (float h = 0f; h <= 2.4f; h += 0.2f)
        {
            var p = camera.WorldToScreenPoint(runner + new Vector3(0f, h, 0f));
            Assert.False(rect.Contains(new Vector2(p.X, p.Y)), $"{graphic.Name} at {rect} covers the runner at height {h} ({p.X:0},{p.Y:0})");
        }
    }

    [Theory]
    [InlineData(false, "1st")]
    [InlineData(true, "2nd")]
    public void The_finish_shows_the_place_over_the_runner_and_on_the_end_screen(bool opponentAhead, string place)
    {
        // The Lose layout puts an opponent over the line first, which is what turns the player's
        // place into 2nd.
        using var f = new ScreenFixture(opponentAhead ? ScreenFixture.Lose : ScreenFixture.Win).Open();
        f.PlayToEndScreen();
        var finish = Single<FinishPlace>(f.Engine);
        Assert.Equal(place, finish.badgePlace!.Text);
        Assert.True(finish.badge!.SceneObject.ActiveInHierarchy);
        Assert.Equal(place, finish.endScreenPlace!.Text);
        Assert.True(finish.endScreenPlace.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Reduced_motion_calms_the_finish_confetti()
    {
        using var f = new ScreenFixture(ScreenFixture.Win).Open();
        var finish = Single<FinishLine>(f.Engine);
        // Read before reduced motion is switched on, as the later bursts are measured against it.
        // The halving is integer division: a burst of 41 would give 20, so 19 pieces or fewer
        // would pass.
        int lively = finish.confettis[0].GetComponent<ParticleEmitter>()!.BurstCount;
        PlayerSettings.For(f.Engine).ReducedMotion = true;
        f.PlayToEndScreen();
        var calm = finish.confettis.Select(c => c.GetComponent<ParticleEmitter>()!).ToList();
        Assert.All(calm, e => Assert.True(e.BurstCount < lively / 2, $"{e.BurstCount} pieces of {lively}"));
        // Calmer must not mean absent, so each emitter still has to have particles in the air.
        Assert.All(calm, e => Assert.True(e.ParticleCount > 0, "the confetti did not fire"));
    }

    /// <summary>
    /// The last digit picks the ending, except that 11, 12 and 13 take "th". So 21 gives "21st" and
    /// 102 gives "102nd", while 12 gives "12th".
    /// </summary>
    [Theory]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(102, "102nd")]
    public void Places_read_as_ordinals(int place, string text) => Assert.Equal(text, FinishPlace.Ordinal(place));

    [Fact]
    public void Key_hints_number_the_outfit_buttons_as_the_digit_keys_tap_them_and_mark_the_primary_control()
    {
        using var f = new ScreenFixture(ScreenFixture.Win, TwoZones).Open(2);
        var startHint = HintsUnder(f.StartButton.SceneObject.Transform.Parent!.SceneObject).Single();
        Assert.True(startHint.SceneObject.ActiveInHierarchy);
        Assert.Equal(KeyHints.PrimaryText, startHint.Text);

        f.Tap(f.StartButton);
        f.Game.Seconds(0.6);
        var shown = new List<OutfitUIButton>();
        DesktopControls.CollectVisibleOutfits(f.Engine, shown);
        // The track has two zones with different terrains, and two outfits are on offer.
        Assert.Equal(2, shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            var hint = HintsUnder(shown[i].SceneObject).Single();
            Assert.True(hint.SceneObject.ActiveInHierarchy);
            // Hints count from 1 while the list counts from 0: the second button, i = 1, reads "2"
            // and answers to the key after Digit1. This relies on the digit keys having
            // consecutive values.
            Assert.Equal((i + 1).ToString(), hint.Text);
            // The key named on the button is the key that dresses the runner in it.
            f.Game.Input.TapKey(QuickChange.Engine.Input.Key.Digit1 + i);
            f.Game.Frames(6);
            Assert.Equal(shown[i].outfit, SceneQuery.Player(f.Engine).GetComponent<PlayerScript>()!.activeOutfit);
        }

        // Changed in the middle of a run, the setting must hide the labels within two frames; they
        // stay in the scene, switched off.
        PlayerSettings.For(f.Engine).KeyHints = false;
        f.Game.Frames(2);
        foreach (var b in shown) Assert.False(HintsUnder(b.SceneObject).Single().SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Includes inactive labels so that a hidden hint is still found, which leaves callers to check
    /// whether it is visible. Filtering by name skips other text on the same button.
    /// </summary>
    private static List<Label> HintsUnder(SceneObject obj)
    {
        var labels = new List<Label>();
        obj.GetComponentsInChildren(labels, includeInactive: true);
        return labels.FindAll(l => l.Name == KeyHints.LabelName);
    }
}
