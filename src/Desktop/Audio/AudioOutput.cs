using System.Runtime.InteropServices;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Audio;

/// <summary>
/// Mirrors the audio model to raylib: each live source plays its clip (loops as music streams, the rest as
/// sounds), restarts on a new play, and follows its volume and pitch; one-shots fire and forget. Without a
/// sound device it runs silent but still ends non-looping sources when their clip would have ended.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private sealed class Clip
    {
        public required string Name;
        public required float Seconds;
        public required bool Loops;
        public byte* Wav;
        public int WavSize;
        public Sound Sound;
        public readonly Sound[] Voices = new Sound[4];
        public int NextVoice;
    }

    private sealed class Playing
    {
        public int Serial = -1;
        public Clip? Clip;
        public Music Music;
        public Sound Sound;
        public bool HasMusic, HasSound, Active;
        public double EndsAt;
        public float Volume = -1, Pitch = -1;
    }

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, Playing> _playing = new();
    private readonly List<AudioSource> _gone = new();
    private readonly GameLog _log;
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private double _clock;
    private float _master = 1f;

    public bool DeviceReady { get; }

    /// <summary>
    /// Opens the device when there may be one. <paramref name="clips"/> makes the samples of every registered
    /// <see cref="SoundClip"/>, in <see cref="SoundClip.All"/>'s order (started early, off this thread).
    /// </summary>
    public AudioOutput(GameLog log, bool tryDevice, Func<float[][]> clips)
    {
        _log = log;
        if (tryDevice)
        {
            InitAudioDevice();
            DeviceReady = IsAudioDeviceReady();
        }
        if (!DeviceReady) log.Info("Audio: no sound device found; running silent.");

        var made = DeviceReady ? clips() : null;
        var sounds = SoundClip.All;
        for (int k = 0; k < sounds.Count; k++)
        {
            var name = sounds[k].Name;
            var clip = new Clip { Name = name, Seconds = sounds[k].Seconds, Loops = sounds[k].Loops };
            if (DeviceReady)
            {
                var samples = made![k];
                var wav = WavImage.From(samples);
                // Music streams read the file image as they play: it lives in native memory until exit.
                clip.WavSize = wav.Length;
                clip.Wav = (byte*)NativeMemory.Alloc((nuint)wav.Length);
                wav.CopyTo(new Span<byte>(clip.Wav, wav.Length));
                if (!clip.Loops)
                {
                    using var ext = ".wav".ToUtf8Buffer();
                    var wave = LoadWaveFromMemory(ext.AsPointer(), clip.Wav, clip.WavSize);
                    clip.Sound = LoadSoundFromWave(wave);
                    UnloadWave(wave);
                    for (int i = 0; i < clip.Voices.Length; i++) clip.Voices[i] = LoadSoundAlias(clip.Sound);
                }
            }
            _clips[name] = clip;
        }
    }

    /// <summary>
    /// raylib prints dozens of ALSA errors when there is no card; skip the attempt when Linux has neither a
    /// sound card nor a sound server socket.
    /// </summary>
    public static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any()) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        return runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public int ActiveSources => _playing.Count(p => p.Value.Active);

    /// <summary>The player's volume for a clip by name (master times music or effects), 0..1; null plays every clip at its own volume.</summary>
    public Func<string, float>? Gain { get; set; }

    private float GainOf(string? clip) => clip == null || Gain == null ? 1f : Math.Clamp(Gain(clip), 0f, 1f);

    /// <summary>Brings the output in line with the model after a frame of <paramref name="dt"/> real seconds.</summary>
    public void Update(AudioSystem model, float dt)
    {
        _clock += dt;
        if (DeviceReady && model.MasterVolume != _master)
        {
            // The game's own master level (lowered while a full-screen advert is up), not the system's.
            SetMasterVolume(model.MasterVolume);
            _master = model.MasterVolume;
        }
        while (model.TryTakeOneShot(out var clip, out var volume))
        {
            if (!DeviceReady || !Find(clip.Name, out var c) || c.Loops) continue;
            var v = c.Voices[c.NextVoice];
            c.NextVoice = (c.NextVoice + 1) % c.Voices.Length;
            SetSoundVolume(v, Math.Clamp(volume * GainOf(clip.Name), 0, 1));
            SetSoundPitch(v, 1f);
            PlaySound(v);
        }

        var sources = model.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!_playing.TryGetValue(s, out var p)) { p = new Playing(); _playing[s] = p; }
            Mirror(s, p);
        }
        // Sources no longer registered (disabled, scene left) fall silent.
        _gone.Clear();
        foreach (var s in _playing.Keys)
        {
            bool found = false;
            for (int i = 0; i < sources.Count; i++) if (sources[i] == s) { found = true; break; }
            if (!found) _gone.Add(s);
        }
        foreach (var s in _gone) { Release(_playing[s]); _playing.Remove(s); }
    }

    private void Mirror(AudioSource s, Playing p)
    {
        bool want = s.IsPlaying && s.Clip != null;
        if (want && (p.Serial != s.PlaySerial || p.Clip?.Name != s.Clip!.Name || !p.Active))
        {
            if (p.Serial != s.PlaySerial || p.Clip?.Name != s.Clip!.Name) Start(s, p);
        }
        else if (!want && p.Active)
        {
            Stop(p);
        }
        if (!p.Active) return;

        float vol = Math.Clamp(s.Volume * GainOf(s.Clip?.Name), 0, 1), pitch = Math.Clamp(s.Pitch, 0.05f, 8f);
        if (DeviceReady)
        {
            if (vol != p.Volume) { if (p.HasMusic) SetMusicVolume(p.Music, vol); if (p.HasSound) SetSoundVolume(p.Sound, vol); }
            if (pitch != p.Pitch) { if (p.HasMusic) SetMusicPitch(p.Music, pitch); if (p.HasSound) SetSoundPitch(p.Sound, pitch); }
            if (p.HasMusic) UpdateMusicStream(p.Music);
        }
        p.Volume = vol;
        p.Pitch = pitch;

        bool loops = s.Loop || p.Clip!.Loops;
        if (!loops && _clock >= p.EndsAt)
        {
            Stop(p);
            s.MarkFinished();
        }
    }

    private void Start(AudioSource s, Playing p)
    {
        Stop(p);
        p.Serial = s.PlaySerial;
        p.Active = true;
        p.Volume = p.Pitch = -1;
        if (!Find(s.Clip!.Name, out var c)) { p.Clip = null; p.Active = false; s.MarkFinished(); return; }
        p.Clip = c;
        p.EndsAt = _clock + c.Seconds / Math.Clamp(s.Pitch, 0.05f, 8f);
        if (!DeviceReady) return;
        bool loops = s.Loop || c.Loops;
        if (loops)
        {
            if (!p.HasMusic || p.Clip != c)
            {
                if (p.HasMusic) UnloadMusicStream(p.Music);
                using var ext = ".wav".ToUtf8Buffer();
                p.Music = LoadMusicStreamFromMemory(ext.AsPointer(), c.Wav, c.WavSize);
                p.HasMusic = IsMusicValid(p.Music);
            }
            if (p.HasMusic)
            {
                var m = p.Music;
                m.Looping = true;
                p.Music = m;
                PlayMusicStream(p.Music);
            }
        }
        else
        {
            if (!p.HasSound) { p.Sound = LoadSoundAlias(c.Sound); p.HasSound = true; }
            PlaySound(p.Sound);
        }
    }

    private void Stop(Playing p)
    {
        if (!p.Active) return;
        p.Active = false;
        if (!DeviceReady) return;
        if (p.HasMusic) StopMusicStream(p.Music);
        if (p.HasSound) StopSound(p.Sound);
    }

    private void Release(Playing p)
    {
        Stop(p);
        if (!DeviceReady) return;
        if (p.HasMusic) UnloadMusicStream(p.Music);
        if (p.HasSound) UnloadSoundAlias(p.Sound);
        p.HasMusic = p.HasSound = false;
    }

    private bool Find(string name, out Clip clip)
    {
        if (_clips.TryGetValue(name, out clip!)) return true;
        if (_unknown.Add(name)) _log.Warning($"Audio: no clip named '{name}'.");
        return false;
    }

    public void Dispose()
    {
        foreach (var p in _playing.Values) Release(p);
        _playing.Clear();
        if (!DeviceReady) return;
        foreach (var c in _clips.Values)
        {
            if (c.Sound.FrameCount > 0)
            {
                foreach (var v in c.Voices) UnloadSoundAlias(v);
                UnloadSound(c.Sound);
            }
        }
        CloseAudioDevice();
        foreach (var c in _clips.Values) if (c.Wav != null) NativeMemory.Free(c.Wav);
    }
}
