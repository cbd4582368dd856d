namespace QuickChange.Engine;

/// <summary>Yielded by a routine to wait for <see cref="Seconds"/> of game time (frozen while the time scale is 0).</summary>
/// <remarks>Instances hold no state of the wait itself, so one may be cached and yielded again.</remarks>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine to wait for <see cref="Seconds"/> of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yielded by a routine to resume on the first frame in which <see cref="Condition"/> holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
