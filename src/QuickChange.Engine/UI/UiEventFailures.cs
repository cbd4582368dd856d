using System.Runtime.ExceptionServices;
using QuickChange.Engine.Scheduling;

namespace QuickChange.Engine.UI;

/// <summary>
/// What a UI event does with a listener that throws: the log of the engine running the frame gets a
/// line for it; outside a frame it is kept and thrown once every listener has run.
/// </summary>
internal static class UiEventFailures
{
    public static void Report(Exception failure, int index, int count, ref List<Exception>? unlogged)
    {
        if (SynchronizationContext.Current is MainThreadContext frame)
        {
            frame.Log.Exception(failure, $"Listener {index + 1} of {count} of a UI event failed; the others still run");
            return;
        }
        (unlogged ??= new List<Exception>()).Add(failure);
    }

    public static void ThrowUnlogged(List<Exception>? unlogged)
    {
        if (unlogged is null) return;
        if (unlogged.Count == 1) ExceptionDispatchInfo.Throw(unlogged[0]);
        throw new AggregateException("Listeners of a UI event failed", unlogged);
    }
}
