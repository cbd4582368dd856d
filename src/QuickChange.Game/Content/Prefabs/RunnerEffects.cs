using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>The runner's effects: the burst of a change of clothes and the streaks of a boost.</summary>
public static class RunnerEffects
{
    /// <summary>A one-off burst of confetti-coloured sparks that removes itself when its last spark is gone.</summary>
    public static readonly Prefab ChangeBurst = new("Change Burst", root =>
    {
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.Kind = ParticleKind.Spark;
        emitter.MaxParticles = 48;
        emitter.BurstCount = 40;
        emitter.Duration = 0f;
        emitter.Lifetime = 0.6f;
        emitter.Speed = 4f;
        emitter.StartSize = 0.2f;
        emitter.EndSize = 0.02f;
        emitter.Gravity = new Vector3(0f, -4f, 0f);
        emitter.SpawnBox = new Vector3(0.3f, 0.8f, 0.3f);
        emitter.Palette = [Color.FromHex("#FFFFFF"), Color.FromHex("#FFD54F"), Color.FromHex("#F06292"), Color.FromHex("#4FC3F7")];
        emitter.DestroyWhenDone = true;
    });

    /// <summary>Speed streaks trailing the runner; hidden until a boost shows them.</summary>
    public static SceneObject AddSpeedStreaks(SceneObject root)
    {
        var streaks = ContentParts.Empty(root, "SpeedParticles", new Vector3(0f, 1f, -0.6f));
        var emitter = streaks.AddComponent<ParticleEmitter>();
        emitter.Kind = ParticleKind.Streak;
        emitter.MaxParticles = 96;
        emitter.Rate = 70f;
        emitter.Lifetime = 0.35f;
        emitter.Speed = 9f;
        emitter.Direction = -Vector3.UnitZ;
        emitter.Spread = 12f;
        emitter.SpawnBox = new Vector3(0.7f, 0.8f, 0.2f);
        emitter.Gravity = Vector3.Zero;
        emitter.StartSize = 0.05f;
        emitter.EndSize = 0.02f;
        emitter.StreakLength = 0.06f;
        emitter.Palette = [Color.White, Color.FromHex("#B3E5FC")];
        streaks.SetActive(false);
        return streaks;
    }
}
