namespace QuickChange.Engine;

/// <summary>
/// Base of everything the engine owns. A destroyed object counts as absent: test stored or static
/// references with <see cref="IsAlive"/> or <see cref="Alive"/>, never with <c>== null</c> alone.
/// </summary>
public abstract class EngineObject
{
    private bool _destroyed;

    /// <summary>True until the engine has carried out this object's destruction.</summary>
    public bool IsAlive => !_destroyed && !IsOwnerDestroyed;

    /// <summary>True once <c>Destroy</c> was requested, even before the end of the frame carries it out.</summary>
    public bool IsDestroyRequested { get; internal set; }

    /// <summary>Whether <paramref name="obj"/> is a live engine object (not null and not destroyed).</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && obj.IsAlive;

    internal void MarkDestroyed() => _destroyed = true;

    private protected virtual bool IsOwnerDestroyed => false;
}
