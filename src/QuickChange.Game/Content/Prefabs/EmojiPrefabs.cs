/*
 * Builds three self-removing face billboards that share one setup and differ only in object name
 * and sprite. Each sprite is drawn the first time its prefab's setup runs, then reused by later
 * copies.
 */
using QuickChange.Engine;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>The faces spectators show: happy ones for a right outfit, unhappy ones for a wrong one. Each rises, fades and removes itself.</summary>
public static class EmojiPrefabs
{
    private static readonly Lazy<Sprite> HappyFace = new(() => SpriteFactory.Face(128, Color.FromHex("#FFD23F"), 1f));
    private static readonly Lazy<Sprite> SadFace = new(() => SpriteFactory.Face(128, Color.FromHex("#FFB74D"), -1f));
    private static readonly Lazy<Sprite> CrossFace = new(() => SpriteFactory.Face(128, Color.FromHex("#EF5350"), -1f));

    /// <summary>
    /// These must stay below the Lazy fields: static initializers run in textual order, and Emoji
    /// captures the Lazy passed to it, which would still be null if declared later.
    /// </summary>
    public static readonly Prefab Happy = Emoji("Happy Emoji", HappyFace);
    public static readonly Prefab Sad = Emoji("Sad Emoji", SadFace);
    public static readonly Prefab Angry = Emoji("Angry Emoji", CrossFace);

    private static Prefab Emoji(string name, Lazy<Sprite> sprite) => new(name, root =>
    {
        var billboard = root.AddComponent<Billboard>();
        billboard.Sprite = sprite.Value;
        billboard.Size = 1.8f;
        billboard.RiseSpeed = 0.5f;
        billboard.FadeDelay = 1.6f;
        billboard.FadeDuration = 0.6f;
        billboard.DestroyWhenFaded = true;
    });
}
