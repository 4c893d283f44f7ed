using TightSpot.Engine;

namespace TightSpot.Game.Driving;

/// <summary>
/// Store keys of the player's options: our own names, apart from the progress keys. A key never
/// written reads 0, so nothing here is trusted until <see cref="Saved"/> reads 1; until then every
/// option has its default.
/// </summary>
public static class OptionKeys
{
    /// <summary>1 once the options have been written: from then on every option key holds its value.</summary>
    public const string Saved = "opt.saved";
    public const string CameraMode = "opt.camera";
    public const string MasterVolume = "opt.volume.master";
    public const string MusicVolume = "opt.volume.music";
    public const string EffectsVolume = "opt.volume.effects";
    public const string TouchControls = "opt.touch";
    public const string Shadows = "opt.gfx.shadows";
    public const string Antialiasing = "opt.gfx.msaa";
    public const string ResolutionScale = "opt.gfx.scale";
    public const string Fullscreen = "opt.fullscreen";
    public const string SteeringSensitivity = "opt.steer";

    public static string Key(DriveAction a) => "opt.key." + DriveActions.Id(a);
    public static string Pad(DriveAction a) => "opt.pad." + DriveActions.Id(a);
}

/// <summary>When the on-screen driving controls show.</summary>
public enum TouchControlsShown
{
    /// <summary>While the pointer is used on them; they fade away for keyboard or gamepad play.</summary>
    Automatic = 0,
    Always = 1,
    Never = 2,
}

/// <summary>
/// The player's options, read from and written to the settings store at once (nothing is cached
/// between frames, so every scene sees a change the moment it is made). Volumes and scales are
/// whole percents, because the store keeps integers.
/// </summary>
public sealed class PlayerOptions
{
    public const int DefaultVolume = 100;
    public const int DefaultResolutionScale = 100;
    public const int MinResolutionScale = 50;
    public const int DefaultSteering = 100;
    public const int MinSteering = 50, MaxSteering = 150;

    private readonly ISettingsStore _store;

    /// <summary>Goes up on every change of an option, so scenes can re-apply them without polling each one.</summary>
    public static int Version { get; private set; }

