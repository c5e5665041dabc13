namespace Ferrowind.Platform.Audio;

/// <summary>Clips by name. Process-wide: clips are assets, made once and kept across scene reloads.</summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public int Count => _clips.Count;
    public IEnumerable<AudioClip> All => _clips.Values;

    /// <summary>Adds a clip; a different clip under a name already taken is an error.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.TryGetValue(clip.Name, out var existing))
        {
            if (ReferenceEquals(existing, clip)) return;
            throw new ArgumentException($"A clip named '{clip.Name}' is already in the library.", nameof(clip));
        }
        _clips.Add(clip.Name, clip);
    }

    /// <summary>Adds a clip, replacing one of the same name.</summary>
    public void Set(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    /// <summary>The clip of that name, or null (a missing sound plays nothing).</summary>
    public AudioClip? Get(string? name) => name != null && _clips.TryGetValue(name, out var c) ? c : null;

    public bool TryGet(string name, out AudioClip clip) => _clips.TryGetValue(name, out clip!);

    public bool Contains(string name) => _clips.ContainsKey(name);

    public bool Remove(string name) => _clips.Remove(name);

    public void Clear() => _clips.Clear();
}
