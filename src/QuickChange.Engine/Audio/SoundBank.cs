namespace QuickChange.Engine.Audio;

/// <summary>The clips an engine can play, by name. Clips are made once and shared; looking one up allocates nothing.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public int Count => _clips.Count;

    /// <summary>Adds or replaces the clip of that name.</summary>
    public void Register(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    public bool Contains(string name) => _clips.ContainsKey(name);

    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);
}
