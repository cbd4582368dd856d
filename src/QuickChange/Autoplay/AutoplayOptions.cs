namespace QuickChange.Autoplay;

/// <summary>How the bot plays: its seed, how quick and how reliable it is, and how often it takes the video.</summary>
public sealed record AutoplayOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Chance that the bot notices a zone late and changes only after it has entered it.</summary>
    public double MissChance { get; init; } = 0.18;

    /// <summary>How far ahead of a zone, in seconds of running, the bot taps its outfit.</summary>
    public (double Min, double Max) LeadSeconds { get; init; } = (0.25, 0.9);

    /// <summary>How long after entering a zone a late bot taps its outfit.</summary>
    public (double Min, double Max) LateSeconds { get; init; } = (0.8, 2.2);

    /// <summary>How long the bot looks at a screen (start, tutorial stop, end screen) before tapping it.</summary>
    public (double Min, double Max) ReactionSeconds { get; init; } = (0.5, 1.3);

    /// <summary>Chance that the bot takes the rewarded video on the end screen when one is offered.</summary>
    public double RewardedChance { get; init; } = 0.2;

    /// <summary>Stop once this many end screens have been dealt with (null: play on).</summary>
    public int? Levels { get; init; }
}
