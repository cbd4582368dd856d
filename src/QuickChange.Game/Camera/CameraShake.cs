using System.Numerics;
using QuickChange.Engine;
using QuickChange.Game.Settings;

namespace QuickChange.Game.Camera;

/// <summary>
/// A short shake of the view after a wrong outfit. It moves only what the camera draws
/// (<see cref="Engine.Rendering.Camera.ShakeOffset"/>), never the camera's pose, so the follow and the
/// finish flight stay exact; it runs on the game clock, so a pause freezes it, and reduced motion turns it off.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public float duration = 0.28f;
    public float amplitude = 0.14f;

    private Engine.Rendering.Camera? _camera;
    private float _left;

    protected override void OnStart() => _camera = GetComponent<Engine.Rendering.Camera>();

    public bool IsShaking => _left > 0f;

    public void Shake()
    {
        if (PlayerSettings.For(Engine).ReducedMotion) return;
        _left = duration;
    }

    protected override void OnUpdate()
    {
        if (_camera is null || !_camera.IsAlive) return;
        if (_left <= 0f)
        {
            if (_camera.ShakeOffset != Vector3.Zero) _camera.ShakeOffset = Vector3.Zero;
            return;
        }
        _left = MathF.Max(0f, _left - Time.DeltaTime);
        // Two detuned waves give a jolt that looks random but replays exactly; it dies away linearly.
        float t = duration - _left, fade = duration > 0f ? _left / duration : 0f;
        _camera.ShakeOffset = amplitude * fade * new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1.3f) * 0.7f, 0f);
    }
}
