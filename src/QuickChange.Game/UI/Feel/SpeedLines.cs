using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;

namespace QuickChange.Game.UI.Feel;

/// <summary>
/// The boost's speed-lines overlay: fades in while the player's speed streaks run and out when they
/// stop, on real time so it also settles under a pause.
/// </summary>
public sealed class SpeedLines : Behaviour
{
    public const float FadeSeconds = 0.15f;

    /// <summary>The player's streak effect, whose activity marks a boost (the boost switches it).</summary>
    public SceneObject? streaks;
    public Image? image;
    public float peakAlpha = 0.55f;

    private float _alpha;

    public bool IsShowing => _alpha > 0f;

    protected override void OnUpdate()
    {
        if (image is null || !image.IsAlive) return;
        bool boosting = streaks is not null && streaks.IsAlive && streaks.ActiveInHierarchy;
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        _alpha = Math.Clamp(_alpha + (boosting ? step : -step), 0f, 1f);
        bool visible = _alpha > 0f;
        if (image.SceneObject.ActiveSelf != visible) image.SceneObject.SetActive(visible);
        if (visible) image.Color = Color.White.WithAlpha(_alpha * peakAlpha);
    }
}
