using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;

namespace QuickChange.Game.UI.Feel;

/// <summary>Keeps a UI element over a point of the 3D world, as the main camera sees it.</summary>
public static class ScreenAnchor
{
    /// <summary>
    /// Moves <paramref name="rect"/> (anchored at its canvas's bottom-left corner) so that its pivot lies
    /// on the screen point of <paramref name="world"/>. False, and nothing moved, when the point is behind
    /// the camera or there is no camera.
    /// </summary>
    public static bool PlaceOver(RectTransform rect, Canvas canvas, Vector3 world)
    {
        var camera = rect.Engine.Rendering.MainCamera;
        if (camera is null || !camera.IsAlive) return false;
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f) return false;
        float k = canvas.ScaleFactor;
        if (k <= 0f) return false;
        rect.AnchoredPosition = new Vector3(screen.X / k, (rect.Engine.Screen.Size.Y - screen.Y) / k, 0f);
        return true;
    }
}
