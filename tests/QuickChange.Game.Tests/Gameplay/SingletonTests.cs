using QuickChange.Engine;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class SingletonTests
{
    [Fact]
    public void A_second_scene_singleton_of_each_kind_destroys_its_own_object_and_the_first_stays_until_its_scene_goes()
    {
        var seconds = new List<SceneObject>();
        LevelManager? firstLevelManager = null;
        var setup = new RaceSetup
        {
            Extra = scene =>
            {
                // The race brings a game manager, variables and a UI manager; a level manager comes first here.
                firstLevelManager = LevelFlowSetup.AddLevelManager(scene);
                seconds.Add(LevelFlowSetup.AddLevelManager(scene).SceneObject);
                seconds.Add(scene.CreateObject("GameManager 2").AddComponent<GameManager>().SceneObject);
                seconds.Add(scene.CreateObject("Variables 2").AddComponent<Variables>().SceneObject);
                seconds.Add(scene.CreateObject("UIManager 2").AddComponent<UIManager>().SceneObject);
            },
        };
        using var game = setup.Open(1, new RaceSetup().Definition("Next"));
        game.Frames(1);

        Assert.All(seconds, s => Assert.False(s.IsAlive, s.Name));
        Assert.Equal(["GameManager", "Variables", "UIManager"], new Behaviour[] { GameManager.instance!, Variables.instance!, UIManager.instance! }.Select(b => b.Name));
        Assert.Same(firstLevelManager, LevelManager.instance);
        // The duplicate still reported its level as started before it went (dropped here: no social SDK is up).
        Assert.Equal(2, game.Log.Messages().Count(m => m.Contains("\"Level Started\"", StringComparison.Ordinal)));

        // The next scene's singletons take the places of the departed ones; a kind it lacks reads as absent.
        var old = new Behaviour[] { GameManager.instance!, Variables.instance!, UIManager.instance! };
        game.Engine.Scenes.LoadScene("Next");
        game.Frames(1);
        Assert.All(old, b => Assert.False(b.IsAlive));
        Assert.All(new Behaviour?[] { GameManager.instance, Variables.instance, UIManager.instance }, b => Assert.True(b is { IsAlive: true }));
        Assert.Null(LevelManager.instance);
    }
}
