using QuickChange.Game.Content.Levels;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.EndToEnd;

/// <summary>
/// Each level of the shipped levels file, played to its end by a bot that always dresses right and by one
/// that never changes, with the camera's sight of the runner checked every frame (<see cref="CameraSight"/>).
/// </summary>
[Collection(InProcessGame.Name)]
public class EveryLevelTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        var catalog = LevelFile.Load(LevelFile.DefaultPath, null);
        data.Add(catalog.Tutorial.Name);
        foreach (var level in catalog.Levels) data.Add(level.Name);
        return data;
    }

    public static TheoryData<string> LevelsAfterTheTutorial()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelFile.Load(LevelFile.DefaultPath, null).Levels) data.Add(level.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_IsWonByAPlayerWhoAlwaysMatches(string level)
    {
        using var dir = new TempDirectory();
        using var session = new GameSession(dir.Path, GameSession.Matching(), scene: level);
        var sight = new CameraSight(session.Engine);
        Assert.True(session.PlayToEndScreen(sight.Check), $"{level} was lost by a player who matched every zone");
        sight.AssertAlwaysClear(level);
    }

    /// <summary>
    /// The tutorial is left out: each of its stops resumes only through the outfit button it shows,
    /// so nobody gets through it without changing.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsAfterTheTutorial))]
    public void Level_IsLostByAPlayerWhoNeverChanges(string level)
    {
        using var dir = new TempDirectory();
        using var session = new GameSession(dir.Path, GameSession.NeverChanging(), scene: level);
        var sight = new CameraSight(session.Engine);
        Assert.False(session.PlayToEndScreen(sight.Check), $"{level} was won by a player who never changed");
        sight.AssertAlwaysClear(level);
    }
}
