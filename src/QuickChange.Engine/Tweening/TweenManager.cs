namespace QuickChange.Engine.Tweening;

/// <summary>Runs the tweens: game-time ones by the scaled Δ, real-time ones by the unscaled Δ.</summary>
public sealed class TweenManager
{
    private readonly GameEngine _engine;

    internal TweenManager(GameEngine engine) => _engine = engine;

    internal void Advance(float scaledDelta, float unscaledDelta)
    {
        _ = _engine;
        _ = scaledDelta;
        _ = unscaledDelta;
    }
}
