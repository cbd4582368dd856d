using QuickChange.Engine;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Content.Art.Characters;
using QuickChange.Game.Content.Art.Icons;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>A spectator by the track: its animator (on its own object) knows "Cheer" and "Wrong", and it carries happy and unhappy emoji templates.</summary>
public static class SpectatorPrefab
{
    /// <summary>Spectator number <paramref name="look"/> (any number; looks repeat), dressed for <paramref name="dressedFor"/> when given.</summary>
    public static Prefab Create(int look, TERRAIN? dressedFor = null) => new("Spectator", root => Build(root, look, dressedFor));

    public static void Build(SceneObject root, int look, TERRAIN? dressedFor = null)
    {
        SpectatorArt.Build(root, look, dressedFor);

        var npc = root.AddComponent<NPCCharacter>();
        foreach (var face in EmojiPictures.Good) npc.goodEmojis.Add(Effects.Emoji(face));
        foreach (var face in EmojiPictures.Bad) npc.badEmojis.Add(Effects.Emoji(face));
    }
}
