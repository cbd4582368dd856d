using System.Numerics;
using QuickChange.Benchmarking;
using QuickChange.Engine;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Levels;
using QuickChange.Game.Gameplay;

namespace QuickChange.Benchmarks.Play;

/// <summary>
/// The longest shipped level rebuilt with more runners and spectators: the opponents' outfits repeat the
/// level's own, the runners start in a grid of five lanes behind the line, and the spectators are spread
/// evenly over the zones. Everything else (zones, props, UI, flow) is the level as shipped.
/// </summary>
public static class CrowdScene
{
    public const string Name = "Crowd";
    private const int Lanes = 5;

    public static SceneDefinition Definition(int runners, int? spectators)
    {
        var catalog = LevelFile.Load(LevelFile.DefaultPath, null);
        string longest = BenchLevels.Longest(catalog);
        var level = catalog.Levels.First(l => l.Name == longest);
        var layout = LevelLayouts.From(level, isTutorial: false);
        var outfits = new TERRAIN[runners - 1];
        for (int i = 0; i < outfits.Length; i++) outfits[i] = level.OpponentOutfits[i % level.OpponentOutfits.Count];
        int perZone = spectators is { } total ? (total + layout.Zones.Count - 1) / layout.Zones.Count : layout.SpectatorsPerZone;
        layout = layout with { Opponents = outfits, SpectatorsPerZone = perZone };
        return new SceneDefinition(Name, scene =>
        {
            var built = LevelSceneBuilder.Build(scene, layout);
            var start = built.Player.Transform.Position;
            for (int i = 0; i < built.Opponents.Count; i++)
            {
                // The player keeps the middle lane of the first row; the others fill the grid around it.
                int slot = i + 1;
                float x = (slot % Lanes - Lanes / 2) * 1.9f;
                float z = -(slot / Lanes) * 1.6f;
                built.Opponents[i].Transform.Position = start + new Vector3(x, 0f, z);
            }
        });
    }
}
