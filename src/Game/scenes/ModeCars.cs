using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>A level scene's seven player cars, one per garage car, each with its mode's detector and crash sound.</summary>
internal static class ModeCars
{
    /// <summary>Each garage car's own colour, car 1 first; the menu's showroom wears the same.</summary>
    internal static readonly Rgba[] Paints =
    [
        Rgba.FromHex(0xD8342C), Rgba.FromHex(0x2D6FD6), Rgba.FromHex(0xF2F2EE), Rgba.FromHex(0x2E9E5B),
        Rgba.FromHex(0xF0B21C), Rgba.FromHex(0x23262C), Rgba.FromHex(0x8E44C2),
    ];

    public static void Build<TDetector>(Scene scene, LevelController c) where TDetector : ParkingDetector, new()
    {
        var root = scene.CreateObject("PlayerCars");
        var cars = new SceneObject[CarModels.All.Count];
        for (int i = 0; i < cars.Length; i++)
        {
            var paint = new Material { Name = "Paint" + (i + 1), Gloss = 0.85f };
            var rims = new Material { Name = "Rims", MainColor = new Rgba(196, 198, 204) };
            // The player drives what they dressed the car in at the garage.
            CarLooks.Dress(scene.Host.Store, i, paint, rims);
            var car = CarFactory.Create(scene, CarModels.All[i], paint, rims, "Car" + (i + 1), root);
            car.SetActive(false);
            // The colliders sit on the car's root, so its tag is what every zone and obstacle sees.
            car.Tag = Tags.Player;
            var hit = car.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Crash), PlayWhenEnabled = true });
            hit.Enabled = false;
            var detector = car.AddComponent<TDetector>();
            detector.hit = hit;
            detector.WireController(c);
            car.AddComponent<EngineSoundSetting>().engine = EngineSound.AttachTo(car);
            cars[i] = car;
        }
        (c.Car1, c.Car2, c.Car3, c.Car4, c.Car5, c.Car6, c.Car7) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5], cars[6]);
        // Each car is its own root: the start marker moves the car object itself.
        (c.player1, c.player2, c.player3, c.player4, c.player5, c.player6, c.player7) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5], cars[6]);
    }
}
