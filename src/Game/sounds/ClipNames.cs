using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The names of the game's sounds, for <see cref="AudioClip"/>; <see cref="GameSounds"/> says how each is made.</summary>
public static class ClipNames
{
    /// <summary>A short button tick.</summary>
    public const string Click = "click";

    /// <summary>A rising four-note chime for a bay reached.</summary>
    public const string Win = "win";

    /// <summary>Two quick rising bells for a right answer in the quiz.</summary>
    public const string Correct = "correct";

    /// <summary>A thump and rattle for a hit.</summary>
    public const string Crash = "crash";

    /// <summary>A short pure beep of the parking sensors (a playing source that loops it is a steady tone).</summary>
    public const string Beep = "beep";

    /// <summary>A pop and hiss for a tyre on spikes.</summary>
    public const string Spike = "spike";

    /// <summary>Music loops for the menus and for the levels.</summary>
    public const string MenuMusic = "menu_music";
    public const string LevelMusic = "level_music";
}

/// <summary>The game's sounds, for <see cref="SoundClip.Register"/>.</summary>
public static class GameSounds
{
    public static readonly SoundClip Click = new(ClipNames.Click, SoundClip.SamplesIn(0.06), false, SoundSynth.Click);
    public static readonly SoundClip Win = new(ClipNames.Win, SoundClip.SamplesIn(1.6), false, SoundSynth.Win);
    public static readonly SoundClip Correct = new(ClipNames.Correct, SoundClip.SamplesIn(0.7), false, SoundSynth.Correct);
    public static readonly SoundClip Crash = new(ClipNames.Crash, SoundClip.SamplesIn(0.8), false, SoundSynth.Crash);
    public static readonly SoundClip Beep = new(ClipNames.Beep, SoundClip.SamplesIn(0.07), false, SoundSynth.Beep);
    public static readonly SoundClip Spike = new(ClipNames.Spike, SoundClip.SamplesIn(0.7), false, SoundSynth.Spike);
    public static readonly SoundClip MenuMusic = new(ClipNames.MenuMusic, SoundSynth.MusicSamples(menu: true), true, () => SoundSynth.Music(menu: true));
    public static readonly SoundClip LevelMusic = new(ClipNames.LevelMusic, SoundSynth.MusicSamples(menu: false), true, () => SoundSynth.Music(menu: false));

    public static IReadOnlyList<SoundClip> All { get; } = [Click, Win, Correct, Crash, Beep, Spike, MenuMusic, LevelMusic];
}
