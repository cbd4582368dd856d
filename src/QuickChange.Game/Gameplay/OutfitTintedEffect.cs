using QuickChange.Engine;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Gameplay;

/// <summary>
/// Part of an effect that takes the colour of the outfit it celebrates: its emitter waits, unplayed,
/// until <see cref="Play"/> gives it the outfit.
/// </summary>
public sealed class OutfitTintedEffect : Behaviour
{
    public ParticleEmitter? emitter;

    /// <summary>Element i is the palette for the outfit with <see cref="TERRAIN"/> value i (set by the effect's builder).</summary>
    public List<Color[]> palettes = new();

    public void Play(TERRAIN outfit)
    {
        if (emitter is null || !emitter.IsAlive) return;
        int i = (int)outfit;
        if (i >= 0 && i < palettes.Count) emitter.Palette = palettes[i];
        emitter.Play();
    }
}
