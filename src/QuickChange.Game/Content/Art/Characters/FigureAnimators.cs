using QuickChange.Engine.Animation;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// The state machines of runners and spectators, built once and shared (a controller holds no
/// playback state).
/// </summary>
public static class FigureAnimators
{
    /// <summary>
    /// Runner states "Idle", "Catwalk", "Happy", "Sad" and "Dance", entered on the triggers of the same
    /// names. "Dance" is entered from any state and left by none, so a winner, who is told "Dance" and
    /// then "Idle" in one breath, keeps dancing; every other arrival idles.
    /// </summary>
    public static AnimatorController Runner { get; } = BuildRunner();

    /// <summary>Spectator states "Idle", "Cheer" and "Wrong"; a reaction plays a few times, then the spectator settles.</summary>
    public static AnimatorController Spectator { get; } = BuildSpectator();

    /// <summary>
    /// What a spectator far down the track still moves: the bounce of its hips and its arms, the motions a
    /// figure 20 pixels tall shows. Its head, torso and legs keep their pose from when it last came near
    /// or changed state.
    /// </summary>
    public static IReadOnlySet<string> SpectatorFarBones { get; } = new HashSet<string>(StringComparer.Ordinal) { Bones.Hips, Bones.ArmL, Bones.ArmR };

    public static readonly string[] RunnerTriggers = ["Catwalk", "Happy", "Sad", "Idle", "Dance"];

    private static AnimatorController BuildRunner()
    {
        var c = new AnimatorController("Runner");
        var idle = c.AddState("Idle", FigureClips.Breathe);
        var walk = c.AddState("Catwalk", FigureClips.Strut);
        var happy = c.AddState("Happy", FigureClips.Bounce);
        var sad = c.AddState("Sad", FigureClips.Slouch);
        var dance = c.AddState("Dance", FigureClips.Dance);
        c.DefaultState = idle;
        c.AddAnyStateTransition(dance, "Dance", 0.1f).CanTransitionToSelf = false;
        AnimatorState[] moving = [idle, walk, happy, sad];
        foreach (var from in moving)
        {
            // Self transitions too: a trigger left set in its own state would fire later, from the wrong one.
            from.AddTransition(walk, "Catwalk", 0.12f);
            from.AddTransition(happy, "Happy", 0.12f);
            from.AddTransition(sad, "Sad", 0.2f);
            from.AddTransition(idle, "Idle", 0.2f);
        }
        return c;
    }

    private static AnimatorController BuildSpectator()
    {
        var c = new AnimatorController("Spectator");
        var idle = c.AddState("Idle", FigureClips.Breathe);
        var cheer = c.AddState("Cheer", FigureClips.Cheer);
        var wrong = c.AddState("Wrong", FigureClips.HeadShake);
        c.DefaultState = idle;
        c.AddAnyStateTransition(cheer, "Cheer", 0.1f);
        c.AddAnyStateTransition(wrong, "Wrong", 0.1f);
        cheer.AddExitTransition(idle, 4f, 0.25f);
        wrong.AddExitTransition(idle, 3f, 0.25f);
        return c;
    }
}