    public PlayerOptions(ISettingsStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public static PlayerOptions Of(Host host) => new(host.Store);

    private bool IsSaved => _store.GetInt(OptionKeys.Saved) == 1;

    private int Read(string key, int fallback, int min, int max)
    {
        if (!IsSaved) return fallback;
        return Math.Clamp(_store.GetInt(key), min, max);
    }

    private void Write(string key, int value)
    {
        // The first write fills in every default, so "never written" no longer reads as 0 anywhere.
        if (!IsSaved) WriteDefaults();
        _store.SetInt(key, value);
        Version++;
    }

    private void WriteDefaults()
    {
        _store.SetInt(OptionKeys.CameraMode, (int)CameraMode.Chase);
        _store.SetInt(OptionKeys.MasterVolume, DefaultVolume);
        _store.SetInt(OptionKeys.MusicVolume, DefaultVolume);
        _store.SetInt(OptionKeys.EffectsVolume, DefaultVolume);
        _store.SetInt(OptionKeys.TouchControls, (int)TouchControlsShown.Automatic);
        _store.SetInt(OptionKeys.Shadows, 1);
        _store.SetInt(OptionKeys.Antialiasing, 1);
        _store.SetInt(OptionKeys.ResolutionScale, DefaultResolutionScale);
        _store.SetInt(OptionKeys.Fullscreen, 0);
        _store.SetInt(OptionKeys.SteeringSensitivity, DefaultSteering);
        foreach (var a in DriveActions.All)
        {
            _store.SetInt(OptionKeys.Key(a), (int)DriveActions.DefaultKey(a));
            _store.SetInt(OptionKeys.Pad(a), PadCode(DriveActions.DefaultPad(a)));
        }
        _store.SetInt(OptionKeys.Saved, 1);
    }

    public CameraMode Camera
    {
        get => CameraModes.FromStored(Read(OptionKeys.CameraMode, 0, 0, CameraModes.Count - 1));
        set => Write(OptionKeys.CameraMode, (int)value);
    }

    public int MasterVolume { get => Read(OptionKeys.MasterVolume, DefaultVolume, 0, 100); set => Write(OptionKeys.MasterVolume, Math.Clamp(value, 0, 100)); }
    public int MusicVolume { get => Read(OptionKeys.MusicVolume, DefaultVolume, 0, 100); set => Write(OptionKeys.MusicVolume, Math.Clamp(value, 0, 100)); }
    public int EffectsVolume { get => Read(OptionKeys.EffectsVolume, DefaultVolume, 0, 100); set => Write(OptionKeys.EffectsVolume, Math.Clamp(value, 0, 100)); }

    public TouchControlsShown TouchControls
    {
        get => (TouchControlsShown)Read(OptionKeys.TouchControls, 0, 0, 2);
        set => Write(OptionKeys.TouchControls, (int)value);
    }

    public bool Shadows { get => Read(OptionKeys.Shadows, 1, 0, 1) == 1; set => Write(OptionKeys.Shadows, value ? 1 : 0); }
    public bool Antialiasing { get => Read(OptionKeys.Antialiasing, 1, 0, 1) == 1; set => Write(OptionKeys.Antialiasing, value ? 1 : 0); }

    public int ResolutionScale
    {
        get => Read(OptionKeys.ResolutionScale, DefaultResolutionScale, MinResolutionScale, 100);
        set => Write(OptionKeys.ResolutionScale, Math.Clamp(value, MinResolutionScale, 100));
    }

    public bool Fullscreen { get => Read(OptionKeys.Fullscreen, 0, 0, 1) == 1; set => Write(OptionKeys.Fullscreen, value ? 1 : 0); }

    /// <summary>How far a key or stick turns the wheels, percent of the normal rate (keys) and lock (sticks).</summary>
    public int SteeringSensitivity
    {
        get => Read(OptionKeys.SteeringSensitivity, DefaultSteering, MinSteering, MaxSteering);
        set => Write(OptionKeys.SteeringSensitivity, Math.Clamp(value, MinSteering, MaxSteering));
    }

    public Key KeyFor(DriveAction a)
    {
        if (!IsSaved) return DriveActions.DefaultKey(a);
        int k = _store.GetInt(OptionKeys.Key(a));
        return k > (int)Key.None && k < (int)Key.Count ? (Key)k : DriveActions.DefaultKey(a);
    }

    public GamepadButton? PadFor(DriveAction a)
    {
        if (!IsSaved) return DriveActions.DefaultPad(a);
        int code = _store.GetInt(OptionKeys.Pad(a));
        return code > 0 && code <= (int)GamepadButton.Count ? (GamepadButton)(code - 1) : null;
    }

    /// <summary>
    /// Binds a key to an action. A key already bound to another action moves over, and that action
    /// takes this one's old key, so no key ever does two things (drive and steer on one letter).
    /// </summary>
    public void BindKey(DriveAction action, Key key)
    {
        if (key is Key.None or Key.Count or Key.Escape) return;
        var old = KeyFor(action);
        foreach (var other in DriveActions.All)
            if (other != action && KeyFor(other) == key) Write(OptionKeys.Key(other), (int)old);
        Write(OptionKeys.Key(action), (int)key);
    }

    /// <summary>Binds a gamepad button; the same swap as for keys keeps one action per button.</summary>
    public void BindPad(DriveAction action, GamepadButton button)
    {
        if (button is GamepadButton.Count or GamepadButton.Start) return;
        var old = PadFor(action);
        foreach (var other in DriveActions.All)
            if (other != action && PadFor(other) == button) Write(OptionKeys.Pad(other), PadCode(old));
        Write(OptionKeys.Pad(action), PadCode(button));
    }

    /// <summary>Every key and button back to the shipped layout.</summary>
    public void ResetBindings()
    {
        foreach (var a in DriveActions.All)
        {
            Write(OptionKeys.Key(a), (int)DriveActions.DefaultKey(a));
            Write(OptionKeys.Pad(a), PadCode(DriveActions.DefaultPad(a)));
        }
    }

    // Stored one up, so 0 can mean "no button".
    private static int PadCode(GamepadButton? b) => b is { } v ? (int)v + 1 : 0;
}
