using QuickChange.Engine;

namespace QuickChange.Sdks.Social;

/// <summary>What the desktop social-network SDK needs from its host.</summary>
public sealed class DesktopSocialSdkOptions
{
    /// <summary>Where <c>events.jsonl</c> is written; null keeps no file (events are only counted).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Real time between <c>Init</c> and its completion.</summary>
    public TimeSpan InitDelay { get; init; } = TimeSpan.FromMilliseconds(300);

    /// <summary>The clock of the initialisation delay and of each event's time stamp.</summary>
    public required TimeProvider TimeProvider { get; init; }

    /// <summary>Where completion callbacks run: the engine's main-thread context.</summary>
    public required SynchronizationContext MainThread { get; init; }

    public required DebugLog Log { get; init; }
}
