using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;

namespace TightSpot.Game;

/// <summary>
/// Build index 2, the parking series: the environment, the twenty level groups and seven cars (all inactive;
/// the controller brings in one of each), the cameras, the screen and the sounds, wired into <see cref="EasyParking"/>.
/// </summary>
public static class SeriesScene
{
    public static void Build(Scene scene)
    {
        var controller = scene.CreateObject("GameManager").AddComponent<EasyParking>();
        controller.env = SeriesWorld.BuildEnvironment(scene);
        SeriesCars.Build(scene, controller);
        var levels = SeriesLevels.Build(scene, controller);
        SeriesWorld.BuildCameras(scene, controller);
        SeriesWorld.BuildSounds(scene, controller);
        SeriesUi.Build(scene, controller, levels);
        var autopilot = controller.Owner.AddComponent<Autopilot>();
        (autopilot.controller, autopilot.levels) = (controller, levels);
    }
}
