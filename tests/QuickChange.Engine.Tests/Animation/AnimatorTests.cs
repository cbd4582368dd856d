using System.Numerics;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>Idle → Walk on "Go", Walk → Run on "Go", Any → Dance on "Dance", Dance → Idle at its end; Walk swings "Leg" at 90°/s.</summary>
    private static (Animator Animator, Transform Leg) Character(CoreHarness h, float fade = 0f)
    {
        var root = h.Engine.CreateObject("Runner");
        var leg = h.Engine.CreateObject("Leg", root.Transform).Transform;
        var controller = new AnimatorController();
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 1f, (_, pose) => pose.SetLocalEulerAngles("Leg", Vector3.Zero)));
        var walk = controller.AddState("Walk", new AnimationClip("Walk", 100f, (t, pose) => pose.SetLocalEulerAngles("Leg", new Vector3(90f * t, 0, 0)), loop: false));
        var run = controller.AddState("Run");
        var dance = controller.AddState("Dance", new AnimationClip("Dance", 0.5f, (t, pose) => pose.SetLocalPosition("Leg", new Vector3(0, t, 0)), loop: false));
        idle.AddTransition(walk, "Go", fade);
        walk.AddTransition(run, "Go", fade);
        controller.AddAnyStateTransition(dance, "Dance", fade);
        dance.AddExitTransition(idle, 1f, fade);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, leg);
    }

    private static float Pitch(Transform t) => MathUtil.ToEuler(t.LocalRotation).X;

    [Fact]
    public void One_trigger_takes_one_transition_and_is_consumed_once()
    {
        using var h = new CoreHarness().Started();
        var (animator, _) = Character(h);
        h.Frames(1);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Go");
        h.Frames(5);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Go"));

        animator.SetTrigger("Go");
        h.Frames(1);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Fact]
    public void A_trigger_no_transition_wants_stays_set_until_one_does_or_it_is_reset()
    {
        using var h = new CoreHarness().Started();
        var (animator, _) = Character(h);
        h.Frames(1);
        animator.SetTrigger("Go");
        animator.SetTrigger("Go");                     // setting twice is still one trigger
        h.Frames(1);
        animator.SetTrigger("Go");                     // reset before the animator sees it
        animator.ResetTrigger("Go");
        h.Frames(3);
        Assert.Equal("Walk", animator.CurrentStateName);

        animator.Play("Run");
        animator.SetTrigger("Go");                     // nothing leaves Run on "Go"
        h.Frames(10);
        Assert.True(animator.IsTriggerSet("Go"));
        animator.Play("Idle");
        h.Frames(1);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void Any_state_transition_then_exit_time_back_to_the_default_state()
    {
        using var h = new CoreHarness().Started();
        var (animator, leg) = Character(h);
        h.Frames(1);
        animator.SetTrigger("Go");
        h.Frames(1);
        animator.SetTrigger("Dance");
        h.Frames(1);
        Assert.Equal("Dance", animator.CurrentStateName);

        h.Frames(20); // 0.4 s of a 0.5 s clip
        Assert.Equal("Dance", animator.CurrentStateName);
        Assert.Equal(0.4f, leg.LocalPosition.Y, 3);
        h.Frames(6);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(Vector3.Zero, leg.LocalPosition); // the bone Idle leaves alone returns to its rest pose
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    public void Clip_poses_limbs_over_time_at_the_playback_speed(float speed, float pitchAfterOneSecond)
    {
        using var h = new CoreHarness().Started();
        var (animator, leg) = Character(h);
        animator.Speed = speed;
        animator.Play("Walk");
        h.Frames(50);
        Assert.Equal(pitchAfterOneSecond, Pitch(leg), 1);
    }

    [Fact]
    public void Animator_stands_still_at_time_scale_zero()
    {
        using var h = new CoreHarness().Started();
        var (animator, leg) = Character(h);
        animator.Play("Walk");
        h.Frames(10);
        float before = Pitch(leg);
        h.Engine.Time.TimeScale = 0f;
        h.Frames(30);
        Assert.Equal(before, Pitch(leg), 3);
        Assert.InRange(before, 17.9f, 18.1f);
    }

    [Fact]
    public void Cross_fade_blends_the_old_pose_into_the_new_one()
    {
        using var h = new CoreHarness().Started();
        var (animator, leg) = Character(h, fade: 0.2f);
        animator.Play("Walk");
        h.Frames(50); // leg at 90°
        animator.SetTrigger("Dance"); // Dance leaves the rotation alone, so it fades towards the rest pose
        h.Frames(5);
        Assert.True(animator.IsInTransition);
        Assert.InRange(Pitch(leg), 30f, 80f);
        h.Frames(10);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, Pitch(leg), 2);
    }

    [Theory]
    [InlineData(10f, new[] { 1.8f, 3.6f, 5.4f, 7.2f, 9.0f, 10.8f })]   // near the camera: posed every frame (90°/s, 0.02 s frames)
    [InlineData(100f, new[] { 1.8f, 1.8f, 1.8f, 7.2f, 7.2f, 7.2f })]  // far: posed at once in a new state, then every third frame
    public void A_far_animator_poses_every_third_frame_while_its_clip_time_runs_on(float distance, float[] pitches)
    {
        using var h = new CoreHarness().Started();
        h.Engine.CreateObject("Camera").AddComponent<QuickChange.Engine.Rendering.Camera>();
        h.Frames(1);
        var (animator, leg) = Character(h);
        animator.Transform.Position = new Vector3(0, 0, distance);
        animator.Play("Walk");
        var seen = new List<float>();
        for (int i = 0; i < pitches.Length; i++) { h.Frames(1); seen.Add(MathF.Round(Pitch(leg), 1)); }
        Assert.Equal(pitches, seen);
    }

    /// <summary>"Arm" is a far bone, "Leg" is not; both turn at 100°/s in either state, "Other" starts 45° on.</summary>
    private static (Animator Animator, Transform Arm, Transform Leg) Spectator(CoreHarness h, float distance)
    {
        var camera = h.Engine.CreateObject("Camera");
        camera.Tag = QuickChange.Engine.Rendering.Camera.MainCameraTag;
        camera.AddComponent<QuickChange.Engine.Rendering.Camera>();
        var root = h.Engine.CreateObject("Spectator");
        root.Transform.Position = new Vector3(0, 0, distance);
        var arm = h.Engine.CreateObject("Arm", root.Transform).Transform;
        var leg = h.Engine.CreateObject("Leg", root.Transform).Transform;
        var controller = new AnimatorController();
        static ClipSampler Turn(float start) => (t, pose) =>
        {
            pose.SetLocalEulerAngles("Arm", new Vector3(start + 100f * t, 0, 0));
            pose.SetLocalEulerAngles("Leg", new Vector3(start + 100f * t, 0, 0));
        };
        var idle = controller.AddState("Idle", new AnimationClip("Idle", 100f, Turn(0f), loop: false));
        var other = controller.AddState("Other", new AnimationClip("Other", 100f, Turn(45f), loop: false));
        idle.AddTransition(other, "Go", 0f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.FarBones = new HashSet<string> { "Arm" };
        return (animator, arm, leg);
    }

    [Theory]
    [InlineData(10f, 1, true)]
    [InlineData(60f, Animator.FarPoseInterval, true)]
    [InlineData(100f, Animator.FarPoseInterval, false)]
    public void Far_animators_pose_less_often_and_beyond_the_detail_distance_only_their_far_bones(float distance, int framesPerPose, bool legMoves)
    {
        using var h = new CoreHarness().Started();
        var (animator, arm, leg) = Spectator(h, distance);
        h.Frames(1);
        float legAtStart = Pitch(leg);
        var armPoses = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            h.Frames(1);
            armPoses.Add(Pitch(arm));
        }

        int changes = armPoses.Zip(armPoses.Skip(1), (a, b) => a != b).Count(c => c);
        Assert.InRange(changes, 11 / framesPerPose, 12 / framesPerPose);
        // Near, every frame shows the clip's own angle at the state's time.
        if (framesPerPose == 1) Assert.Equal(100f * animator.StateTime, armPoses[^1], 2);
        Assert.Equal(legMoves, Pitch(leg) != legAtStart);

        // A new state is posed whole at once, far bones or not.
        animator.SetTrigger("Go");
        h.Frames(1);
        Assert.Equal(45f + 100f * animator.StateTime, Pitch(leg), 2);
    }

    // A clip that turns seven joints by Euler angles, turns one of them by a rotation afterwards and another by a
    // rotation first and Euler angles after: each joint ends with exactly the rotation its last instruction
    // gives, frame after frame (a joint's rotation is kept while its angles stay the same).
    [Fact]
    public void Each_joint_gets_the_rotation_of_the_last_instruction_given_for_it()
    {
        using var h = new CoreHarness().Started();
        var root = h.Engine.CreateObject("Figure");
        string[] joints = ["A", "B", "C", "D", "E", "F", "G"];
        foreach (var name in joints) h.Engine.CreateObject(name, root.Transform);
        // Each joint turns about one axis only (pitch, yaw or roll in turn), so a change of any one angle must
        // show; the last joint holds still.
        static Vector3 Angles(int joint, float t) => joint == 6 ? new(20f, 0f, -5f) : (joint % 3) switch
        {
            0 => new(10f * joint + 50f * t, 15f, -8f),
            1 => new(-12f, 10f * joint - 30f * t, 4f),
            _ => new(6f, -9f, 10f * joint + 70f * t),
        };
        var fixedTurn = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f));
        var controller = new AnimatorController();
        controller.AddState("Pose", new AnimationClip("Pose", 100f, (t, pose) =>
        {
            pose.SetLocalRotation("F", fixedTurn);
            for (int j = 0; j < joints.Length; j++) pose.SetLocalEulerAngles(joints[j], Angles(j, t));
            pose.SetLocalRotation("B", fixedTurn);
        }, loop: false));
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        for (int frame = 0; frame < 3; frame++)
        {
            h.Frames(1);
            for (int j = 0; j < joints.Length; j++)
            {
                var expected = j == 1 ? fixedTurn : Quaternion.Normalize(MathUtil.Euler(Angles(j, animator.StateTime)));
                Assert.Equal(expected, root.Transform.GetChild(j).LocalRotation);
            }
        }
    }
}
