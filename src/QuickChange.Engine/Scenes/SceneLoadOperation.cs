namespace QuickChange.Engine;

/// <summary>
/// Tracks an asynchronous scene load: done once the new scene has been built at the start of a frame,
/// or once a later request made before that replaced it (<see cref="IsSuperseded"/>), so nothing waits
/// on a load that will never happen.
/// </summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? _completed;

    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>
    /// True when a later load request replaced this one before it happened: the operation is done, but
    /// its scene was not opened. Set when the replacing load is carried out, just before that scene opens.
    /// </summary>
    public bool IsSuperseded { get; private set; }

    /// <summary>Raised on the main thread when the scene is loaded or the request was replaced; a handler added after that runs at once.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add { if (IsDone) value(this); else _completed += value; }
        remove => _completed -= value;
    }

    internal void Complete(bool superseded = false)
    {
        IsSuperseded = superseded;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
