namespace QuickChange.Engine.UI;

/// <summary>
/// A list of callbacks that scene builders wire and code invokes. A listener may add or remove
/// listeners (itself included) while the event runs; the change applies from the next invocation.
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

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        var listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++) listeners[i]();
    }
}
