namespace QuickChange.Engine.UI;

/// <summary>
/// A list of callbacks that scene builders wire and code invokes. A listener may add or remove
/// listeners (itself included) while the event runs; the change applies from the next invocation.
/// A listener that throws is logged and the others still run (see <see cref="Invoke"/>).
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; nothing happens if it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        int at = Array.LastIndexOf(_listeners, listener);
        if (at < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, at);
        Array.Copy(_listeners, at + 1, next, at, _listeners.Length - at - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener in the order they were added, also those after one that throws.</summary>
    /// <remarks>
    /// During a frame each failure is written to the engine's log. Outside a frame there is no log to
    /// write to: once every listener has run, the failure is thrown again (several as one
    /// <see cref="AggregateException"/>), so it is never lost.
    /// </remarks>
    public void Invoke()
    {
        var listeners = _listeners;
        List<Exception>? unlogged = null;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { UiEventFailures.Report(e, i, listeners.Length, ref unlogged); }
        }
        UiEventFailures.ThrowUnlogged(unlogged);
    }
}
