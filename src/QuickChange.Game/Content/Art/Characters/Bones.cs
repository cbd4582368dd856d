namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// Paths of a figure's joints below the object that carries its animator; clips pose these.
/// Runners and spectators share the skeleton, so one set of clips serves both.
/// </summary>
public static class Bones
{
    public const string Hips = "Hips";
    public const string Torso = "Hips/Torso";
    public const string Head = "Hips/Torso/Head";
    public const string ArmL = "Hips/Torso/ArmL";
    public const string ArmR = "Hips/Torso/ArmR";
    public const string LegL = "Hips/LegL";
    public const string LegR = "Hips/LegR";

    /// <summary>Height of the hip joint above the feet at rest.</summary>
    public const float HipHeight = 0.9f;
}
