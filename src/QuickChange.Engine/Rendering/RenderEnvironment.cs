using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>The scene-wide look: sky gradient, fog towards the horizon and ambient light. Scene builders set it.</summary>
public sealed class RenderEnvironment
{
    /// <summary>The share of the screen's height, from the top, over which the sky fades from its top colour to the horizon's; below it the sky is the horizon colour.</summary>
    public const float SkyGradientShare = 0.62f;

    /// <summary>Colour of the sky at the top of the screen.</summary>
    public Color SkyTop { get; set; } = Color.FromHex("#5AA9F0");

    /// <summary>Colour of the sky at the horizon; distant surfaces fade into <see cref="FogColor"/>, which should match it.</summary>
    public Color SkyHorizon { get; set; } = Color.FromHex("#FBE3F2");

    public Color FogColor { get; set; } = Color.FromHex("#F6DDEB");

    /// <summary>Distance from the camera where fog begins and where it hides everything.</summary>
    public float FogStart { get; set; } = 25f;
    public float FogEnd { get; set; } = 110f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.52f);

    /// <summary>Used when the scene has no enabled directional light: light falling down, forward and to the right.</summary>
    public Vector3 DefaultSunDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public Color DefaultSunColor { get; set; } = new(1f, 0.97f, 0.9f);

    public void ResetToDefaults()
    {
        var d = new RenderEnvironment();
        SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; FogColor = d.FogColor; FogStart = d.FogStart; FogEnd = d.FogEnd;
        AmbientColor = d.AmbientColor; DefaultSunDirection = d.DefaultSunDirection; DefaultSunColor = d.DefaultSunColor;
    }
}
