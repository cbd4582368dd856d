namespace QuickChange.Engine.Audio;

public enum PlaybackKind { Effect, Music, MusicStop, Duck, Unduck, Pause, Resume }

/// <summary>One thing the audio layer was asked to do, stamped with the engine's real time; what a headless run "would have played".</summary>
public readonly record struct PlaybackEntry(double Time, PlaybackKind Kind, string Name, float Gain = 1f, float Pitch = 1f)
{
    public override string ToString() => $"{Time:0.000} {Kind} {Name} gain {Gain:0.00} pitch {Pitch:0.00}";
}
