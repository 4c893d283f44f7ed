namespace TightSpot.Game.Driving;

/// <summary>The player's volumes as a gain per clip: master times music for the music loops, master times effects for the rest.</summary>
public sealed class SoundMix
{
    private readonly PlayerOptions _options;

    public SoundMix(PlayerOptions options)
    {
        _options = options;
        Gain = GainFor;
    }

    /// <summary>Gain 0..1 for a clip by name (one delegate, made once: the output asks every frame).</summary>
    public Func<string, float> Gain { get; }

    public static bool IsMusic(string clip) => clip is ClipNames.MenuMusic or ClipNames.LevelMusic;

    private float GainFor(string clip)
    {
        float master = _options.MasterVolume / 100f;
        return master * (IsMusic(clip) ? _options.MusicVolume : _options.EffectsVolume) / 100f;
    }
}
