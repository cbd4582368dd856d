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
    [InlineData(5f, 0)]      // about 80 px across on a 960-pixel-high screen: full detail
    [InlineData(15f, 0)]     // 27.7 px in radius: still full detail
    [InlineData(20f, 1)]     // 20.8 px: the coarse version
    [InlineData(50f, 1)]     // 8.3 px: still the coarse version
    [InlineData(60f, 2)]     // 6.9 px: the coarsest
    [InlineData(500f, 2)]
    public void SmallOnScreen_DrawsACoarserMesh(float depth, int level)
    {
        var sphere = MeshLibrary.Sphere;
        float pixelsPerUnitAtOne = 960f / (2f * MathF.Tan(30f * MathUtil.Deg2Rad));
        var expected = level switch { 0 => sphere, 1 => sphere.LowDetail, _ => sphere.LowDetail!.LowDetail };

        Assert.Same(expected, LevelOfDetail.Choose(sphere, 0.5f, depth, pixelsPerUnitAtOne));
        Assert.Same(MeshLibrary.Cube, LevelOfDetail.Choose(MeshLibrary.Cube, 0.5f, 500f, pixelsPerUnitAtOne));
    }

    public static TheoryData<string> RoundPrimitives => new() { "Sphere", "Cylinder", "Cone", "Capsule", "Torus" };

    [Theory]
    [MemberData(nameof(RoundPrimitives))]
    public void RoundPrimitives_HaveTwoCoarserVersions_MadeOnceAndShared(string name)
    {
        Mesh Get() => (Mesh)typeof(MeshLibrary).GetProperty(name)!.GetValue(null)!;
        var full = Get();
        var far = full.LowDetail!;
        var tiny = far.LowDetail!;

        Assert.True(far.TriangleCount < full.TriangleCount * 0.6f, $"{far} is not much coarser than {full}");
        Assert.True(tiny.TriangleCount < far.TriangleCount * 0.7f, $"{tiny} is not much coarser than {far}");
        Assert.Null(tiny.LowDetail);
        // One copy per process, whoever asks: every far-off renderer shares it (and its one upload).
        Assert.Same(full, Get());
        Assert.Same(far, Get().LowDetail);
        Assert.Same(tiny, Get().LowDetail!.LowDetail);
        // About the same size (a polygon lies a little inside its circle), so an object does not jump as it moves away.
        float size = (full.BoundsMax - full.BoundsMin).Length();
        Assert.InRange((tiny.BoundsMax - tiny.BoundsMin).Length(), size * 0.85f, size * 1.001f);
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
