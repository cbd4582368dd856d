using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Content.Themes;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.LevelScene;

/// <summary>
/// The end of the track: a chequered strip under an arch, the <see cref="FinishLine"/> trigger across
/// the track, two confetti cannons (hidden until the first arrival) and the camera's final pose, in
/// front of the line looking back at the runners who have stopped on it.
/// </summary>
public static class FinishLineBuilder
{
    public static readonly Vector3 FinalCameraOffset = new(3.5f, 3.6f, 9f);

    public static FinishLine Build(Scene scene, SceneObject track, float z, float y = 0f)
    {
        var root = ContentParts.Empty(track, "Finish", new Vector3(0f, y, z));
        FinishArt.Build(root, ZoneSegment.Width);

        // On the ground at the middle of the line, where the progress bar measures to; the volume rises from it.
        var trigger = ContentParts.Empty(root, "FinishTrigger", new Vector3(0f, 0f, 0.5f));
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, ZoneSegment.TriggerHeight / 2f, 0f);
        box.Size = new Vector3(ZoneSegment.Width, ZoneSegment.TriggerHeight, 1f);
        var finish = trigger.AddComponent<FinishLine>();

        var lookAt = new Vector3(0f, 1.2f, 0f);
        var pose = ContentParts.Empty(root, "FinalCamPose", FinalCameraOffset, MathUtil.LookRotation(lookAt - FinalCameraOffset, Vector3.UnitY));
        finish.finalCamTransform = pose.Transform;
        var calm = trigger.AddComponent<UI.Feel.CalmConfetti>();
        foreach (float x in (ReadOnlySpan<float>)[-ZoneSegment.Width / 2f, ZoneSegment.Width / 2f])
        {
            var cannon = Confetti(root, new Vector3(x, 6.2f, 0f));
            finish.confettis.Add(cannon);
            calm.emitters.Add(cannon.GetComponent<ParticleEmitter>()!);
        }
        return finish;
    }

    private static SceneObject Confetti(SceneObject parent, Vector3 position)
    {
        var cannon = ContentParts.Empty(parent, "Confetti", position);
        var emitter = cannon.AddComponent<ParticleEmitter>();
        emitter.Kind = ParticleKind.Confetti;
        emitter.BurstCount = 90;
        emitter.Rate = 30f;
        emitter.Duration = 2.5f;
        emitter.MaxParticles = 200;
        emitter.Lifetime = 2.6f;
        emitter.Speed = 7f;
        emitter.Direction = new Vector3(-MathF.Sign(position.X) * 0.4f, 1f, 0.3f);
        emitter.Spread = 35f;
        emitter.Gravity = new Vector3(0f, -4f, 0f);
        emitter.Drag = 0.8f;
        emitter.StartSize = 0.22f;
        emitter.EndSize = 0.18f;
        emitter.FadeOut = false;
        emitter.Palette = [Color.FromHex("#FF4081"), Color.FromHex("#FFD740"), Color.FromHex("#40C4FF"), Color.FromHex("#69F0AE"), Color.FromHex("#B388FF")];
        cannon.SetActive(false);
        return cannon;
    }
}
