namespace QuickChange.Engine.Rendering;

/// <summary>
/// A light at its object's transform, shining along the forward axis. The first enabled directional light
/// is the scene's sun; spot lights brighten what lies in their cone and, with <see cref="ShowBeam"/>, are
/// drawn as a translucent cone so the player sees where they point.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Spot: how far the light reaches (and the beam's length).</summary>
    public float Range { get; set; } = 12f;

    /// <summary>Spot: full opening angle of the cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public bool ShowBeam { get; set; } = true;

    /// <summary>Opacity of the beam at its source; it fades to nothing at the far end.</summary>
    public float BeamAlpha { get; set; } = 0.4f;

    internal override void InternalEnable() => Engine.Rendering.Register(this);
    internal override void InternalDisable() => Engine.Rendering.Unregister(this);
}
