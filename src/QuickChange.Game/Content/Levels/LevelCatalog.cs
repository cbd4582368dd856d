namespace QuickChange.Game.Content.Levels;

/// <summary>
/// What the levels file yields: the tutorial track, the playable levels in order, and the entries
/// that were left out with the reason for each.
/// </summary>
public sealed class LevelCatalog
{
    public LevelCatalog(LevelDefinition tutorial, IReadOnlyList<LevelDefinition> levels, IReadOnlyList<LevelProblem> problems)
    {
        Tutorial = tutorial;
        Levels = levels;
        Problems = problems;
    }

    public LevelDefinition Tutorial { get; }
    public IReadOnlyList<LevelDefinition> Levels { get; }
    public IReadOnlyList<LevelProblem> Problems { get; }
}
