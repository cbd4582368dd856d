using System.Numerics;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class CullingTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -5f, 0.5f, false)]    // behind
    [InlineData(0f, 0f, -0.4f, 1f, true)]     // behind but big enough to reach past the near plane
    [InlineData(40f, 0f, 10f, 1f, false)]     // far off to the right
    [InlineData(4.0f, 0f, 10f, 1f, true)]     // centre beyond the right edge, but the sphere reaches into view
    [InlineData(0f, 0f, 2000f, 1f, false)]    // past the far plane
    public void Frustum_KeepsWhatTouchesTheView(float x, float y, float z, float radius, bool visible)
    {
        using var f = new UiFixture(540, 960);
        var camera = f.Engine.CreateObject("Cam").AddComponent<Camera>();
        // 60° vertical on a 540×960 screen: the right edge at 10 units ahead lies at x ≈ 3.25.
        Assert.Equal(visible, new ViewFrustum(camera).Intersects(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(5f, false)]    // about 80 px across on a 960-pixel-high screen: full detail
    [InlineData(60f, true)]    // a few pixels: the coarse version
    public void SmallOnScreen_DrawsTheLowDetailMesh(float depth, bool low)
    {
        var sphere = MeshLibrary.Sphere;
        float pixelsPerUnitAtOne = 960f / (2f * MathF.Tan(30f * MathUtil.Deg2Rad));
        var chosen = LevelOfDetail.Choose(sphere, 0.5f, depth, pixelsPerUnitAtOne);
        Assert.Same(low ? sphere.LowDetail : sphere, chosen);
        Assert.True(sphere.LowDetail!.TriangleCount < sphere.TriangleCount / 2);
        Assert.Same(MeshLibrary.Cube, LevelOfDetail.Choose(MeshLibrary.Cube, 0.5f, 500f, pixelsPerUnitAtOne));
    }

    [Fact]
    public void RendererBounds_FollowPositionAndScale()
    {
        using var f = new UiFixture();
        var obj = f.Engine.CreateObject("Box");
        obj.Transform.Position = new Vector3(1, 2, 3);
        obj.Transform.LocalScale = new Vector3(1, 4, 1);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshLibrary.Cube;

        r.GetWorldBounds(out var center, out float radius);

        Assert.Equal(new Vector3(1, 2, 3), center);
        Assert.Equal(MathF.Sqrt(3f) * 0.5f * 4f, radius, 4);
    }
}
