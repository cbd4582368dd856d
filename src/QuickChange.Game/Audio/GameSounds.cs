using QuickChange.Engine;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Audio;

/// <summary>
/// What the game sounds like, one call per moment: game code says what happened, this says which clip
/// plays and how. Each call makes sure the game's clips are in the engine's bank first.
/// </summary>
public static class GameSounds
{
    /// <summary>Semitones above the first chime for each boost already earned in the level: the chimes climb a major scale to the octave.</summary>
    private static readonly int[] ChimeSteps = [0, 2, 4, 5, 7, 9, 11, 12];
    public const int CoinTicks = 10;
    public const float CoinTickSeconds = 0.07f;
    public const float CoinTicksStart = 0.9f;
    public const string EndScreenDuck = "end screen";
    public const float EndScreenDuckSeconds = 2.2f;

    public static void Play(GameEngine engine, string name, float gain = 1f, float pitch = 1f)
    {
        GameSoundLibrary.EnsureRegistered(engine);
        engine.Audio.Play(name, gain, pitch);
    }

    public static void StartTap(GameEngine engine) => Play(engine, SoundNames.StartTap);

    /// <summary>The chime of a right outfit, pitched up by each boost earned before it in the level, and the boost's whoosh.</summary>
    public static void RightOutfit(GameEngine engine, int boostsEarned)
    {
        int step = ChimeSteps[Math.Clamp(boostsEarned, 0, ChimeSteps.Length - 1)];
        Play(engine, SoundNames.RightOutfit, pitch: MathF.Pow(2f, step / 12f));
        Play(engine, SoundNames.BoostWhoosh, 0.9f);
    }

    public static void WrongOutfit(GameEngine engine) => Play(engine, SoundNames.WrongOutfit);

    public static void BoostEnded(GameEngine engine) => Play(engine, SoundNames.BoostEnd);

    /// <summary>The spectators' answer to a judgement of the player's outfit.</summary>
    public static void Crowd(GameEngine engine, bool cheer) => Play(engine, cheer ? SoundNames.Cheer : SoundNames.Boo, 0.9f);

    /// <summary>The player crossed a zone's arch: its ding, and that terrain's music fades in.</summary>
    public static void ZoneEntered(GameEngine engine, TERRAIN terrain)
    {
        Play(engine, SoundNames.ZoneArch);
        engine.Audio.PlayMusic(MusicThemes.NameOf(terrain));
    }

    public static void LevelMusic(GameEngine engine, TERRAIN terrain)
    {
        GameSoundLibrary.EnsureRegistered(engine);
        engine.Audio.PlayMusic(MusicThemes.NameOf(terrain));
    }

    public static void Confetti(GameEngine engine) => Play(engine, SoundNames.Confetti);

    /// <summary>The end screen: the music steps back for the fanfare and the counting coins, or for the loss sting.</summary>
    public static void EndScreen(GameEngine engine, bool won)
    {
        engine.Audio.Duck(true, EndScreenDuck);
        engine.Tweens.DelayedCall(EndScreenDuckSeconds, () => engine.Audio.Duck(false, EndScreenDuck), ignoreTimeScale: true);
        Play(engine, won ? SoundNames.WinFanfare : SoundNames.LossSting);
        if (!won) return;
        for (int i = 0; i < CoinTicks; i++)
        {
            float pitch = 1f + 0.03f * i;
            engine.Tweens.DelayedCall(CoinTicksStart + i * CoinTickSeconds, () => Play(engine, SoundNames.CoinTick, 0.8f, pitch), ignoreTimeScale: true);
        }
    }

    public static void TutorialStop(GameEngine engine) => Play(engine, SoundNames.TutorialStop);

    public static void OpponentPassed(GameEngine engine) => Play(engine, SoundNames.OpponentPasses, 0.8f);
}
