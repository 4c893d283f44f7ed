namespace TightSpot.Engine;

/// <summary>A sound by name; the registered <see cref="SoundClip"/> of that name says how it is made.</summary>
public sealed class AudioClip(string name)
{
    public string Name { get; } = name;
    public override string ToString() => Name;
}

/// <summary>Plays a clip at its object. Stops when disabled.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool PlayWhenEnabled { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Bumped on every Play, so the output restarts a clip played twice in a row.</summary>
    public int PlaySerial { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlaySerial++;
        if (Owner?.Scene != null) Host.Audio.NotePlayed(Clip);
    }

    public void Stop() => IsPlaying = false;

    public void PlayOneShot(AudioClip clip, float volume = 1f) => Host.Audio.PlayOneShot(clip, volume * Volume);

    protected override void OnEnabled()
    {
        Host.Audio.Register(this);
        if (PlayWhenEnabled) Play();
    }

    protected override void OnDisabled()
    {
        IsPlaying = false;
        Host.Audio.Unregister(this);
    }

    /// <summary>Called by the output when a non-looping clip has run out.</summary>
    public void MarkFinished() => IsPlaying = false;
}

/// <summary>The audio model: live sources for the output to mirror, one-shots to fire, and a history for tests.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly Queue<(AudioClip Clip, float Volume)> _oneShots = new();
    private readonly List<string> _played = new();

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Scales everything the game plays, 0 to 1; the sources' own volumes are left as they are.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    private float _masterVolume = 1f;

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        _oneShots.Enqueue((clip, volume));
        NotePlayed(clip);
    }

    public bool TryTakeOneShot(out AudioClip clip, out float volume)
    {
        if (_oneShots.TryDequeue(out var e)) { clip = e.Clip; volume = e.Volume; return true; }
        clip = null!; volume = 0; return false;
    }

    internal void NotePlayed(AudioClip clip)
    {
        if (_played.Count > 1000) _played.RemoveRange(0, 500);
        _played.Add(clip.Name);
    }

    public int CountPlayed(string clipName)
    {
        int n = 0;
        foreach (var p in _played) if (p == clipName) n++;
        return n;
    }
}
