namespace QuickChange.Engine.Audio;

public enum PlaybackKind { Effect, Music, MusicStop, Duck, Unduck, Pause, Resume }

/// <summary>One thing the audio layer was asked to do, stamped with the engine's real time; what a headless run "would have played".</summary>
public readonly record struct PlaybackEntry(double Time, PlaybackKind Kind, string Name, float Gain = 1f, float Pitch = 1f)
{
    public override string ToString() => ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string ToString(IFormatProvider culture) =>
        string.Format(culture, "{0:0.000} {1} {2} {3:0.00} {4:0.00}", Time, Kind, Name.Length == 0 ? "-" : Name, Gain, Pitch);
}
