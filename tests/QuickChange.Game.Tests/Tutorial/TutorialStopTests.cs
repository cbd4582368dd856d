/*
 * Plays a tutorial level with three stops and checks that each pauses the run for the player,
 * shows the right icon and hand, and resumes only through the right button. The nested Scene opens
 * the level, finds the runners and the stop object, and taps start; tests then alternate
 * RunToPause with taps on the icons. A pause is a TimeScale of 0, so anything expected to move
 * during one must run on real time. The stop object's helpNumber selects the behaviour: the first
 * stop uses icon one and leaves it at 2, and later stops use icon two.
 */
using System.Numerics;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Tutorial;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Finish;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Tutorial;

public sealed class TutorialStopTests
{
    /// <summary>
    /// A long bare run-up with three stops on it and an opponent starting past the first: nothing
    /// slows anyone, so the opponent crosses every stop first and the player's arrivals are the pauses.
    /// </summary>
    private static readonly LevelLayout Stops = new([])
    {
        RunUp = 80f,
        Opponents = [TERRAIN.CATWALK],
        OpponentLead = 13f,
        SpectatorsPerZone = 0,
        Tutorial = new TutorialStops(TERRAIN.RESTAURANT, TERRAIN.BIRTHDAY, [-25f, -15f, -5f]),
    };

