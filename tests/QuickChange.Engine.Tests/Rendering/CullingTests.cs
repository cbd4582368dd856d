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
    [InlineData(5f, 0)]      // 83 px in radius on a 960-pixel-high screen: full detail
    [InlineData(8f, 0)]      // 51.9 px: still full detail
    [InlineData(10f, 1)]     // 41.6 px: the first coarser version
    [InlineData(15f, 1)]     // 27.7 px
    [InlineData(20f, 2)]     // 20.8 px: the next
    [InlineData(50f, 2)]     // 8.3 px
    [InlineData(60f, 3)]     // 6.9 px: the coarsest
    [InlineData(500f, 3)]
    public void SmallOnScreen_DrawsACoarserMesh(float depth, int level)
    {
        var expected = MeshLibrary.Sphere;
        for (int i = 0; i < level; i++) expected = expected.LowDetail!;
        float pixelsPerUnitAtOne = 960f / (2f * MathF.Tan(30f * MathUtil.Deg2Rad));

        Assert.Same(expected, LevelOfDetail.Choose(MeshLibrary.Sphere, 0.5f, depth, pixelsPerUnitAtOne));
        Assert.Same(MeshLibrary.Cube, LevelOfDetail.Choose(MeshLibrary.Cube, 0.5f, 500f, pixelsPerUnitAtOne));
    }

    public static TheoryData<string> RoundPrimitives => new() { "Sphere", "Cylinder", "Cone", "Capsule", "Torus" };

    [Theory]
    [MemberData(nameof(RoundPrimitives))]
    public void RoundPrimitives_HaveThreeCoarserVersions_MadeOnceAndShared(string name)
    {
        Mesh Get() => (Mesh)typeof(MeshLibrary).GetProperty(name)!.GetValue(null)!;
        var full = Get();
        float size = (full.BoundsMax - full.BoundsMin).Length();
        var levels = new List<Mesh> { full };
        while (levels[^1].LowDetail is { } coarser) levels.Add(coarser);

        Assert.Equal(LevelOfDetail.ScreenRadii.Length + 1, levels.Count);
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].TriangleCount < levels[i - 1].TriangleCount * 0.75f, $"{levels[i]} is not much coarser than {levels[i - 1]}");
            // About the same size (a polygon lies a little inside its circle), so an object does not jump as it moves away.
            Assert.InRange((levels[i].BoundsMax - levels[i].BoundsMin).Length(), size * 0.85f, size * 1.001f);
        }
        // One copy per process, whoever asks: every far-off renderer shares it (and its one upload).
        var again = Get();
        for (int i = 0; i < levels.Count; i++, again = again.LowDetail!) Assert.Same(levels[i], again);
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
