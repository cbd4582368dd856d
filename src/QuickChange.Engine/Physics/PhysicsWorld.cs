namespace QuickChange.Engine.Physics;

/// <summary>The physics world: colliders, rigid bodies, queries and trigger entry (on Jitter2).</summary>
public sealed class PhysicsWorld
{
    private readonly GameEngine _engine;

    internal PhysicsWorld(GameEngine engine) => _engine = engine;

    /// <summary>One fixed step: integrate rigid bodies, then report new trigger overlaps.</summary>
    internal void Step(float dt)
    {
        _ = _engine;
        _ = dt;
    }
}
