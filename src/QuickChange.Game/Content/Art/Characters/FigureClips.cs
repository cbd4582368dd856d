/*
 * Turns playback time into poses for the shared figure skeleton; FigureAnimators puts these clips
 * on the states of its runner and spectator controllers. Each clip has a length in seconds and a
 * function that, for a time t, writes absolute local positions and Euler angles in degrees to
 * joints named in Bones. The functions keep no state, so figures can share a clip. Each length is
 * repeated inside its function, and both must change together, or the last pose no longer meets
 * the first.
 */
using System.Numerics;
using QuickChange.Engine.Animation;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// The procedural clips of the shared skeleton. Each is a few sine curves on the joints, tuned so
/// the mood reads from behind and at a distance: a proud strut, a bouncing skip, a head-down
/// shuffle, a calm breath, a victory dance, and the crowd's cheer and head shake.
/// </summary>
public static class FigureClips
{
    private const float Tau = MathF.PI * 2f;
    private static Vector3 E(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// A clip overwrites the hip position, so the rest height must be added back in: a lift of 0.04
    /// gives y = 0.94.
    /// </summary>
    private static Vector3 HipsAt(float lift) => new(0, Bones.HipHeight + lift, 0);

    public static AnimationClip Strut { get; } = new("Strut", 0.72f, (t, p) =>
    {
        // s swings once per clip and c2 twice, so the hips dip once for each leg. At t = 0.18 the
        // legs stand at 32 and -32 degrees with the hips at 0.86; at t = 0 the legs meet and the
        // hips are at 0.94.
        float s = MathF.Sin(t / 0.72f * Tau), c2 = MathF.Cos(t / 0.72f * Tau * 2f);
        p.SetLocalPosition(Bones.Hips, HipsAt(0.04f * c2));
        p.SetLocalEulerAngles(Bones.Hips, E(0, 10f * s, 5f * s));
        // The torso yaws 9 degrees against the hips' 10, which keeps the shoulders nearly square.
        p.SetLocalEulerAngles(Bones.Torso, E(-4f, -9f * s, -3f * s));
        p.SetLocalEulerAngles(Bones.Head, E(-6f, 3f * s, 0));
        p.SetLocalEulerAngles(Bones.LegL, E(32f * s, 0, 0));
        p.SetLocalEulerAngles(Bones.LegR, E(-32f * s, 0, 0));
        p.SetLocalEulerAngles(Bones.ArmL, E(-24f * s, 0, -6f));
        p.SetLocalEulerAngles(Bones.ArmR, E(24f * s, 0, 6f));
    });

    public static AnimationClip Bounce { get; } = new("Bounce", 0.5f, (t, p) =>
    {
        float u = t / 0.5f;
        // Half a sine wave gives one hop that is zero at both ends, so the landing falls on the
        // restart; at t = 0.25 the hips peak at 1.2.
        float hop = MathF.Abs(MathF.Sin(u * MathF.PI));
        float s = MathF.Sin(u * Tau);
        p.SetLocalPosition(Bones.Hips, HipsAt(0.3f * hop));
        p.SetLocalEulerAngles(Bones.Hips, E(0, 6f * s, 0));
        p.SetLocalEulerAngles(Bones.Torso, E(-6f, 0, 4f * s));
        p.SetLocalEulerAngles(Bones.Head, E(-10f, 0, 10f * s));
        p.SetLocalEulerAngles(Bones.LegL, E(-28f * hop, 0, 0));
        p.SetLocalEulerAngles(Bones.LegR, E(20f * hop, 0, 0));
        p.SetLocalEulerAngles(Bones.ArmL, E(-150f + 18f * s, 0, -25f));
        p.SetLocalEulerAngles(Bones.ArmR, E(-150f - 18f * s, 0, 25f));
    });

    public static AnimationClip Slouch { get; } = new("Slouch", 1.1f, (t, p) =>
    {
        float s = MathF.Sin(t / 1.1f * Tau), c2 = MathF.Cos(t / 1.1f * Tau * 2f);
        p.SetLocalPosition(Bones.Hips, HipsAt(-0.08f + 0.02f * c2));
        p.SetLocalEulerAngles(Bones.Hips, E(6f, 4f * s, 0));
        // Pitches add up along the joint chain: 6 at the hips, 22 here and 28 at the head bow the
        // head by 56 degrees when s is 0.
        p.SetLocalEulerAngles(Bones.Torso, E(22f, -3f * s, 0));
        p.SetLocalEulerAngles(Bones.Head, E(28f, 0, 6f));
        p.SetLocalEulerAngles(Bones.LegL, E(-4f + 18f * s, 0, 0));
        p.SetLocalEulerAngles(Bones.LegR, E(-4f - 18f * s, 0, 0));
        p.SetLocalEulerAngles(Bones.ArmL, E(-10f - 6f * s, 0, 4f));
        p.SetLocalEulerAngles(Bones.ArmR, E(-10f + 6f * s, 0, -4f));
    });

    public static AnimationClip Breathe { get; } = new("Breathe", 2.4f, (t, p) =>
    {
        // h is a half wave, 0 to 1 and back to 0, so the head looks to one side only, 10 degrees
        // at t = 1.2. The torso's -2h roll cancels the hips' 2h.
        float s = MathF.Sin(t / 2.4f * Tau), h = MathF.Sin(t / 2.4f * MathF.PI);
        p.SetLocalPosition(Bones.Hips, HipsAt(0.015f * s));
        p.SetLocalEulerAngles(Bones.Hips, E(0, 0, 2f * h));
        p.SetLocalEulerAngles(Bones.Torso, E(2f * s, 0, -2f * h));
        p.SetLocalEulerAngles(Bones.Head, E(-2f, 10f * h, 0));
        p.SetLocalEulerAngles(Bones.LegL, E(0, 0, -3f));
        p.SetLocalEulerAngles(Bones.LegR, E(0, 0, 3f));
        p.SetLocalEulerAngles(Bones.ArmL, E(3f * s, 0, -6f));
        p.SetLocalEulerAngles(Bones.ArmR, E(-3f * s, 0, 6f));
    });

    public static AnimationClip Dance { get; } = new("Dance", 0.8f, (t, p) =>
    {
        float u = t / 0.8f;
        // Taking the absolute value of the full wave gives two hops per clip, one for each side
        // the hips turn to.
        float s = MathF.Sin(u * Tau), hop = MathF.Abs(MathF.Sin(u * Tau));
        p.SetLocalPosition(Bones.Hips, HipsAt(0.14f * hop));
        p.SetLocalEulerAngles(Bones.Hips, E(0, 28f * s, 0));
        p.SetLocalEulerAngles(Bones.Torso, E(0, -10f * s, 10f * s));
        p.SetLocalEulerAngles(Bones.Head, E(-8f, 0, -12f * s));
        // Max and Min let one leg move at a time, both in the same direction: s = 1 gives -20 and
        // 0 degrees, s = -1 gives 0 and -20.
        p.SetLocalEulerAngles(Bones.LegL, E(-20f * MathF.Max(0, s), 0, -8f));
        p.SetLocalEulerAngles(Bones.LegR, E(20f * MathF.Min(0, s), 0, 8f));
        p.SetLocalEulerAngles(Bones.ArmL, E(-165f + 35f * s, 0, -20f));
        p.SetLocalEulerAngles(Bones.ArmR, E(-165f - 35f * s, 0, 20f));
    });

    public static AnimationClip Cheer { get; } = new("Cheer", 0.55f, (t, p) =>
    {
        float u = t / 0.55f;
        // The legs fold and spread in step with hop, so they are straight again on landing, while
        // s opens the arms between 15 and 45 degrees.
        float hop = MathF.Abs(MathF.Sin(u * MathF.PI)), s = MathF.Sin(u * Tau);
        p.SetLocalPosition(Bones.Hips, HipsAt(0.35f * hop));
        p.SetLocalEulerAngles(Bones.Torso, E(-8f, 0, 0));
        p.SetLocalEulerAngles(Bones.Head, E(-15f, 0, 0));
        p.SetLocalEulerAngles(Bones.LegL, E(-15f * hop, 0, -10f * hop));
        p.SetLocalEulerAngles(Bones.LegR, E(-15f * hop, 0, 10f * hop));
        p.SetLocalEulerAngles(Bones.ArmL, E(-170f, 0, -30f - 15f * s));
        p.SetLocalEulerAngles(Bones.ArmR, E(-170f, 0, 30f + 15f * s));
    });

    public static AnimationClip HeadShake { get; } = new("HeadShake", 0.6f, (t, p) =>
    {
        // Two shakes per clip, the first peak at t = 0.075. Only the head moves; the other joints
        // hold a fixed pose.
        float s = MathF.Sin(t / 0.6f * Tau * 2f);
        p.SetLocalPosition(Bones.Hips, HipsAt(-0.04f));
        p.SetLocalEulerAngles(Bones.Torso, E(10f, 0, 0));
        p.SetLocalEulerAngles(Bones.Head, E(12f, 30f * s, 0));
        p.SetLocalEulerAngles(Bones.ArmL, E(-75f, 35f, -10f));
        p.SetLocalEulerAngles(Bones.ArmR, E(-75f, -35f, 10f));
        p.SetLocalEulerAngles(Bones.LegL, E(0, 0, -4f));
        p.SetLocalEulerAngles(Bones.LegR, E(0, 0, 4f));
    });
}
