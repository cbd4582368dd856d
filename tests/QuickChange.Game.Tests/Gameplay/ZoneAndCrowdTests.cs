/*
 * Covers what happens when something enters a zone: the player is judged and the crowd reacts, an
 * opponent picks an outfit without moving the crowd, and a body without a runner component has no
 * effect. Tests run the scene until a runner's firstObstacle flag turns false, then compare
 * spectators' activeParticle with their goodEmojis and badEmojis templates. Further cases check
 * which outfit buttons the start reveals and that emoji copies are reused from one reaction to the
 * next.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class ZoneAndCrowdTests
{
    [Fact]
    public void ThePlayerEnteringAZone_IsJudgedAndTheWholeCrowdReacts()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL], Spectators = 3 }.Open();
        game.RunIntoFirstZone();
        var player = game.Player();

        Assert.Equal(TERRAIN.FUNERAL, player.terrainBelow);
        Assert.All(game.Spectators(), s =>
        {
            Assert.True(EngineObject.Alive(s.activeParticle));
            // The player arrives in catwalk clothes, so the verdict is wrong. The emoji shown is a
            // copy, so it is matched to its template by name, not by reference.
            Assert.Contains(s.badEmojis, e => e.Name == s.activeParticle!.Name);
            Assert.True(s.anim!.IsTriggerSet("Wrong") || s.anim.IsInState("Wrong"));
        });

        // Held on to, so that the unhappy face can be checked as hidden once the happy one
        // replaces it.
        var first = game.Spectators()[0].activeParticle!;
        game.TapOutfit(TERRAIN.FUNERAL);
        game.Frames(1);
        Assert.False(first.ActiveInHierarchy);
        Assert.All(game.Spectators(), s => Assert.Contains(s.goodEmojis, e => e.Name == s.activeParticle!.Name));
        Assert.All(game.Spectators(), s => Assert.Equal(s.Transform.Position.Y + 2f, s.activeParticle!.Transform.Position.Y, 0.2f));
    }

    [Fact]
    public void AnOpponentEnteringAZone_PicksAnOutfitButNeverMovesTheCrowd()
    {
        // StartZ stays at -2, so the layout gives the opponents a lead of -2 - (-15) = 13 units:
        // they have 2 units to run to the zone, the player 15.
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL], Opponents = 2, Spectators = 2, PlayerStartZ = -15f }.Open();
        game.StartRace();
        var opponents = game.Opponents();
        // The player starts farther back, so the opponents reach the zone first.
        Assert.True(game.Until(() => opponents.All(o => !o.firstObstacle), 3));
        Assert.True(game.Player().firstObstacle);

        // One line per opponent, so each chose exactly once on entering.
        Assert.Equal(2, game.Log.Count("changing to random"));
        Assert.All(opponents, o => Assert.Equal(TERRAIN.FUNERAL, o.terrainBelow));
        Assert.All(game.Spectators(), s =>
        {
            Assert.Null(s.activeParticle);
            Assert.False(s.anim!.IsTriggerSet("Cheer") || s.anim.IsTriggerSet("Wrong"));
        });
    }

    [Fact]
    public void AColliderWithoutARunner_EnteringAZone_ChangesNothing()
    {
        Rigidbody? mover = null;
        var setup = new RaceSetup
        {
            Zones = [TERRAIN.FUNERAL],
            Extra = scene =>
            {
                // Tagged like a runner on purpose: the zone goes by the component, not the tag.
                var ball = scene.CreateObject("Ball");
                ball.Tag = "Player";
                ball.Transform.Position = new Vector3(0f, 1f, -3f);
                ball.AddComponent<SphereCollider>();
                mover = ball.AddComponent<Rigidbody>();
                mover.Velocity = new Vector3(0f, 0f, 10f);
            },
        };
        using var game = setup.Open();
        // Read after Open, so errors logged during start-up do not count against the ball.
        long errors = game.Log.ErrorCount;

        game.Seconds(1);

        // From z = -3 at 10 units a second the ball gets to about z = 7, well inside the zone that
        // begins at 0; without this check the test could pass with no entry at all.
        Assert.True(mover!.Transform.Position.Z > 2f);
        // The race is never started, so the player stays on its pad and only the ball can have
        // entered.
        Assert.True(game.Player().firstObstacle);
        Assert.All(game.Spectators(), s => Assert.Null(s.activeParticle));
        Assert.False(game.Log.Contains("changing to random"));
        Assert.Equal(errors, game.Log.ErrorCount);
    }

    [Fact]
    public void StartingTheGame_RevealsExactlyTheButtonsOfTheZonesTerrains()
    {
        // Funeral appears twice to show that a repeated terrain still reveals just its one button.
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL, TERRAIN.HOSPITAL, TERRAIN.FUNERAL] }.Open();
        var buttons = UIManager.instance!.outfitButtons;
        Assert.All(buttons, b => Assert.False(b!.ActiveSelf));

        game.StartRace();

        // A button's index in the list is the numeric value of its terrain.
        for (int i = 0; i < buttons.Count; i++)
            Assert.Equal((TERRAIN)i is TERRAIN.FUNERAL or TERRAIN.HOSPITAL, buttons[i]!.ActiveSelf);
    }

    [Fact]
    public void ReenteringATerrain_JudgesAgain()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL, TERRAIN.FUNERAL], ZoneLength = 6f }.Open();
        game.RunIntoFirstZone();
        var spectator = game.Spectators()[0];
        var firstEmoji = spectator.activeParticle;

        // The second zone begins at z = 6, so at the slowed 5 units a second the player is about a
        // tenth of a second past the border here, which keeps the new reaction well under the age
        // limit below.
        Assert.True(game.Until(() => game.Player().Transform.Position.Z > 6.5f, 5));
        game.Frames(1);

        // A new reaction: shown afresh from its start (a copy of the same face is re-armed, not made again).
        var emoji = spectator.activeParticle!;
        Assert.True(emoji.ActiveInHierarchy);
        // The first one was shown more than a second ago, six units back at the wrong outfit's pace.
        Assert.True(emoji.GetComponent<Billboard>()!.Age < 0.5f);
        Assert.Equal(1f, emoji.GetComponent<Billboard>()!.Fade);
        Assert.Equal(spectator.Transform.Position.Y + 2f, emoji.Transform.Position.Y, 0.2f);
        // Either the same copy was shown again or another face took over, in which case the first
        // must be hidden.
        Assert.True(firstEmoji == emoji || !firstEmoji!.ActiveInHierarchy);
    }

    [Fact]
    public void Reactions_ReuseOneCopyPerFace()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL, TERRAIN.BIRTHDAY], ZoneLength = 200f, Spectators = 2 }.Open();
        game.RunIntoFirstZone();
        // One set per spectator, paired by position, so Spectators has to return them in the same
        // order on each pass.
        var shown = game.Spectators().Select(_ => new HashSet<SceneObject>()).ToList();
        for (int i = 0; i < 20; i++)
        {
            // Even passes match the funeral zone and odd ones do not, so happy and unhappy
            // reactions alternate.
            game.TapOutfit(i % 2 == 0 ? TERRAIN.FUNERAL : TERRAIN.BIRTHDAY);
            game.Frames(1);
            var spectators = game.Spectators();
            for (int s = 0; s < spectators.Count; s++)
            {
                Assert.True(spectators[s].ShowsEmoji(happy: i % 2 == 0));
                shown[s].Add(spectators[s].activeParticle!);
            }
        }
        var first = game.Spectators()[0];
        // Both moods occurred, so there are at least two faces; the upper limit is one copy per
        // template. Making a new copy for each of the 20 reactions would grow the sets with every
        // pass.
        Assert.All(shown, faces => Assert.InRange(faces.Count, 2, first.goodEmojis.Count + first.badEmojis.Count));
    }
}
