using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// Puts the sensor views on every player car of a parking mode: a sensor volume ahead of the bumper with a camera
/// low on the nose, one behind with a camera on the boot, and one on-screen frame for each, top right under the
/// corner buttons. Race and drift have none.
/// </summary>
public static class ProximityCameras
{
    /// <summary>How far the sensors reach past the bumpers, metres.</summary>
    public const float Reach = 2.4f;

    public static readonly Vector2 FrameSize = new(320, 180);
    private static readonly Vector2 TopRight = new(1, 0);

    /// <summary>The front sensor class of a mode's scene; null where the mode has none.</summary>
    public static Func<FrontSensorCamera>? FrontFor(int buildIndex) => buildIndex switch
    {
        GameScenes.Series => () => new CameraChangeEasyPark(),
        GameScenes.Fun => () => new CameraChangeFunPark(),
        GameScenes.Christmas => () => new CameraChangeCrismis(),
        GameScenes.Arcade => () => new CameraChange(),
        _ => null,
    };

    public static void Build(Scene scene, LevelController c, SceneObject hud)
    {
        var front = FrontFor(c.Rules.BuildIndex);
        if (front == null) return;
        var frontFrame = Frame(scene, hud, "FrontViewFrame", "FRONT");
        var rearFrame = Frame(scene, hud, "RearViewFrame", "REAR");
        foreach (var car in c.Cars())
        {
            if (car == null) continue;
            var model = car.GetComponent<CarController>()?.Model ?? CarModels.All[0];
            float half = 0.5f * model.Length;

            var ahead = Sensor(scene, car, "FrontSensor", -(half + 0.5f * Reach), model.Width);
            var sensor = ahead.AddComponent(front());
            sensor.FrontCam = View(scene, car, "FrontView", new Vector3(0, 0.9f, -half + 0.1f), new Vector3(0, -0.45f, -1f), frontFrame);
            sensor.mirror = frontFrame;

            var behind = Sensor(scene, car, "RearSensor", half + 0.5f * Reach, model.Width);
            var rear = behind.AddComponent<CamerachangeBack>();
            rear.FrontCam = View(scene, car, "RearView", new Vector3(0, 1.0f, half - 0.1f), new Vector3(0, -0.55f, 1f), rearFrame);
            rear.mirror = rearFrame;
        }
    }

    private static SceneObject Sensor(Scene scene, SceneObject car, string name, float z, float width)
    {
        var o = scene.CreateObject(name, car);
        o.LocalPosition = new Vector3(0, 0.7f, z);
        // Sees the bay's pad as well as solids; a little wider than the car so a post by the wing counts.
        o.AddComponent(new BoxCollider { IsTrigger = true, SeesTriggers = true, Size = new Vector3(width + 0.8f, 1.2f, Reach) });
        return o;
    }

    private static Camera View(Scene scene, SceneObject car, string name, Vector3 at, Vector3 look, SceneObject frame)
    {
        var o = scene.CreateObject(name, car);
        o.LocalPosition = at;
        o.LocalRotation = CameraMath.LookRotation(look, Vector3.UnitY);
        return o.AddComponent(new Camera { FieldOfView = 75f, Near = 0.05f, Depth = 3, Frame = frame.GetComponent<UiRect>(), Enabled = false });
    }

    private static SceneObject Frame(Scene scene, SceneObject hud, string name, string caption)
    {
        // Under the pause and music buttons, clear of the sensor bars by the pedals.
        var frame = UiKit.Box(scene, name, hud, TopRight, new Vector2(-20, 104), FrameSize, new Rgba(0, 0, 0, 0), 10);
        var img = frame.GetComponent<UiImage>()!;
        img.BlocksInput = false;
        img.OutlineColor = new Rgba(255, 255, 255, 230);
        img.OutlineWidth = 3;
        var tag = UiKit.Box(scene, name + "Tag", frame, Vector2.Zero, new Vector2(8, 8), new Vector2(86, 28), UiKit.PanelColor, 8);
        tag.GetComponent<UiImage>()!.BlocksInput = false;
        UiKit.Label(scene, name + "Caption", tag, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86, 28), 18, UiKit.Accent, bold: true);
        frame.SetActive(false);
        return frame;
    }
}
