namespace TightSpot.Engine;

/// <summary>
/// How a named sound is made: mono samples at <see cref="SampleRate"/>, from code. The project that owns
/// a sound declares it and hands its list to <see cref="Register"/> before the audio output starts; an
/// <see cref="AudioClip"/> whose name no registered sound has plays nothing.
/// </summary>
public sealed class SoundClip
{
    public const int SampleRate = 44100;

    private static readonly object Gate = new();
    private static readonly List<SoundClip> Registered = new();
    private static readonly Dictionary<string, SoundClip> ByName = new(StringComparer.Ordinal);

    private readonly Func<float[]> _make;

    /// <param name="samples">the length in samples, known without making the sound (a silent run needs only this)</param>
    /// <param name="loops">loops by nature, whatever the source's Loop flag says; such a sound must end where it begins</param>
    public SoundClip(string name, int samples, bool loops, Func<float[]> make)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(samples);
        Name = name;
        Samples = samples;
        Loops = loops;
        _make = make;
    }

    public string Name { get; }
    public int Samples { get; }
    public bool Loops { get; }

    /// <summary>Length in seconds.</summary>
    public float Seconds => Samples / (float)SampleRate;

    /// <summary>A buffer for a sound of <paramref name="seconds"/>, rounded down to whole samples.</summary>
    public static int SamplesIn(double seconds) => (int)(seconds * SampleRate);

    /// <summary>The samples, kept under full scale so nothing clips when they become 16-bit.</summary>
    public float[] Make()
    {
        var s = _make();
        if (s.Length != Samples) throw new InvalidOperationException($"The sound \"{Name}\" made {s.Length} samples, not the {Samples} it declares.");
        float peak = 0;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0.95f) for (int i = 0; i < s.Length; i++) s[i] *= 0.95f / peak;
        return s;
    }

    /// <summary>Every registered sound, in the order registered.</summary>
    public static IReadOnlyList<SoundClip> All
    {
        get { lock (Gate) return Registered.ToArray(); }
    }

    /// <summary>Registers sounds. Registering one again does nothing; another sound of a taken name throws.</summary>
    public static void Register(IEnumerable<SoundClip> clips)
    {
        lock (Gate)
            foreach (var clip in clips)
            {
                if (ByName.TryGetValue(clip.Name, out var taken))
                {
                    if (taken == clip) continue;
                    throw new ArgumentException($"Two sounds are called \"{clip.Name}\".", nameof(clips));
                }
                Registered.Add(clip);
                ByName.Add(clip.Name, clip);
            }
    }

    /// <summary>The registered sound of that name, or null.</summary>
    public static SoundClip? Find(string name)
    {
        lock (Gate) return ByName.GetValueOrDefault(name);
    }

    public override string ToString() => Name;
}
