/*
 * Defines how a spectator moves, as three clips computed from sine waves instead of stored
 * keyframes. Build runs once, when the class is initialised, and wires the clips into one
 * controller that is exposed for sharing. Playback calls a clip function with a time and a pose,
 * and the function writes rotations and offsets to body parts named by path.
 */
using System.Numerics;
using QuickChange.Engine.Animation;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>The spectator's state machine: idle, a cheer with raised arms and a head-shaking frown, each back to idle once played.</summary>
public static class SpectatorAnimations
{
    /// <summary>
    /// The paths name nested objects, so the head and arms must be children of an object called
    /// Body.
    /// </summary>
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string LeftArm = "Body/LeftArm";
    public const string RightArm = "Body/RightArm";

    private static readonly Vector3 BodyRest = new(0f, SpectatorPrefab.HipHeight, 0f);

    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Spectator");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 2.4f, Idle));
        var cheer = c.AddState("Cheer", new AnimationClip("Cheer", 0.5f, Cheer));
        var wrong = c.AddState("Wrong", new AnimationClip("Wrong", 0.6f, Wrong));
        c.DefaultState = idle;
        // Either reaction can begin from whatever state is playing; the names passed here are the
        // ones callers must use.
        c.AddAnyStateTransition(cheer, "Cheer");
        c.AddAnyStateTransition(wrong, "Wrong");
        // Three cheers or two head shakes, then back to watching.
        cheer.AddExitTransition(idle, 3f);
        // Two plays of 0.6 s make 1.2 s, against 1.5 s for the cheer.
        wrong.AddExitTransition(idle, 2f);
        return c;
    }

    private static void Idle(float t, AnimationPose p)
    {
        // One full sine per clip length starts and ends at zero, so the loop has no jump. The peak
        // turn of 6 degrees comes at 0.6 s.
        float s = MathF.Sin(t / 2.4f * MathF.Tau);
        p.SetLocalEulerAngles(Body, new Vector3(0f, 6f * s, 0f));
        p.SetLocalEulerAngles(LeftArm, new Vector3(0f, 0f, -5f));
        p.SetLocalEulerAngles(RightArm, new Vector3(0f, 0f, 5f));
    }

    private static void Cheer(float t, AnimationPose p)
    {
        float s = MathF.Sin(t / 0.5f * MathF.Tau);
        // The absolute value makes two hops from one sine, peaking 0.2 above rest at 0.125 s and
        // 0.375 s. Adding to the rest position keeps the hips at their height.
        p.SetLocalPosition(Body, BodyRest + new Vector3(0f, 0.2f * MathF.Abs(s), 0f));
        p.SetLocalEulerAngles(LeftArm, new Vector3(0f, 0f, -155f + 15f * s));
        p.SetLocalEulerAngles(RightArm, new Vector3(0f, 0f, 155f - 15f * s));
        p.SetLocalEulerAngles(Head, new Vector3(-12f, 0f, 0f));
    }

    private static void Wrong(float t, AnimationPose p)
    {
        float s = MathF.Sin(t / 0.6f * MathF.Tau);
        p.SetLocalEulerAngles(Head, new Vector3(10f, 30f * s, 0f));
        p.SetLocalEulerAngles(Body, new Vector3(8f, 0f, 0f));
        p.SetLocalEulerAngles(LeftArm, new Vector3(-40f, 0f, -20f));
        p.SetLocalEulerAngles(RightArm, new Vector3(-40f, 0f, 20f));
    }
}
