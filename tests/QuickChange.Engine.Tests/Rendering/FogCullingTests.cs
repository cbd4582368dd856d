using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class FogCullingTests
{
    // Seen from the origin looking along +Z with a 60° field of view: the sky's gradient ends at a screen
    // height of -0.24, which at 150 units ahead lies about 21 units below the view axis.
    [Theory]
    [InlineData(-60f, 149.94f, 1f, true, true)]    // low on screen, its nearest point just past the fog's end (161.5 away)
    [InlineData(-60f, 148.86f, 1f, true, false)]   // the same, its nearest point just inside the fog (160.5 away)
    [InlineData(-60f, 200f, 30f, true, false)]     // centre beyond the end, but a large object reaches back into the fog
    [InlineData(0f, 300f, 1f, true, false)]        // far beyond the end, but in front of the sky's gradient
    [InlineData(-60f, 300f, 1f, false, false)]     // fog of another colour than the horizon would show as a patch
    public void Hides_OnlyWhatTheFogPaintsInTheSkysOwnColour(float y, float z, float radius, bool fogIsHorizon, bool hidden)
    {
        var env = new RenderEnvironment { FogStart = 45f, FogEnd = 160f, SkyHorizon = Color.FromHex("#F2C4D8") };
        env.FogColor = fogIsHorizon ? env.SkyHorizon : Color.FromHex("#F6DDEB");
        var fog = new FogCulling(env, Vector3.Zero, Quaternion.Identity, 60f);

        Assert.Equal(hidden, fog.Hides(new Vector3(0f, y, z), radius));
    }

    [Fact]
    public void Hides_MeasuresFromTheEyeAlongItsView()
    {
        var env = new RenderEnvironment { FogStart = 45f, FogEnd = 160f };
        env.FogColor = env.SkyHorizon;
        var eye = new Vector3(500f, 10f, 0f);
        // Turned to look along +X: a point 200 ahead and 80 below is hidden, the same point behind is not.
        var fog = new FogCulling(env, eye, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), 60f);

        Assert.True(fog.Hides(eye + new Vector3(200f, -80f, 0f), 1f));
        Assert.False(fog.Hides(eye + new Vector3(-200f, -80f, 0f), 1f));
    }
}
