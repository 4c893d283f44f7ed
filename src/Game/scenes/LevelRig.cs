using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>What every level scene has around its levels: the player's camera, the completion cameras and the sounds.</summary>
internal static class LevelRig
{
    /// <summary>
    /// The player's camera (linked to every car) and the completion cameras: cars 1 to 3 their own, the fourth
    /// for whichever of cars 4 to 7 is in, and where the mode gives every car its own, cameras 5 to 7 as well.
    /// </summary>
    public static void BuildCameras(Scene scene, LevelController c)
    {
        var main = scene.CreateObject("MainCamera");
        // Until a car is in: a high look over the lot.
        main.Position = new Vector3(0, 22, 30);
        main.Rotation = CameraMath.LookRotation(-main.Position, Vector3.UnitY);
        var view = main.AddComponent<Camera>();
        view.FieldOfView = Driving.DrivingCamera.ChaseFov;
        var rig = main.AddComponent<ChaseCameraRig>();
        rig.view = view;
        rig.cars = c.Cars();
        rig.follow = main.AddComponent(new Driving.DrivingCamera { view = view });
        foreach (var car in c.Cars()) if (car != null) car.AddComponent<ChaseCameraLink>().rig = rig;

        bool own = c.Rules.PopupCamera == LevelModes.CameraMap.Own || c.Rules.CompletionCamera == LevelModes.CameraMap.Own;
        SceneObject?[][] groups = own
            ? [[c.Car1], [c.Car2], [c.Car3], [c.Car4, c.Car5, c.Car6, c.Car7], [c.Car5], [c.Car6], [c.Car7]]
            : [[c.Car1], [c.Car2], [c.Car3], [c.Car4, c.Car5, c.Car6, c.Car7]];
        var cams = new SceneObject[groups.Length];
        for (int i = 0; i < groups.Length; i++)
        {
            var cam = scene.CreateObject("CompCam" + (i + 1));
            var camera = cam.AddComponent<Camera>();
            camera.Depth = 5;
            camera.FieldOfView = 55f;
            cam.AddComponent<CompletionOrbit>().cars = groups[i];
            cam.SetActive(false);
            cams[i] = cam;
        }
        (c.CompCam1, c.CompCam2, c.CompCam3, c.CompCam4) = (cams[0], cams[1], cams[2], cams[3]);
        if (own) (c.CompCam5, c.CompCam6, c.CompCam7) = (cams[4], cams[5], cams[6]);
    }

    public static void BuildSounds(Scene scene, LevelController c)
    {
        var sounds = scene.CreateObject("Sounds");
        c.targetpoint = sounds.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Win) });
        c.BtnSound = sounds.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Click), Volume = 0.8f });
        var music = scene.CreateObject("Gameplaysound");
        music.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.LevelMusic), Loop = true, PlayWhenEnabled = true, Volume = 0.45f });
        c.Gameplaysound = music;
    }
}
