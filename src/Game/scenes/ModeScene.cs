using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game;

/// <summary>
/// Builds any mode's level scene from its rules row and its level files: the world of the levels' theme, the
/// level groups and seven cars (all inactive; the controller brings in one of each), the cameras, the screen and
/// the sounds, wired into the mode's controller.
/// </summary>
public static class ModeScene
{
    /// <summary>What a mode-specific addition to its scene gets to work with.</summary>
    public sealed record Parts(Scene Scene, LevelController Controller, IReadOnlyList<LevelData?> Levels);

    /// <summary>The scene builder of a mode; a mode with no level files yet gets <paramref name="placeholder"/>.</summary>
    public static Action<Scene> For(LevelModes.Mode mode, Action<Scene> placeholder)
    {
        Action<Scene> build = mode.BuildIndex switch
        {
            GameScenes.Series => Build<EasyParking, ParkingE>(Marker<PlayerPosition>),
            GameScenes.Fun => Build<FunParking, ParkingF>(Marker<PlayerPositionFun>),
            GameScenes.Christmas => Build<CrismisMode, ParkingCrismis>(Marker<PlayerPositionChris>),
            GameScenes.Arcade => Build<ArcadeMode, Arcadeparking>(Marker<PlayerPositionArcade>),
            GameScenes.Race => Build<MultiplayerMode_Parking, ParkingMultui>(Marker<PlayerPositionMulti>, RaceScene.Extras),
            GameScenes.Drift => Build<Drift_Mode, ParkingDrift>(DirectStart, DriftScene.Extras),
            _ => placeholder,
        };
        return scene =>
        {
            var result = ModeLevels.Loaded(mode);
            if (result is { Present: > 0 }) build(scene);
            else placeholder(scene);
        };
    }

    /// <summary>A builder for a mode's controller and detector classes; <paramref name="addStartMarker"/> puts the start script on a level group.</summary>
    public static Action<Scene> Build<TController, TDetector>(Action<SceneObject, SceneObject, LevelController> addStartMarker, Action<Parts>? extras = null)
        where TController : LevelController, new() where TDetector : ParkingDetector, new() => scene =>
    {
        var controller = scene.CreateObject("GameManager").AddComponent<TController>();
        var rules = controller.Rules;
        var result = ModeLevels.Loaded(rules);
        var world = BuildWorld(scene, rules, result);
        // A mode without an environment to switch on has its world standing from the start.
        if (rules.HasEnvironment) controller.env = world;
        else world.SetActive(true);
        ModeCars.Build<TDetector>(scene, controller);
        var levels = ModeLevels.Build(scene, controller, (group, marker) => addStartMarker(group, marker, controller));
        controller.levelStartsAtOnce = n => n >= 1 && n <= levels.Count && levels[n - 1]?.StartAtOnce == true;
        LevelRig.BuildCameras(scene, controller);
        LevelRig.BuildSounds(scene, controller);
        LevelUi.Build(scene, controller, levels);
        var autopilot = controller.Owner.AddComponent<Autopilot>();
        (autopilot.controller, autopilot.levels) = (controller, levels);
        extras?.Invoke(new Parts(scene, controller, levels));
    };

    private static void Marker<TMarker>(SceneObject group, SceneObject marker, LevelController _) where TMarker : Script, new()
    {
        var script = group.AddComponent<TMarker>();
        // Every start marker class has the one field the level's marker goes into.
        typeof(TMarker).GetField("playerPosition")!.SetValue(script, marker);
    }

    /// <summary>Drift publishes no controller for a marker to read: its level start is handed the cars.</summary>
    private static void DirectStart(SceneObject group, SceneObject marker, LevelController c)
    {
        var start = group.AddComponent<StartPose>();
        start.playerPosition = marker;
        start.cars = c.Cars();
    }

    /// <summary>The world of the theme of the level about to open (else of the mode's first level), wide enough for every lot of the mode.</summary>
    private static SceneObject BuildWorld(Scene scene, LevelModes.Mode rules, ModeLoadResult? result)
    {
        var levels = result?.Levels.Where(l => l != null).Select(l => l!).ToList() ?? [];
        int n = rules.GetLevel();
        var opening = rules.HasLevel(n) && result != null ? result.Levels[n - 1] : null;
        string theme = (opening ?? levels.FirstOrDefault())?.Lot.Theme ?? Worlds.CityDay;
        float hw = levels.Count == 0 ? 30 : levels.Max(l => l.Lot.Width) / 2, hl = levels.Count == 0 ? 30 : levels.Max(l => l.Lot.Length) / 2;
        return Worlds.Build(scene, theme, hw, hl);
    }
}
