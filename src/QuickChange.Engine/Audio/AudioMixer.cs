namespace QuickChange.Engine.Audio;

/// <summary>
/// The software mixer: a fixed pool of effect voices, a few music slots for cross-fades, and the gains
/// of the master, music and effects buses with ducking, pausing and muting on top. Every gain change
/// glides over a few milliseconds, so nothing switches with a click. The main thread starts sounds and
/// sets gains; the device's thread (or a headless run's frame) calls <see cref="Render"/>. Both take one
/// short lock; nothing here allocates after construction.
/// </summary>
public sealed class AudioMixer
{
    public const int VoiceCount = 32;
    public const int MusicSlotCount = 3;

    /// <summary>Gain of the music under a shown ad.</summary>
    public const float DuckGain = 0.25f;

    /// <summary>How long a bus gain takes to move from silence to full (or back).</summary>
    public const float GainGlideSeconds = 0.05f;
    public const float DuckGlideSeconds = 0.3f;
    public const float PauseGlideSeconds = 0.15f;

    /// <summary>A replaced voice fades out over this long instead of stopping dead.</summary>
    public const float StealFadeSeconds = 0.006f;

    private const int BlockSize = 512;

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Step;
        public float Gain;
        public float Release; // 1 while playing, falling to 0 once replaced
        public long Order;
    }

    private struct MusicSlot
    {
        public AudioClip? Clip;
        // A stored loop's samples once read; until then (Waiting) the slot holds its place in silence.
        public LoadedSamples? Loaded;
        public bool Waiting;
        public int Position;
        public float Gain;
        public float GainStep; // per sample, towards Target
        public float Target;
    }

    private readonly object _gate = new();
    private readonly Voice[] _voices = new Voice[VoiceCount];
    private readonly MusicSlot[] _music = new MusicSlot[MusicSlotCount];
    private readonly float[] _effectsBlock = new float[BlockSize];
    private readonly float[] _musicBlock = new float[BlockSize];
    private long _order;
    private int _currentMusic = -1;

    private float _masterTarget = 1f, _musicTarget = 1f, _effectsTarget = 1f;
    private float _master = 1f, _musicBus = 1f, _effectsBus = 1f;
    private float _duckTarget = 1f, _duck = 1f;
    private float _pauseTarget = 1f, _pause = 1f;
    private float _muteTarget = 1f, _mute = 1f;
    private float _peak;

    /// <summary>The loudest output sample since the last call (then reset); for diagnostics and tests.</summary>
    public float TakePeak() { lock (_gate) { float p = _peak; _peak = 0; return p; } }

    public void SetBusVolumes(float master, float music, float effects)
    {
        lock (_gate)
        {
            _masterTarget = Math.Clamp(master, 0f, 1f);
            _musicTarget = Math.Clamp(music, 0f, 1f);
            _effectsTarget = Math.Clamp(effects, 0f, 1f);
        }
    }

    /// <summary>Jumps every bus gain to its target: the settings read at start apply from the first sample, with no glide.</summary>
    public void SettleGains()
    {
        lock (_gate)
        {
            _master = _masterTarget; _musicBus = _musicTarget; _effectsBus = _effectsTarget;
            _mute = _muteTarget; _duck = _duckTarget; _pause = _pauseTarget;
        }
    }

    public void SetMuted(bool muted) { lock (_gate) _muteTarget = muted ? 0f : 1f; }
    public void SetDucked(bool ducked) { lock (_gate) _duckTarget = ducked ? DuckGain : 1f; }

    /// <summary>Paused music glides to silence and then holds its place; effects (menu clicks) go on.</summary>
    public void SetPaused(bool paused) { lock (_gate) _pauseTarget = paused ? 0f : 1f; }

    /// <summary>Number of effect voices sounding (replaced ones still fading count until silent).</summary>
    public int ActiveVoices(string? clipName = null)
    {
        lock (_gate)
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.Clip is not null && v.Release > 0f && (clipName is null || v.Clip.Name == clipName)) n++;
            return n;
        }
    }

    /// <summary>Starts a one-shot; at the clip's voice cap the oldest copy of it fades out to make room.</summary>
    public void Play(AudioClip clip, float gain = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            int sounding = 0, oldestSame = -1, free = -1, oldestAny = -1;
            for (int i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Clip is null) { if (free < 0) free = i; continue; }
                if (oldestAny < 0 || v.Order < _voices[oldestAny].Order) oldestAny = i;
                if (ReferenceEquals(v.Clip, clip) && v.Release >= 1f)
                {
                    sounding++;
                    if (oldestSame < 0 || v.Order < _voices[oldestSame].Order) oldestSame = i;
                }
            }
            if (sounding >= clip.MaxVoices && oldestSame >= 0) _voices[oldestSame].Release = 0.999f;
            // A full pool gives up its oldest sound at once: rare, and better than losing the new one.
            int slot = free >= 0 ? free : oldestAny;
            _voices[slot] = new Voice
            {
                Clip = clip,
                Position = 0,
                Step = Math.Clamp(pitch, 0.25f, 4f),
                Gain = Math.Clamp(gain, 0f, 2f),
                Release = 1f,
                Order = ++_order,
            };
        }
    }

    /// <summary>
    /// Fades the current music out and <paramref name="clip"/> in over <paramref name="fadeSeconds"/>; the same clip again changes nothing.
    /// True when the clip is <see cref="AudioClip.Stored"/> and its samples are now awaited (<see cref="Supply"/>):
    /// its fade-in starts when they come.
    /// </summary>
    public bool PlayMusic(AudioClip clip, float fadeSeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (_gate)
        {
            if (_currentMusic >= 0 && ReferenceEquals(_music[_currentMusic].Clip, clip))
            {
                FadeSlot(ref _music[_currentMusic], 1f, fadeSeconds);
                return false;
            }
            for (int i = 0; i < _music.Length; i++)
                if (_music[i].Clip is not null) FadeSlot(ref _music[i], 0f, fadeSeconds);
            // A free slot, or else the quietest one (already fading out).
            int slot = -1;
            for (int i = 0; i < _music.Length; i++)
            {
                if (_music[i].Clip is null) { slot = i; break; }
                if (slot < 0 || _music[i].Gain < _music[slot].Gain) slot = i;
            }
            Release(ref _music[slot]);
            bool waiting = clip.Store is not null;
            _music[slot] = new MusicSlot { Clip = clip, Waiting = waiting, Position = 0, Gain = fadeSeconds <= 0f ? 1f : 0f };
            FadeSlot(ref _music[slot], 1f, fadeSeconds);
            _currentMusic = slot;
            return waiting;
        }
    }

    /// <summary>
    /// Hands over the samples read for a stored <paramref name="clip"/>; false (the caller keeps and frees them)
    /// when no slot awaits that clip any more, as when other music was asked for while they were read.
    /// </summary>
    internal bool Supply(AudioClip clip, LoadedSamples samples)
    {
        lock (_gate)
        {
            for (int i = 0; i < _music.Length; i++)
            {
                ref var m = ref _music[i];
                if (!m.Waiting || !ReferenceEquals(m.Clip, clip) || samples.Length != clip.Length) continue;
                m.Loaded = samples;
                m.Waiting = false;
                return true;
            }
            return false;
        }
    }

    /// <summary>Music slots holding samples read for them (for diagnostics and tests).</summary>
    public int LoadedMusic
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (ref readonly var m in _music.AsSpan()) if (m.Loaded is not null) n++;
                return n;
            }
        }
    }

    private static void Release(ref MusicSlot slot)
    {
        slot.Loaded?.Dispose();
        slot = default;
    }

    public void StopMusic(float fadeSeconds)
    {
        lock (_gate)
        {
            for (int i = 0; i < _music.Length; i++)
                if (_music[i].Clip is not null) FadeSlot(ref _music[i], 0f, Math.Max(fadeSeconds, GainGlideSeconds));
            _currentMusic = -1;
        }
    }

    /// <summary>The music clip fading in or playing, or null.</summary>
    public string? CurrentMusic { get { lock (_gate) return _currentMusic >= 0 ? _music[_currentMusic].Clip?.Name : null; } }

    private static void FadeSlot(ref MusicSlot slot, float target, float seconds)
    {
        slot.Target = target;
        float samples = Math.Max(1f, Math.Max(seconds, GainGlideSeconds) * AudioFormat.SampleRate);
        slot.GainStep = 1f / samples;
    }

    /// <summary>Fills <paramref name="output"/> with the next mono samples of the mix, never beyond ±1.</summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            while (output.Length > 0)
            {
                int n = Math.Min(BlockSize, output.Length);
                RenderBlock(output[..n]);
                output = output[n..];
            }
        }
    }

    private void RenderBlock(Span<float> output)
    {
        int n = output.Length;
        var effects = _effectsBlock.AsSpan(0, n);
        var music = _musicBlock.AsSpan(0, n);
        effects.Clear();
        music.Clear();
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip is not null) MixVoice(ref _voices[i], effects);
        // Paused music that has gone silent keeps its place for the resume.
        bool musicFrozen = _pause <= 0f && _pauseTarget <= 0f;
        if (!musicFrozen)
            for (int i = 0; i < _music.Length; i++)
                if (_music[i].Clip is not null) MixMusic(ref _music[i], music, i == _currentMusic);

        float busStep = 1f / (GainGlideSeconds * AudioFormat.SampleRate);
        float duckStep = 1f / (DuckGlideSeconds * AudioFormat.SampleRate);
        float pauseStep = 1f / (PauseGlideSeconds * AudioFormat.SampleRate);
        float peak = _peak;
        for (int i = 0; i < n; i++)
        {
            _master = Toward(_master, _masterTarget, busStep);
            _musicBus = Toward(_musicBus, _musicTarget, busStep);
            _effectsBus = Toward(_effectsBus, _effectsTarget, busStep);
            _mute = Toward(_mute, _muteTarget, busStep);
            _duck = Toward(_duck, _duckTarget, duckStep);
            _pause = Toward(_pause, _pauseTarget, pauseStep);
            float mix = (effects[i] * _effectsBus + music[i] * _musicBus * _duck * _pause) * _master * _mute;
            float y = SoftLimit(mix);
            output[i] = y;
            float a = MathF.Abs(y);
            if (a > peak) peak = a;
        }
        _peak = peak;
    }

    private static void MixVoice(ref Voice v, Span<float> into)
    {
        var samples = v.Clip!.Pcm;
        int length = samples.Length;
        float releaseStep = 1f / (StealFadeSeconds * AudioFormat.SampleRate);
        for (int i = 0; i < into.Length; i++)
        {
            int at = (int)v.Position;
            if (at >= length - 1 || v.Release <= 0f) { v.Clip = null; return; }
            float frac = (float)(v.Position - at);
            float a = samples[at], b = samples[at + 1];
            float s = (a + (b - a) * frac) * AudioFormat.PcmScale;
            float g = v.Gain;
            if (v.Release < 1f)
            {
                g *= v.Release;
                v.Release -= releaseStep;
            }
            into[i] += s * g;
            v.Position += v.Step;
        }
    }

    private static void MixMusic(ref MusicSlot m, Span<float> into, bool current)
    {
        if (m.Waiting)
        {
            // Replaced before its samples came: nothing of it was heard.
            if (!current) Release(ref m);
            return;
        }
        ReadOnlySpan<short> samples = m.Loaded is { } loaded ? loaded.Span : m.Clip!.Pcm;
        int length = samples.Length;
        if (length == 0) return; // a clip without samples is silence
        for (int i = 0; i < into.Length; i++)
        {
            m.Gain = Toward(m.Gain, m.Target, m.GainStep);
            into[i] += samples[m.Position] * AudioFormat.PcmScale * m.Gain;
            if (++m.Position >= length) m.Position = 0;
        }
        if (!current && m.Gain <= 0f && m.Target <= 0f) Release(ref m);
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : value > target ? MathF.Max(value - step, target) : value;

    /// <summary>Transparent below 0.9; above it bends smoothly towards, and never past, full scale.</summary>
    internal static float SoftLimit(float x)
    {
        const float knee = 0.9f, room = 1f - knee;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float bent = knee + room * MathF.Tanh((a - knee) / room);
        return MathF.CopySign(MathF.Min(bent, 0.9999f), x);
    }
}
