/*
 * Defines the runner's five procedural clips and the one state machine that plays them. Build
 * wraps each clip method in a state and links it to a trigger. Each clip method is a pure function
 * of the clip time and writes absolute local positions and angles into the pose it is given. That
 * lets runners share the controller, as the poses depend on nothing kept here.
 */
using System.Numerics;
using QuickChange.Engine.Animation;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>
/// The runner's state machine: idle until told, then the catwalk strut, the happy bounce, the sad
/// slouch or the finish dance, each entered from any state by the trigger of the same name.
/// </summary>
public static class RunnerAnimations
{
    /// <summary>
    /// Paths name parts in the runner's hierarchy. Head and arms sit under Body and so inherit its
    /// bob and tilt; the legs are its siblings and stay put when it moves.
    /// </summary>
    public const string Body = "Body";
    public const string Head = "Body/Head";
    public const string LeftArm = "Body/LeftArm";
    public const string RightArm = "Body/RightArm";
    public const string LeftLeg = "LeftLeg";
    public const string RightLeg = "RightLeg";

    public static readonly string[] StateNames = ["Idle", "Catwalk", "Happy", "Sad", "Dance"];

    /// <summary>
    /// Clips set the body's position outright, so each adds its offset to this rest height; without
    /// it the body would drop to the runner's origin.
    /// </summary>
    private static readonly Vector3 BodyRest = new(0f, RunnerPrefab.HipHeight, 0f);

    /// <summary>One controller serves every runner: it holds no playback state.</summary>
    public static AnimatorController Controller { get; } = Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Runner");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 2f, Idle));
        var catwalk = c.AddState("Catwalk", new AnimationClip("Catwalk", 0.7f, Catwalk));
        var happy = c.AddState("Happy", new AnimationClip("Happy", 0.5f, Happy));
        var sad = c.AddState("Sad", new AnimationClip("Sad", 1.1f, Sad));
        var dance = c.AddState("Dance", new AnimationClip("Dance", 1f, Dance));
        c.DefaultState = idle;
        // The trigger takes the state's own name, so renaming a state renames its trigger. With
        // self-transitions off, repeating the current state's trigger does not restart its clip.
        foreach (var state in new[] { idle, catwalk, happy, sad, dance })
            c.AddAnyStateTransition(state, state.Name).CanTransitionToSelf = false;
        return c;
    }

    /// <summary>
    /// One full sine cycle over length seconds, from -1 to 1. Callers pass the same length Build
    /// gives the clip, so the last pose meets the first; change both together.
    /// </summary>
    private static float Wave(float t, float length) => MathF.Sin(t / length * MathF.Tau);

    private static void Idle(float t, AnimationPose p)
    {
        float s = Wave(t, 2f);
        p.SetLocalPosition(Body, BodyRest + new Vector3(0f, 0.02f * s, 0f));
        p.SetLocalEulerAngles(LeftArm, new Vector3(0f, 0f, -6f));
        p.SetLocalEulerAngles(RightArm, new Vector3(0f, 0f, 6f));
    }

    private static void Catwalk(float t, AnimationPose p)
    {
        float s = Wave(t, 0.7f);
        // Peaks twice per cycle: at t = 0 the legs are level and the body is 0.06 up; at t = 0.175
        // they are 35 degrees out and it is at rest height.
        float bob = MathF.Abs(MathF.Cos(t / 0.7f * MathF.Tau));
        p.SetLocalPosition(Body, BodyRest + new Vector3(0f, 0.06f * bob, 0f));
        p.SetLocalEulerAngles(Body, new Vector3(0f, 8f * s, 5f * s));
        p.SetLocalEulerAngles(LeftLeg, new Vector3(35f * s, 0f, 0f));
        p.SetLocalEulerAngles(RightLeg, new Vector3(-35f * s, 0f, 0f));
        p.SetLocalEulerAngles(LeftArm, new Vector3(-25f * s, 0f, -8f));
        p.SetLocalEulerAngles(RightArm, new Vector3(25f * s, 0f, 8f));
    }

    private static void Happy(float t, AnimationPose p)
    {
        float s = Wave(t, 0.5f);
        // The absolute value gives two hops per 0.5 s cycle, peaking at 0.125 and 0.375.
        float hop = MathF.Abs(s);
        p.SetLocalPosition(Body, BodyRest + new Vector3(0f, 0.25f * hop, 0f));
        p.SetLocalEulerAngles(LeftLeg, new Vector3(30f * s, 0f, 0f));
        p.SetLocalEulerAngles(RightLeg, new Vector3(-30f * s, 0f, 0f));
        p.SetLocalEulerAngles(LeftArm, new Vector3(0f, 0f, -150f + 20f * s));
        p.SetLocalEulerAngles(RightArm, new Vector3(0f, 0f, 150f - 20f * s));
        p.SetLocalEulerAngles(Head, new Vector3(-10f, 0f, 8f * s));
    }

    private static void Sad(float t, AnimationPose p)
    {
        float s = Wave(t, 1.1f);
        p.SetLocalPosition(Body, BodyRest + new Vector3(0f, -0.05f, 0f));
        p.SetLocalEulerAngles(Body, new Vector3(18f, 0f, 3f * s));
        p.SetLocalEulerAngles(Head, new Vector3(25f, 0f, 0f));
        p.SetLocalEulerAngles(LeftLeg, new Vector3(20f * s, 0f, 0f));
        p.SetLocalEulerAngles(RightLeg, new Vector3(-20f * s, 0f, 0f));
        p.SetLocalEulerAngles(LeftArm, new Vector3(-8f * s, 0f, -3f));
        p.SetLocalEulerAngles(RightArm, new Vector3(8f * s, 0f, 3f));
    }

    private static void Dance(float t, AnimationPose p)
    {
        float s = Wave(t, 1f);
        float c = MathF.Cos(t * MathF.Tau);
        p.SetLocalPosition(Body, BodyRest + new Vector3(0.08f * s, 0.08f * MathF.Abs(c), 0f));
        p.SetLocalEulerAngles(Body, new Vector3(0f, 25f * s, 6f * c));
        p.SetLocalEulerAngles(LeftArm, new Vector3(0f, 0f, -120f - 40f * s));
        // The sway has the same sign on both arms, so they lean together instead of mirroring: at
        // t = 0.25 they are at -160 and 80.
        p.SetLocalEulerAngles(RightArm, new Vector3(0f, 0f, 120f - 40f * s));
        p.SetLocalEulerAngles(LeftLeg, new Vector3(0f, 0f, -10f * c));
        p.SetLocalEulerAngles(RightLeg, new Vector3(0f, 0f, -10f * c));
    }
}
