namespace QuickChange.Engine.Audio;

/// <summary>
/// The audio layer game code talks to: plays clips by name on the effects bus, keeps one music loop
/// with cross-fades, ducks the music under something louder (an ad), silences it under a pause, and
/// applies the player's <see cref="Settings"/>. It records each request for its back-end; the mixing
/// itself runs on the back-end's clock, never inside the frame.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    public const float DefaultMusicFade = 1.2f;

    private readonly GameEngine _engine;
    private readonly HashSet<string> _unknownReported = new(StringComparer.Ordinal);
    private int _duckCount;
    private bool _paused;

    internal AudioSystem(GameEngine engine, IAudioBackend backend)
    {
        _engine = engine;
        Backend = backend;
        Settings = new AudioSettings(engine.Prefs, engine.Log);
        Settings.Changed += ApplySettings;
        Settings.Load();
        Mixer.SettleGains();
        Backend.Attach(Mixer, engine.Log);
    }

    public SoundBank Bank { get; } = new();
    public AudioMixer Mixer { get; } = new();
    public IAudioBackend Backend { get; }
    public AudioSettings Settings { get; }

    /// <summary>The music's pause hook: while true the music is silent (effects still sound, for menu clicks).</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Mixer.SetPaused(value);
            Record(value ? PlaybackKind.Pause : PlaybackKind.Resume, "");
        }
    }

    /// <summary>True while at least one <see cref="Duck"/> holds the music down.</summary>
    public bool Ducked => _duckCount > 0;

    /// <summary>Plays the effect <paramref name="name"/>; an unknown name is reported once and plays nothing.</summary>
    public void Play(string name, float gain = 1f, float pitch = 1f)
    {
        if (!Find(name, out var clip)) return;
        Mixer.Play(clip, gain, pitch);
        Record(PlaybackKind.Effect, name, gain, pitch);
    }

    /// <summary>Cross-fades to the music loop <paramref name="name"/>; asking for the playing loop again changes nothing.</summary>
    public void PlayMusic(string name, float fadeSeconds = DefaultMusicFade)
    {
        if (!Find(name, out var clip)) return;
        if (Mixer.CurrentMusic == name) return;
        if (Mixer.PlayMusic(clip, fadeSeconds) && Backend.Audible)
            ThreadPool.UnsafeQueueUserWorkItem(static read => read.Audio.ReadStored(read.Clip), (Audio: this, Clip: clip), preferLocal: false);
        Record(PlaybackKind.Music, name);
    }

    /// <summary>Reads a stored loop's samples for the mixer, beside the frame: its fade-in starts when they are there.</summary>
    private void ReadStored(AudioClip clip)
    {
        LoadedSamples? samples = null;
        try
        {
            samples = new LoadedSamples(clip.Length);
            clip.Store!.Read(clip, samples.Span);
            if (Mixer.Supply(clip, samples)) samples = null;
        }
        catch (Exception e)
        {
            _engine.Log.Warning($"The music \"{clip.Name}\" could not be read ({e.Message}); it stays silent");
        }
        finally { samples?.Dispose(); }
    }

    public void StopMusic(float fadeSeconds = DefaultMusicFade)
    {
        if (Mixer.CurrentMusic is null) return;
        Mixer.StopMusic(fadeSeconds);
        Record(PlaybackKind.MusicStop, "");
    }

    public string? CurrentMusic => Mixer.CurrentMusic;

    /// <summary>Holds the music down (nested holds count); <paramref name="on"/> false releases one hold.</summary>
    public void Duck(bool on, string reason = "")
    {
        int before = _duckCount;
        _duckCount = Math.Max(0, _duckCount + (on ? 1 : -1));
        if ((before > 0) == (_duckCount > 0)) return;
        Mixer.SetDucked(_duckCount > 0);
        Record(_duckCount > 0 ? PlaybackKind.Duck : PlaybackKind.Unduck, reason);
    }

    internal void EndFrame(float unscaledDelta) => Backend.EndFrame(unscaledDelta);

    private bool Find(string name, out AudioClip clip)
    {
        if (Bank.TryGet(name, out clip)) return true;
        if (_unknownReported.Add(name)) _engine.Log.Warning($"No sound named \"{name}\"; it stays silent");
        return false;
    }

    private void Record(PlaybackKind kind, string name, float gain = 1f, float pitch = 1f) =>
        Backend.Record(new PlaybackEntry(_engine.Time.RealTime, kind, name, gain, pitch));

    private void ApplySettings()
    {
        Mixer.SetBusVolumes(Settings.MasterVolume, Settings.MusicVolume, Settings.EffectsVolume);
        Mixer.SetMuted(Settings.Muted);
    }

    public void Dispose() => Backend.Dispose();
}
