using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>What the program does before the first scene: pick the scene to boot and, for a level scene, its level.</summary>
public static class GameLaunch
{
    /// <summary>The computer drives the player's car in the parking series (<c>--autoplay</c>); the program sets it before the first scene.</summary>
    public static bool Autoplay { get; set; }

    /// <summary>
    /// Without a scene the game boots on the splash. With a level scene, <paramref name="level"/> (default 1)
    /// becomes that mode's level number, and a store that has never chosen a car gets car 1.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a scene or level that does not exist.
    /// </summary>
    public static int Prepare(Host host, int? scene, int? level)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Prepare(host.Store, scene, level);
    }

    /// <summary>The same, before a host exists: only the store is touched.</summary>
    public static int Prepare(ISettingsStore store, int? scene, int? level)
    {
        ArgumentNullException.ThrowIfNull(store);
        int index = Check(scene, level);
        var mode = LevelModes.ByBuildIndex(index);
        if (mode is null || scene is null) return index;
        mode.SetLevel(level ?? 1);
        if (store.GetInt(Keys.CarSelect) == 0) store.SetInt(Keys.CarSelect, 1);
        return index;
    }

    /// <summary>
    /// The scene the command line asks for, checked before anything is opened or made on disk.
    /// Throws <see cref="ArgumentOutOfRangeException"/> for a scene or level that does not exist.
    /// </summary>
    public static int Check(int? scene, int? level)
    {
        if (scene is null)
        {
            if (level is not null) throw new ArgumentOutOfRangeException(nameof(level), "A level needs a scene (--scene 2 for the parking series).");
            return GameScenes.Splash;
        }
        int index = scene.Value;
        if (index < GameScenes.Splash || index > GameScenes.Drift)
            throw new ArgumentOutOfRangeException(nameof(scene), $"Scene {index} does not exist; build indices are 0 to 7.");

        var mode = LevelModes.ByBuildIndex(index);
        if (mode is null) return index;

        int n = level ?? 1;
        if (n < 1 || n > mode.LevelCount)
            throw new ArgumentOutOfRangeException(nameof(level), $"{mode.Name} has levels 1 to {mode.LevelCount}; {n} is not one of them.");
        return index;
    }
}
