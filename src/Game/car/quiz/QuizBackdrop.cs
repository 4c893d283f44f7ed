using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// What the quiz's cards stand in front of: the series' town by day, a row of bays with cars parked in them, and a
/// camera that circles the row slowly.
/// </summary>
internal static class QuizBackdrop
{
    private const float BayWidth = 2.5f, BayLength = 5f;
    private const int Bays = 7;

    public static void Build(Scene scene)
    {
        Worlds.Build(scene, Worlds.CityDay, 30, 30).SetActive(true);
        var lot = scene.CreateObject("QuizLot");
        var paint = new Material { Name = "LinePaint", MainColor = new Rgba(236, 236, 228) };
        float left = -Bays * BayWidth / 2;
        for (int i = 0; i <= Bays; i++)
            MeshRenderer.CreateObject(scene, lot, "QuizBayLine" + i, MeshShape.Decal, new Vector3(left + i * BayWidth, 0.01f, 0), new Vector3(0.12f, 1, BayLength), paint, false);
        MeshRenderer.CreateObject(scene, lot, "QuizBayEnd", MeshShape.Decal, new Vector3(0, 0.01f, -BayLength / 2), new Vector3(Bays * BayWidth + 0.12f, 1, 0.12f), paint, false);
        // Four bays taken, each car straight and centred, as the cards ask.
        int[] taken = [0, 1, 3, 5];
        for (int k = 0; k < taken.Length; k++)
        {
            var car = MenuShowroom.DisplayCar(scene, lot, "QuizCar" + k, (k * 2 + 1) % CarModels.All.Count, new Vector3(left + (taken[k] + 0.5f) * BayWidth, 0, 0.2f));
            car.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k % 2 == 0 ? 0 : MathF.PI);
        }
        var camera = scene.CreateObject("QuizCamera");
        camera.AddComponent(new Camera { FieldOfView = 50f });
        camera.AddComponent<QuizOrbit>();
    }
}

/// <summary>Circles the quiz's lot, slowly, in real time (the quiz never slows the clock, but its pause should not stop the view).</summary>
public sealed class QuizOrbit : Script
{
    public float radius = 17f, height = 7f, degreesPerSecond = 4f;
    public Vector3 lookAt = new(0, 0.8f, 0);
    private float _angle = 25f;

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        _angle = (_angle + degreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = _angle * MathF.PI / 180f;
        var at = lookAt + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Owner.SetPose(at, CameraMath.LookRotation(lookAt - at, Vector3.UnitY));
    }
}
