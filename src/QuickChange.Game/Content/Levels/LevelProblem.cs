namespace QuickChange.Game.Content.Levels;

/// <summary>Why an entry of the levels file was left out: which level, which field, and what is wrong with it.</summary>
public sealed record LevelProblem(string Level, string Field, string Message)
{
    public override string ToString() => $"Level '{Level}', field '{Field}': {Message}";
}
