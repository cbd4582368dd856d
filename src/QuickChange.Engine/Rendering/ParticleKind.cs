namespace QuickChange.Engine.Rendering;

/// <summary>How each particle of an emitter is drawn.</summary>
public enum ParticleKind
{
    /// <summary>Small camera-facing squares (bursts, sparkles).</summary>
    Spark,

    /// <summary>Thin lines stretched along the particle's velocity (speed lines).</summary>
    Streak,

    /// <summary>Flat tumbling paper pieces.</summary>
    Confetti,

    /// <summary>The emitter's sprite on a camera-facing quad (emoji faces, hearts).</summary>
    Sprite,
}
