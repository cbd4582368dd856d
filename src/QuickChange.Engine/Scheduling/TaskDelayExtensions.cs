namespace QuickChange.Engine;

/// <summary>
/// Lets game code write <c>await Task.Delay(milliseconds, engine.TimeProvider)</c>, the way it reads
/// everywhere else; the framework only offers the <see cref="TimeSpan"/> form for a <see cref="TimeProvider"/>.
/// </summary>
public static class TaskDelayExtensions
{
    extension(Task)
    {
        public static Task Delay(int millisecondsDelay, TimeProvider timeProvider, CancellationToken cancellationToken = default) =>
            Task.Delay(TimeSpan.FromMilliseconds(millisecondsDelay), timeProvider, cancellationToken);
    }
}
