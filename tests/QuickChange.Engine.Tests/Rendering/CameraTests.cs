/*
 * Checks the camera's conversions between screen, viewport and world, and which camera counts as
 * the main one. Screen points are in pixels with y running down from the top; viewport points run
 * from 0 to 1 with y running up, and carry the depth ahead of the camera in Z. Most tests use a
 * 540 × 960 screen, so the expected sideways extents depend on that aspect.
 */
using System.Numerics;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(UiFixture f, Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var obj = f.Engine.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.SetPositionAndRotation(position, rotation);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// Y is flipped on the way: pixel (1, 959) gives x = 1/540 and y = 1 - 959/960 = 1/960.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(540f, 0f, 1f, 1f)]
    [InlineData(0f, 960f, 0f, 0f)]
    [InlineData(540f, 960f, 1f, 0f)]
    [InlineData(270f, 480f, 0.5f, 0.5f)]
    [InlineData(1f, 959f, 1f / 540f, 1f / 960f)]
    public void ScreenCorners_MapToViewportCorners(float sx, float sy, float vx, float vy)
    {
        using var f = new UiFixture(540, 960);
        var camera = MakeCamera(f, Vector3.Zero, Quaternion.Identity);

        var vp = camera.ScreenToViewportPoint(new Vector2(sx, sy));

        Assert.Equal(vx, vp.X, 6);
        Assert.Equal(vy, vp.Y, 6);
    }

    [Fact]
    public void WorldPointsOnTheFrustumEdges_MapToTheViewportEdges_WithRightOnTheRight()
    {
        using var f = new UiFixture(540, 960);
        // Half of 90° has a tangent of 1, so the half-height of the view equals the depth, 10
        // units from z = -10 to 0.
        var camera = MakeCamera(f, new Vector3(0, 2, -10), Quaternion.Identity, fov: 90f);
        float aspect = 540f / 960f;
        // At 10 units ahead a 90° vertical view spans ±10 up and down and ±10 × aspect sideways.
        var topRight = new Vector3(10f * aspect, 2f + 10f, 0f);
        var bottomLeft = new Vector3(-10f * aspect, 2f - 10f, 0f);

        var tr = camera.WorldToViewportPoint(topRight);
        var bl = camera.WorldToViewportPoint(bottomLeft);

        Assert.Equal(new Vector3(1f, 1f, 10f), tr, new Tolerance(1e-5f));
        Assert.Equal(new Vector3(0f, 0f, 10f), bl, new Tolerance(1e-5f));
        // One pixel in from the top-right corner on screen is one pixel's worth of viewport.
        var screen = camera.WorldToScreenPoint(topRight);
        Assert.Equal(540f, screen.X, 3);
        Assert.Equal(0f, screen.Y, 3);
    }

    [Fact]
    public void TurnedCamera_SeesWhatLiesAlongItsForwardAxis_AndRoundTrips()
    {
        using var f = new UiFixture(540, 960);
        // Turned right by 90°: forward is +X, and +Z (the old forward) is now to the left.
        var camera = MakeCamera(f, Vector3.Zero, MathUtil.Euler(0, 90, 0));

        var ahead = camera.WorldToViewportPoint(new Vector3(5, 0, 0));
        var left = camera.WorldToViewportPoint(new Vector3(5, 0, 1));

        Assert.Equal(0.5f, ahead.X, 5);
        Assert.Equal(5f, ahead.Z, 5);
        Assert.True(left.X < 0.5f);
        // The second argument is the depth along the view, so it must come back as Z = 7.
        var back = camera.ViewportToWorldPoint(new Vector2(0.2f, 0.7f), 7f);
        var again = camera.WorldToViewportPoint(back);
        Assert.Equal(new Vector3(0.2f, 0.7f, 7f), again, new Tolerance(1e-4f));
    }

    [Fact]
    public void MainCamera_PrefersTheTaggedCamera_AndForgetsDisabledOnes()
    {
        using var f = new UiFixture();
        // An untagged camera serves as the main one only until an enabled tagged one exists, and
        // takes over again when that one is disabled.
        var plain = f.Engine.CreateObject("Other").AddComponent<Camera>();
        Assert.Same(plain, f.Engine.Rendering.MainCamera);
        var main = MakeCamera(f, Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, f.Engine.Rendering.MainCamera);
        main.Enabled = false;
        Assert.Same(plain, f.Engine.Rendering.MainCamera);
    }

    /// <summary>
    /// Compares by the distance between the whole vectors, not component by component.
    /// </summary>
    private sealed class Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
        /// differently, so all get the same.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
