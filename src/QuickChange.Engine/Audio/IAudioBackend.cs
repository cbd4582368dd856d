namespace QuickChange.Engine.Audio;

/// <summary>
/// Where the mix goes: a sound device, a recording, or nowhere. The engine's audio layer calls it; only
/// a back-end may touch a native audio library.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Connects the back-end to the mixer it plays; called once when the engine is built.</summary>
    void Attach(AudioMixer mixer, DebugLog log);

    /// <summary>Each request the game made, as it is made.</summary>
    void Record(in PlaybackEntry entry) { }

    /// <summary>At the end of every frame with its real seconds (a headless mix renders that much here).</summary>
    void EndFrame(float unscaledDelta) { }

    /// <summary>False when nothing ever mixes: clips then need their lengths only, not their samples.</summary>
    bool NeedsSamples => true;

    /// <summary>
    /// True when the mix runs on its own clock, so a music loop may be read when it starts (<see cref="AudioClip.Stored"/>)
    /// and fade in a few milliseconds later; false where the mix must come out the same on every run.
    /// </summary>
    bool ReadsStoredMusic => false;

    /// <summary>False once it is known that nothing will be heard (no device could be opened): a stored loop is then not read.</summary>
    bool Audible => true;
}