    /// <summary>
    /// Owns the fixture, so disposing it also resets the process-wide game state. The run is
    /// already under way when the constructor returns.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            F = new ScreenFixture(Stops).Open();
            Stop = SingleStop();
            Player = SceneQuery.Player(F.Engine).GetComponent<PlayerScript>()!;
            Opponent = SceneQuery.Opponents(F.Engine).Single();
            F.Tap(F.StartButton);
        }

        public ScreenFixture F { get; }
        public TutorialObject Stop { get; }
        public PlayerScript Player { get; }
        public Engine.SceneObject Opponent { get; }
        public float TimeScale => F.Engine.Time.TimeScale;

        public Button IconButton(RectTransform icon) => icon.SceneObject.GetComponentInChildren<Button>()!;

        /// <summary>
        /// Returns at once if the game is already paused, so the previous stop must be resumed
        /// before waiting for the next one.
        /// </summary>
        public void RunToPause() => Assert.True(F.Game.Until(() => TimeScale == 0f, 30), "the run never paused");

        /// <summary>
        /// One TutorialObject serves all three stops; Single fails if the level holds any other
        /// number.
        /// </summary>
        private TutorialObject SingleStop()
        {
            var stops = new List<TutorialObject>();
            F.Engine.FindObjectsOfType(stops);
            return stops.Single();
        }

        public void Dispose() => F.Dispose();
    }

    private static void AssertHandUnder(RectTransform hand, RectTransform icon) =>
        Assert.True(Vector3.Distance(icon.Position + TutorialObject.HandOffset, hand.Position) < 1e-3f, $"hand at {hand.Position}, icon at {icon.Position}");

    [Fact]
    public void The_first_stop_pauses_for_the_player_only_shows_icon_one_with_the_hand_under_it_and_its_button_resumes_at_exactly_normal_speed()
    {
        using var s = new Scene();
        var stop = s.Stop;
        // Running at half speed beforehand shows that resuming sets the scale to 1 and does not
        // restore the earlier value.
        s.F.Engine.Time.TimeScale = 0.5f;
        s.RunToPause();

        // The opponent crossed the volume first without stopping anything.
        Assert.True(s.Opponent.Transform.Position.Z > -25f);
        // The first stop is at -25, with a unit of slack either way for where the runner touches
        // it.
        Assert.InRange(s.Player.Transform.Position.Z, -26f, -24f);
        Assert.True(stop.textImage!.ActiveSelf);
        Assert.True(stop.textMessage!.SceneObject.ActiveSelf);
        Assert.True(stop.iconOne!.SceneObject.ActiveSelf);
        Assert.False(stop.iconTwo!.SceneObject.ActiveSelf);
        Assert.True(stop.hand!.SceneObject.ActiveSelf);
        Assert.Equal(2, stop.helpNumber);

        // The hand is placed on real time while the game stands still, and its pulse keeps going.
        float z = s.Player.Transform.Position.Z;
        var handScales = new List<float>();
        for (int i = 0; i < 60; i++) { s.F.Game.Frames(1); handScales.Add(stop.hand.Transform.LocalScale.X); }
        AssertHandUnder(stop.hand, stop.iconOne);
        // Exact equality is right here: at a TimeScale of 0 the player must not move at all in the
        // 60 frames.
        Assert.Equal(z, s.Player.Transform.Position.Z);
        Assert.True(handScales.Max() - handScales.Min() > 0.05f);

        s.F.Tap(s.IconButton(stop.iconOne));
        Assert.Equal(1f, s.TimeScale);
        Assert.False(stop.hand.SceneObject.ActiveSelf);
        Assert.False(stop.textMessage.SceneObject.ActiveSelf);
        Assert.False(stop.textImage.ActiveSelf);
        Assert.True(stop.iconOne.SceneObject.ActiveSelf);
        // The icon's button does two jobs: it resumes the run and puts on the outfit of the first
        // terrain in the layout's TutorialStops.
        Assert.Equal(TERRAIN.RESTAURANT, s.Player.activeOutfit);
        s.F.Game.Seconds(0.3);
        Assert.True(s.Player.Transform.Position.Z > z);
    }

    [Fact]
    public void Later_stops_show_icon_two_place_the_hand_after_a_moment_and_only_icon_twos_button_resumes()
    {
        using var s = new Scene();
        var stop = s.Stop;
        s.RunToPause();
        s.F.Tap(s.IconButton(stop.iconOne!));

        // The two passes cover the stops at -15 and -5.
        for (int later = 0; later < 2; later++)
        {
            s.RunToPause();
            Assert.True(stop.textImage!.ActiveSelf);
            Assert.True(stop.iconTwo!.SceneObject.ActiveSelf);
            Assert.False(stop.textMessage!.SceneObject.ActiveSelf);
            // The hand is still hidden when the pause begins and appears within the next four
            // frames.
            Assert.False(stop.hand!.SceneObject.ActiveSelf);
            s.F.Game.Frames(4);
            Assert.True(stop.hand.SceneObject.ActiveSelf);
            AssertHandUnder(stop.hand, stop.iconTwo);
            Assert.Equal(2, stop.helpNumber);

            // Icon one is still on screen and still dresses the runner, but it no longer resumes the run.
            s.F.Tap(s.IconButton(stop.iconOne!));
            s.F.Game.Seconds(0.5);
            Assert.Equal(0f, s.TimeScale);
            // On the second pass the player arrives in BIRTHDAY from the previous stop, so this
            // shows that icon one really changes the outfit during a pause.
            Assert.Equal(TERRAIN.RESTAURANT, s.Player.activeOutfit);

            s.F.Tap(s.IconButton(stop.iconTwo));
            Assert.Equal(1f, s.TimeScale);
            Assert.Equal(TERRAIN.BIRTHDAY, s.Player.activeOutfit);
            Assert.False(stop.hand.SceneObject.ActiveSelf);
            Assert.False(stop.textImage.ActiveSelf);
        }
    }

    [Fact]
    public void A_stop_count_out_of_its_two_values_shows_nothing_and_never_pauses()
    {
        using var s = new Scene();
        // Set right after the start tap, before the player reaches the first stop. With 3, neither
        // the icon-one nor the icon-two case applies.
        s.Stop.helpNumber = 3;
        Assert.False(s.F.Game.Until(() => s.TimeScale != 1f, 6));
        // Being past -5 proves the player crossed all three stops, so the missing pause is not
        // just a run that was too short.
        Assert.True(s.Player.Transform.Position.Z > -5f);
        Assert.False(s.Stop.textImage!.ActiveSelf);
        Assert.False(s.Stop.hand!.SceneObject.ActiveSelf);
    }
}
