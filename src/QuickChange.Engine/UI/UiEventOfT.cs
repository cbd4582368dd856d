/*
 * Callbacks sit in an array that each add or remove replaces and never edits, so a running Invoke
 * finishes on the array it started with.
 */
namespace QuickChange.Engine.UI;

/// <summary>A <see cref="UiEvent"/> whose listeners take one argument.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by target and method, not by reference; searching from the end drops the
        // newest of duplicates.
        int at = Array.LastIndexOf(_listeners, listener);
        if (at < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, at);
        // With 4 listeners and at = 1, one is copied before the gap and 4 - 1 - 1 = 2 after it.
        Array.Copy(_listeners, at + 1, next, at, _listeners.Length - at - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener with <paramref name="value"/>, also those after one that throws (see <see cref="UiEvent.Invoke"/>).</summary>
    public void Invoke(T value)
    {
        var listeners = _listeners;
        List<Exception>? unlogged = null;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { UiEventFailures.Report(e, i, listeners.Length, ref unlogged); }
        }
        // Still null if nothing failed or Report logged each failure to the running frame.
        UiEventFailures.ThrowUnlogged(unlogged);
    }
}
