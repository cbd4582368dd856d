namespace QuickChange.Engine.Rendering;

public enum LightType
{
    /// <summary>A sun: parallel rays along the transform's forward axis.</summary>
    Directional,

    /// <summary>A cone of light along the transform's forward axis, drawn as a visible beam.</summary>
    Spot,
}
