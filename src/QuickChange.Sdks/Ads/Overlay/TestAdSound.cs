using QuickChange.Engine;
using QuickChange.Engine.Audio;
using QuickChange.Engine.Audio.Synthesis;

namespace QuickChange.Sdks.Ads.Overlay;

/// <summary>
/// A test ad's own sound: a short bright jingle as it opens. Real ads are loud; this one is kept
/// modest, and the game's music is held down while any full-screen ad is on screen.
/// </summary>
internal static class TestAdSound
{
    public const string Name = "ad.jingle";
    public const string DuckReason = "full-screen ad";
    public const float Peak = 0.4f;

    private static readonly Lazy<AudioClip> Clip = new(() =>
    {
        var b = new SampleBuffer(1.1);
        ReadOnlySpan<string> notes = ["E5", "G5", "C6", "G5", "E6"];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Pitch.Hz(notes[i]);
            double at = 0.11 * i, length = i == notes.Length - 1 ? 0.6 : 0.16;
            b.Tone(at, length, f, Waveform.Square, 0.3f, Envelope.Pluck);
            b.Tone(at, length, f / 2f, Waveform.Triangle, 0.5f, Envelope.Pluck);
        }
        return new AudioClip(Name, b.ToOneShot(Peak), AudioBus.Effects, maxVoices: 1);
    });

    public static void AdOpened(GameEngine engine)
    {
        if (!engine.Audio.Bank.Contains(Name)) engine.Audio.Bank.Register(Clip.Value);
        engine.Audio.Duck(true, DuckReason);
        engine.Audio.Play(Name);
    }

    public static void AdClosed(GameEngine engine) => engine.Audio.Duck(false, DuckReason);
}
