using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Icons;

namespace QuickChange.Game.Content.Art;

/// <summary>
/// The game's effects: the burst of a quick change, the streaks of a boost, the finish line's
/// confetti, the spectators' emoji faces and the "YOU" marker.
/// </summary>
public static class Effects
{
    private static readonly Color[] Party =
    [
        Color.FromHex("#ff4fa3"), Color.FromHex("#ffd23f"), Color.FromHex("#58c4ff"),
        Color.FromHex("#6ee7a8"), Color.FromHex("#b388ff"), Color.FromHex("#ff7a45"), Color.White,
    ];

    /// <summary>A white disc whose edge fades out: particles drawn with it read as soft puffs, tinted by their colour.</summary>
    public static readonly Lazy<Sprite> SoftDot = new(() => SpriteFactory.Draw("SoftDot", 64, 64, c =>
    {
        // Stacked faint discs: opaque-ish in the middle, fading to nothing at the rim.
        for (int i = 0; i < 12; i++) c.FillCircle(32f, 32f, 31f - i * 2.4f, Color.White.WithAlpha(0.13f));
    }));

    // The outfit's own colour, with a lighter and a darker shade so the puff has some depth.
    private static readonly Color[][] OutfitPuffPalettes = Enum.GetValues<Gameplay.TERRAIN>().Select(t =>
    {
        var c = Themes.ThemeCatalog.Of(t).Primary;
        var colour = new Color(c.X, c.Y, c.Z, 0.95f);
        return new[] { colour, Color.Lerp(colour, Color.White, 0.35f), Color.Lerp(colour, Color.Black, 0.2f) };
    }).ToArray();

    /// <summary>
    /// The outfit-change burst. It is spawned turned −90° about X, so its local +Z points up and local
    /// −Y points along the run: the sparkles are thrown forward at running speed and fan out around the
    /// runner instead of being left behind.
    /// </summary>
    public static Prefab ChangeBurst { get; } = new("ChangeBurst", root =>
    {
        var sparks = root.AddComponent<ParticleEmitter>();
        sparks.Kind = ParticleKind.Sprite;
        sparks.Sprite = SoftDot.Value;
        sparks.BurstCount = 48;
        sparks.MaxParticles = 64;
        sparks.Duration = 0f;
        sparks.Direction = new Vector3(0, -1f, 0.55f);
        sparks.Spread = 38f;
        sparks.Speed = 19f;
        sparks.SpeedJitter = 0.25f;
        sparks.Lifetime = 0.55f;
        sparks.Gravity = new Vector3(0, -4f, 0);
        sparks.StartSize = 0.22f;
        sparks.EndSize = 0.02f;
        sparks.SpawnBox = new Vector3(0.4f, 0.4f, 0.6f);
        sparks.Palette = Party;
        // Pooled per runner: done, the burst is put away and re-armed by enabling it again.
        sparks.DeactivateWhenDone = true;

        var puff = root.Engine.CreateObject("Puff", root.Transform);
        puff.Transform.LocalPosition = new Vector3(0, 0, 1f);
        var cloud = puff.AddComponent<ParticleEmitter>();
        // Soft round puffs in the new outfit's colour; the player's change plays them once it knows the outfit.
        cloud.Kind = ParticleKind.Sprite;
        cloud.Sprite = SoftDot.Value;
        cloud.PlayOnEnable = false;
        cloud.BurstCount = 18;
        cloud.MaxParticles = 24;
        cloud.Duration = 0f;
        cloud.Direction = new Vector3(0, -1f, 0);
        cloud.Spread = 25f;
        cloud.Speed = 20f;
        cloud.Lifetime = 0.35f;
        cloud.Gravity = Vector3.Zero;
        cloud.StartSize = 0.7f;
        cloud.EndSize = 0.1f;
        cloud.SpawnBox = new Vector3(0.5f, 0.6f, 0.6f);
        // Stays inside the pooled burst, idle once done, until the next change plays it again.
        cloud.Palette = [Color.White.WithAlpha(0.9f)];
        var tint = puff.AddComponent<Gameplay.OutfitTintedEffect>();
        tint.emitter = cloud;
        tint.palettes.AddRange(OutfitPuffPalettes);
    });

