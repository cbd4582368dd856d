using QuickChange.Engine;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class SingletonTests
{
    [Fact]
    public void ASecondGameManagerOrVariables_DestroysItsOwnObjectAndTheFirstStays()
    {
        SceneObject? secondManager = null, secondVariables = null, firstVariables = null;
        var setup = new RaceSetup
        {
            Extra = scene =>
            {
                firstVariables = scene.CreateObject("Variables");
                firstVariables.AddComponent<Variables>();
                secondVariables = scene.CreateObject("Variables 2");
                secondVariables.AddComponent<Variables>();
                secondManager = scene.CreateObject("GameManager 2");
                secondManager.AddComponent<GameManager>();
            },
        };
        using var game = setup.Open(1, new RaceSetup().Definition("Next"));
        game.Frames(1);

        Assert.False(secondManager!.IsAlive);
        Assert.False(secondVariables!.IsAlive);
        Assert.NotNull(GameManager.instance);
        Assert.Equal("GameManager", GameManager.instance!.Name);
        Assert.Same(firstVariables!.GetComponent<Variables>(), Variables.instance);

        // The next scene's singletons register in place of the destroyed ones.
        game.Engine.Scenes.LoadScene("Next");
        game.Frames(1);
        Assert.True(GameManager.instance!.IsAlive);
        Assert.Null(Variables.instance);
    }
}
