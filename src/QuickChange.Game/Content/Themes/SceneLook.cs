using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Content.Art.Painting;
using QuickChange.Game.Content.LevelScene;

namespace QuickChange.Game.Content.Themes;

/// <summary>
/// A level's sky and air: a clear blue sky whose horizon takes a blush of the level's first terrain,
/// fog of the same colour so the far track melts into it, and a warm ambient light.
/// </summary>
public static class SceneLook
{
    public static void Apply(GameEngine engine, LevelLayout layout)
    {
        var env = engine.Rendering.Environment;
        var first = layout.Zones.Count > 0 ? ThemeCatalog.Of(layout.Zones[0].Terrain) : ThemeCatalog.Of(default);
        var horizon = first.Primary.Shade(0.78f).ToColor();
        env.SkyTop = Color.FromHex("#4f9ff0");
        env.SkyHorizon = horizon;
        env.FogColor = horizon;
        env.FogStart = 45f;
        env.FogEnd = 160f;
        // Generous ambient: the start screen looks at the runners from the front, away from the sun.
        env.AmbientColor = new Color(0.64f, 0.61f, 0.68f);
    }
}
