using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// A sprite that always faces the camera (an emoji over a spectator's head). It rises at
/// <see cref="RiseSpeed"/> and, after <see cref="FadeDelay"/> seconds, fades out over
/// <see cref="FadeDuration"/>; with <see cref="DestroyWhenFaded"/> its object is destroyed then.
/// </summary>
public sealed class Billboard : Behaviour
{
    private float _age;

    public Sprite? Sprite { get; set; }

    /// <summary>Height of the drawn quad in world units; its width follows the sprite's shape.</summary>
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;

    /// <summary>World units per second upwards.</summary>
    public float RiseSpeed { get; set; }
    public float FadeDelay { get; set; } = float.PositiveInfinity;
    public float FadeDuration { get; set; } = 0.5f;
    public bool DestroyWhenFaded { get; set; }

    /// <summary>Deactivate the object instead, once faded, so a pooled billboard can be shown again (enabling restarts it).</summary>
    public bool DeactivateWhenFaded { get; set; }

    /// <summary>The alpha after fading, multiplied into <see cref="Color"/> when drawn.</summary>
    public float Fade { get; private set; } = 1f;

    /// <summary>Seconds since the billboard was enabled.</summary>
    public float Age => _age;

    internal bool Visible => Sprite is not null && IsActiveAndEnabled && Fade * Color.A > 0.001f;

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (RiseSpeed != 0f) Transform.Position += new Vector3(0f, RiseSpeed * dt, 0f);
        if (_age <= FadeDelay) return;
        Fade = FadeDuration <= 0f ? 0f : Math.Clamp(1f - (_age - FadeDelay) / FadeDuration, 0f, 1f);
        if (Fade > 0f) return;
        if (DestroyWhenFaded) Engine.Destroy(SceneObject);
        else if (DeactivateWhenFaded) SceneObject.SetActive(false);
    }

    internal override void InternalEnable()
    {
        _age = 0f;
        Fade = 1f;
        Engine.Rendering.Register(this);
    }

    internal override void InternalDisable() => Engine.Rendering.Unregister(this);
}
