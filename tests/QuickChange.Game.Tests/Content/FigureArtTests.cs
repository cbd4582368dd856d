/*
 * Checks the runner figure that RunnerArt builds: which pieces belong to which outfit, how its
 * skin materials are shared, and how its animator answers triggers. Runner builds the figure alone
 * in a scene, in the outfit asked for, and steps two frames so that its components are running
 * before a test looks at them. The tests then change the model or set triggers, step frames and
 * read the result.
 */
using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Game.Content.Art.Characters;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;

namespace QuickChange.Game.Tests.Content;

public class FigureArtTests
{
    private static (HeadlessGame Game, RunnerModel Model, Animator Animator) Runner(TERRAIN outfit)
    {
        RunnerModel? model = null;
        var build = new BuildSettings().Add("Figure", scene =>
        {
            var character = scene.CreateObject("Character");
            model = RunnerArt.Build(character.Transform, outfit);
        });
        var game = new HeadlessGame(build);
        game.Engine.Start();
        game.Frames(2);
        return (game, model!, game.Engine.FindObjectOfType<Animator>()!);
    }

    [Fact]
    public void EveryOutfit_HasPiecesOfItsOwn_AndOnlyTheStartingOutfitShows()
    {
        var (game, model, _) = Runner(TERRAIN.HOSPITAL);
        using var _g = game;
        // Shared by all turns of the loop, so a piece that turns up under a second outfit fails to
        // be added and is reported by name.
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            var parts = model.PartsOf((TERRAIN)i);
            Assert.NotEmpty(parts);
            Assert.All(parts, p => Assert.True(seen.Add(p), $"{p.Name} belongs to two outfits"));
            // The outfit passed to Runner is the hospital one, so pieces of the other seven must
            // be inactive.
            Assert.All(parts, p => Assert.Equal(i == (int)TERRAIN.HOSPITAL, p.ActiveSelf));
        }
        Assert.Equal(5, model.SkinMaterials.Distinct().Count());
        // Same compares references: the body must wear the very instance in the list, not an equal
        // copy.
        Assert.Same(model.SkinMaterials[4], model.Body.Material);
    }

    [Fact]
    public void SleevesAndTrousers_FollowTheBodysSkinWhenItIsSwapped()
    {
        var (game, model, _) = Runner(TERRAIN.CATWALK);
        using var _g = game;
        model.Body.Material = model.SkinMaterials[3];
        // The followers pick up the new material while a frame runs, not at the moment of the
        // assignment.
        game.Frames(1);
        var followers = new List<QuickChange.Game.Content.Art.MaterialFollower>();
        game.Engine.FindObjectsOfType(followers);
        Assert.Equal(4, followers.Count);
        Assert.All(followers, f => Assert.Same(model.SkinMaterials[3], f.GetComponent<QuickChange.Engine.Rendering.MeshRenderer>()!.Material));
    }

    [Fact]
    public void Animator_PlaysEachTriggersState_AndAWinnerToldDanceThenIdleKeepsDancing()
    {
        var (game, _, animator) = Runner(TERRAIN.CATWALK);
        using var _g = game;
        Assert.Equal("Idle", animator.CurrentStateName);
        // Each trigger is named after the state it leads to. Catwalk comes twice so that it is
        // entered from Idle as well as from the starting state.
        foreach (var trigger in (string[])["Catwalk", "Happy", "Sad", "Idle", "Catwalk"])
        {
            animator.SetTrigger(trigger);
            game.Frames(2);
            Assert.Equal(trigger, animator.CurrentStateName);
        }
        animator.SetTrigger("Dance");
        animator.ResetTrigger("Catwalk");
        // Dance and Idle are both pending before any frame has run. Ten frames later the state
        // must still be Dance, so Idle may neither win at once nor end the dance afterwards.
        animator.SetTrigger("Idle");
        game.Frames(10);
        Assert.Equal("Dance", animator.CurrentStateName);
    }

    [Fact]
    public void ATriggerSetAgainInItsOwnState_IsUsedUp_AndCannotFireLaterFromAnother()
    {
        var (game, _, animator) = Runner(TERRAIN.BIRTHDAY);
        using var _g = game;
        animator.SetTrigger("Happy");
        game.Frames(2);
        // Choosing the birthday outfit again sets "Happy" once more while the runner is already happy.
        animator.SetTrigger("Happy");
        game.Frames(2);
        animator.SetTrigger("Catwalk");
        // A leftover "Happy" would have time in these ten frames to pull the runner back out of
        // Catwalk.
        game.Frames(10);
        Assert.Equal("Catwalk", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Happy"));
    }
}
