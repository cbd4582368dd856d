using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Settings;

namespace QuickChange.Game.UI.Feel;

/// <summary>
/// Reduced motion makes the finish's confetti calmer: fewer pieces, launched slower. It follows the
/// setting while the level runs, so a change made in the pause menu counts at the line.
/// </summary>
public sealed class CalmConfetti : Behaviour
{
    public const float CalmShare = 0.35f;
    public const float CalmSpeed = 0.5f;

    public List<ParticleEmitter> emitters = new();

    private readonly List<(int Burst, float Rate, float Speed)> _lively = new();
    private bool? _calm;

    protected override void OnStart()
    {
        foreach (var e in emitters) _lively.Add((e.BurstCount, e.Rate, e.Speed));
    }

    protected override void OnUpdate()
    {
        bool calm = PlayerSettings.For(Engine).ReducedMotion;
        if (calm == _calm) return;
        _calm = calm;
        for (int i = 0; i < emitters.Count && i < _lively.Count; i++)
        {
            var (burst, rate, speed) = _lively[i];
            var e = emitters[i];
            e.BurstCount = calm ? (int)(burst * CalmShare) : burst;
            e.Rate = calm ? rate * CalmShare : rate;
            e.Speed = calm ? speed * CalmSpeed : speed;
        }
    }
}
