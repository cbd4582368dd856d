using System.Numerics;
using QuickChange.Engine;

namespace QuickChange.Game.Camera;

/// <summary>
/// Publishes the primary pointer's drag since it went down, in fractions of the main camera's view:
/// zero on the frame of the press, following the pointer while held, zero again from the release.
/// </summary>
public sealed class MouseInput : Behaviour
{
    public Vector2 initPosition;
    public Vector2 mouseDragVector;
    public float xStrenght;
    public float yStrenght;

    private bool _warnedNoCamera;

    protected override void OnUpdate()
    {
        var camera = Engine.Rendering.MainCamera;
        if (camera is null || !camera.IsAlive)
        {
            if (!_warnedNoCamera) Log.Warning($"MouseInput on '{Name}' needs a main camera to read the drag");
            _warnedNoCamera = true;
            return;
        }
        var input = Engine.Input;
        var viewport = camera.ScreenToViewportPoint(input.PointerPosition);
        var pointer = new Vector2(viewport.X, viewport.Y);

        if (input.PointerDown) initPosition = pointer;
        if (input.PointerHeld) mouseDragVector = pointer - initPosition;
        if (input.PointerUp)
        {
            mouseDragVector = Vector2.Zero;
            xStrenght = 0f;
            yStrenght = 0f;
        }
        else
        {
            xStrenght = mouseDragVector.X;
            yStrenght = mouseDragVector.Y;
        }
    }

    /// <summary>Maps <paramref name="value"/> from aLow–aHigh onto bLow–bHigh, clamped to the target range; an empty source range gives bLow.</summary>
    internal static float RemapValue(float value, float aLow, float aHigh, float bLow, float bHigh)
    {
        float t = aLow == aHigh ? 0f : Math.Clamp((value - aLow) / (aHigh - aLow), 0f, 1f);
        return bLow + (bHigh - bLow) * t;
    }
}