    /// <summary>The boost's speed lines: a stream of streaks sliding back past the runner. Add it hidden; the boost shows it.</summary>
    public static SceneObject SpeedStreaks(Transform runnerRoot)
    {
        var obj = runnerRoot.SceneObject.Engine.CreateObject("SpeedParticles", runnerRoot);
        obj.Transform.LocalPosition = new Vector3(0, 1.1f, 0.6f);
        var streaks = obj.AddComponent<ParticleEmitter>();
        streaks.Kind = ParticleKind.Streak;
        // Dense and long enough to read at a glance: the boost is the reward for a quick change.
        streaks.Rate = 150f;
        streaks.MaxParticles = 96;
        streaks.Direction = -Vector3.UnitZ;
        streaks.Spread = 4f;
        streaks.Speed = 14f;
        streaks.Lifetime = 0.3f;
        streaks.Gravity = Vector3.Zero;
        streaks.StreakLength = 0.11f;
        streaks.StartSize = 0.08f;
        streaks.EndSize = 0.03f;
        streaks.SpawnBox = new Vector3(1.4f, 1.1f, 0.4f);
        streaks.Palette = [Color.White, Color.FromHex("#9be7ff"), Color.FromHex("#fff3a0")];
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The finish line's confetti: a cannon that fires once each time it is shown. Added hidden.</summary>
    public static SceneObject Confetti(Transform parent, Vector3 localPosition, Vector3 direction)
    {
        var obj = parent.SceneObject.Engine.CreateObject("Confetti", parent);
        obj.Transform.LocalPosition = localPosition;
        var e = obj.AddComponent<ParticleEmitter>();
        e.Kind = ParticleKind.Confetti;
        e.BurstCount = 140;
        e.MaxParticles = 160;
        e.Duration = 0f;
        e.Direction = direction;
        e.Spread = 28f;
        e.Speed = 13f;
        e.SpeedJitter = 0.35f;
        e.Lifetime = 3.2f;
        e.Gravity = new Vector3(0, -5f, 0);
        e.Drag = 0.9f;
        e.StartSize = 0.28f;
        e.EndSize = 0.22f;
        e.FadeOut = true;
        e.Palette = Party;
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Paints every reaction face now, so the first reaction of a race does not stall its frame painting one.</summary>
    public static void PaintEmojis()
    {
        foreach (var face in Enum.GetValues<EmojiFace>()) GameSprites.Emoji(face);
    }

    /// <summary>One emoji reaction: a face that pops up over a spectator, rises and fades away.</summary>
    public static Prefab Emoji(EmojiFace face) => EmojiPrefabs[(int)face];

    private static readonly Prefab[] EmojiPrefabs = Enum.GetValues<EmojiFace>().Select(face => new Prefab($"Emoji{face}", root =>
    {
        var b = root.AddComponent<Billboard>();
        b.Sprite = GameSprites.Emoji(face);
        b.Size = 1.1f;
        b.RiseSpeed = 0.8f;
        b.FadeDelay = 1.1f;
        b.FadeDuration = 0.5f;
        // Pooled per spectator: faded, the face is put away until its next reaction.
        b.DeactivateWhenFaded = true;
    })).ToArray();

    /// <summary>The "YOU" marker floating over a runner's head; part of the runner, hidden until its run starts.</summary>
    public static SceneObject YouMarker(Transform runnerRoot)
    {
        var obj = runnerRoot.SceneObject.Engine.CreateObject("YouLabel", runnerRoot);
        obj.Transform.LocalPosition = new Vector3(0, 2.95f, 0);
        var b = obj.AddComponent<Billboard>();
        b.Sprite = GameSprites.YouMarker;
        b.Size = 0.62f;
        return obj;
    }
}
