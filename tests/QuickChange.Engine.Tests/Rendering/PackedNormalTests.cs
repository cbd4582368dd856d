using System.Numerics;
using QuickChange.Engine.Rendering.Raylib;

namespace QuickChange.Engine.Tests.Rendering;

/// <summary>
/// The merged batches hand normals to the GL as signed 16-bit fractions, which it reads back as c / 32767:
/// what it reads must be the normal within one step, with the sign kept at the extremes.
/// </summary>
public sealed unsafe class PackedNormalTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f)]                    // +1 is 32767: one more would wrap to -1
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.57735026f, -0.57735026f, 0.57735026f)]
    [InlineData(0.6f, 0.8f, 0f)]
    [InlineData(-0.0001f, 0.99999f, -0.0045f)]
    public void The_GL_reads_back_the_normal_within_one_step_and_the_fourth_component_is_zero(float x, float y, float z)
    {
        short* packed = stackalloc short[PackedNormal.Components];
        var normal = new Vector3(x, y, z);

        PackedNormal.Write(packed, normal);

        var read = new Vector3(packed[0], packed[1], packed[2]) / short.MaxValue;
        Assert.True(Vector3.Distance(read, normal) <= 1f / short.MaxValue, $"{normal} read back as {read}");
        Assert.Equal(0, packed[3]);
    }
}
