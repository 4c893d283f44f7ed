namespace TightSpot.Engine;

/// <summary>The sounds the desktop output synthesises at start-up; an <see cref="AudioClip"/> with any other name plays nothing.</summary>
public static class ClipNames
{
    /// <summary>A short button tick.</summary>
    public const string Click = "click";

    /// <summary>A rising four-note chime for a bay reached.</summary>
    public const string Win = "win";

    /// <summary>A thump and rattle for a hit.</summary>
    public const string Crash = "crash";

    /// <summary>A short pure beep of the parking sensors (a playing source that loops it is a steady tone).</summary>
    public const string Beep = "beep";

    /// <summary>A pop and hiss for a tyre on spikes.</summary>
    public const string Spike = "spike";

    /// <summary>An engine idle loop; the source's Pitch follows the revs (1 = idle).</summary>
    public const string Engine = "engine";

    /// <summary>Music loops for the menus and for the levels.</summary>
    public const string MenuMusic = "menu_music";
    public const string LevelMusic = "level_music";

    public static readonly string[] All = [Click, Win, Crash, Beep, Spike, Engine, MenuMusic, LevelMusic];

    /// <summary>Clips that loop by nature, whatever the source's Loop flag says.</summary>
    public static bool IsLoop(string name) => name is Engine or MenuMusic or LevelMusic;
}
