/*
 * Plays races to the finish line and checks what an arrival sets in motion: the result, the
 * stopped runner, the dance, the confetti, the camera flight and the end screen. ScreenFixture
 * supplies layouts in which the player wins or loses, and the tests wait on the line's
 * firstThrough flag, which starts true and turns false at the first runner's arrival. The first
 * arrival decides the result, while the camera and the end screen wait for the player's own.
 * SceneQuery finds the runners and the line for these tests and for others that need them.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Physics;
using QuickChange.Game.Camera;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Finish;

public sealed class FinishLineTests
{
    [Fact]
    public void The_player_first_wins_dances_stops_sets_the_confetti_off_flies_the_camera_and_opens_the_win_screen()
    {
        using var f = new ScreenFixture(ScreenFixture.Win).Open();
        var finish = SceneQuery.Finish(f.Engine);
        var player = SceneQuery.Player(f.Engine);
        var camera = f.Engine.Rendering.MainCamera!;
        // The camera starts out attached to a parent; losing it later is how the tests recognise
        // that the flight has begun.
        Assert.NotNull(camera.Transform.Parent);
        Assert.All(finish.confettis, c => Assert.False(c.ActiveSelf));

        f.Tap(f.StartButton);
        Assert.True(f.Game.Until(() => !finish.firstThrough, 30));
        var ui = f.Ui;
        Assert.True(ui.playerWon);
        Assert.All(finish.confettis, c => Assert.True(c.ActiveSelf));
        Assert.Null(camera.Transform.Parent);
        Assert.False(camera.GetComponent<CameraFollow>()!.Enabled);
        Assert.False(player.GetComponent<PlayerMovement>()!.canMove);
        Assert.False(player.GetComponent<PlayerScript>()!.youLabel!.ActiveSelf);
        Assert.False(ui.endCanvas!.ActiveSelf);

        // The flight takes 0.7 s of game time; the screen opens when it ends, not before.
        f.Game.Seconds(0.6);
        Assert.False(ui.endCanvas.ActiveSelf);
        f.Game.Seconds(0.2);
        Assert.True(ui.endCanvas.ActiveSelf);
        Assert.True(ui.gameWonLabel!.ActiveSelf);
        Assert.True(Vector3.Distance(finish.finalCamTransform!.Position, camera.Transform.Position) < 1e-3f);
        // Unit quaternions that agree have a dot product of 1; 0.9999 leaves room for a difference
        // of about 1.6 degrees.
        Assert.True(Quaternion.Dot(finish.finalCamTransform.Rotation, camera.Transform.Rotation) > 0.9999f);
        f.Game.Seconds(0.5);
        Assert.True(player.GetComponentInChildren<Animator>()!.IsInState("Dance"));
    }

    [Fact]
    public void An_opponent_first_decides_a_loss_opens_nothing_and_the_player_arriving_second_opens_the_loss_screen()
    {
        var layout = ScreenFixture.Lose;
        using var f = new ScreenFixture(layout).Open();
        var finish = SceneQuery.Finish(f.Engine);
        var player = SceneQuery.Player(f.Engine);
        var opponent = SceneQuery.Opponents(f.Engine).Single();
        var camera = f.Engine.Rendering.MainCamera!;
        f.Tap(f.StartButton);

        // In this layout the first to cross is the opponent, so the flag falls while the player is
        // still running.
        Assert.True(f.Game.Until(() => !finish.firstThrough, 30));
        var ui = f.Ui;
        Assert.False(ui.playerWon);
        Assert.False(opponent.GetComponent<PlayerMovement>()!.canMove);
        Assert.All(finish.confettis, c => Assert.True(c.ActiveSelf));
        // Only the player's arrival moves the camera and opens the screen.
        Assert.NotNull(camera.Transform.Parent);
        f.Game.Seconds(0.2);
        Assert.False(ui.endCanvas!.ActiveSelf);

        // The wait covers both the rest of the player's run and the camera flight, after which the
        // screen opens.
        Assert.True(f.Game.Until(() => ui.endCanvas.ActiveSelf, 30));
        Assert.False(ui.playerWon);
        Assert.True(ui.gameFailedLabel!.ActiveSelf);
        Assert.Null(camera.Transform.Parent);
        f.Game.Seconds(0.5);
        Assert.True(opponent.GetComponentInChildren<Animator>()!.IsInState("Dance"));
        // Dancing belongs to the winner, so the player who came second must not be in that state.
        Assert.False(player.GetComponentInChildren<Animator>()!.IsInState("Dance"));
    }

    [Fact]
    public void A_collider_tagged_Player_without_a_runners_script_is_ignored_and_the_player_still_wins()
    {
        using var f = new ScreenFixture(ScreenFixture.Win).Open();
        var finish = SceneQuery.Finish(f.Engine);
        var line = finish.Transform.Position;
        var stray = f.Engine.CreateObject("Stray");
        stray.Tag = "Player";
        // Starts 2 before the line and moves at 10 per second, so one second carries it about 8
        // past, well beyond the 2 required below. The start button has not been tapped yet, so no
        // runner can be the one that reaches the line.
        stray.Transform.Position = new Vector3(3f, 0f, line.Z - 2f);
        stray.AddComponent<BoxCollider>();
        stray.AddComponent<Rigidbody>().Velocity = new Vector3(0f, 0f, 10f);
        f.Game.Seconds(1);
        Assert.True(stray.Transform.Position.Z > line.Z + 2f, "the stray never crossed the line");
        // The flag must still be up, or the player's later arrival would no longer count as the
        // first.
        Assert.True(finish.firstThrough);
        Assert.All(finish.confettis, c => Assert.False(c.ActiveSelf));

        f.Tap(f.StartButton);
        Assert.True(f.Game.Until(() => f.Ui.endCanvas!.ActiveSelf, 30));
        Assert.True(f.Ui.playerWon);
    }

    [Fact]
    public void Only_the_very_first_arrival_decides_and_every_arrival_stops_its_runner()
    {
        // Copies the losing layout with two opponents, so there is a second arrival that is
        // neither the first nor the player's.
        var layout = ScreenFixture.Lose with { Opponents = [TERRAIN.CATWALK, TERRAIN.CATWALK] };
        using var f = new ScreenFixture(layout).Open();
        var finish = SceneQuery.Finish(f.Engine);
        f.Tap(f.StartButton);
        Assert.True(f.Game.Until(() => f.Ui.endCanvas!.ActiveSelf, 30));
        Assert.False(f.Ui.playerWon);
        Assert.All(SceneQuery.Opponents(f.Engine), o => Assert.False(o.GetComponent<PlayerMovement>()!.canMove));

        // The player's runner entering the volume once more (carried back and across) decides nothing again.
        var player = SceneQuery.Player(f.Engine);
        var line = finish.Transform.Position;
        // Puts the runner 4 before the line for three frames so that physics sees it outside the
        // volume; moved back straight away, it might not count as a new entry.
        player.Transform.Position = new Vector3(player.Transform.Position.X, 0f, line.Z - 4f);
        f.Game.Frames(3);
        player.Transform.Position = new Vector3(player.Transform.Position.X, 0f, line.Z);
        f.Game.Frames(3);
        Assert.False(f.Ui.playerWon);
        Assert.False(finish.firstThrough);
        f.Game.Seconds(0.5);
        Assert.False(player.GetComponentInChildren<Animator>()!.IsInState("Dance"));
    }
}

/// <summary>Finds the runners and the finish line of the open level.</summary>
internal static class SceneQuery
{
    /// <summary>
    /// Requires exactly one finish line and throws otherwise, so a scene that is not a proper level
    /// fails here.
    /// </summary>
    public static FinishLine Finish(GameEngine engine)
    {
        var all = new List<FinishLine>();
        engine.FindObjectsOfType(all);
        return all.Single();
    }

    /// <summary>
    /// Tells the player apart by isAI, not by tag, since opponents carry the "Player" tag too.
    /// </summary>
    public static SceneObject Player(GameEngine engine) => All(engine).Single(r => !r.isAI).SceneObject;

    public static List<SceneObject> Opponents(GameEngine engine) => All(engine).Where(r => r.isAI).Select(r => r.SceneObject).ToList();

    /// <summary>
    /// Searches the scene afresh on each call and keeps nothing, so the result matches the level
    /// that is open at that moment.
    /// </summary>
    private static List<PlayerScript> All(GameEngine engine)
    {
        var runners = new List<PlayerScript>();
        engine.FindObjectsOfType(runners);
        return runners;
    }
}
