using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The course's grip, on a level group: when the level comes on, every car of the scene gets its garage
/// model's tyre grip times <see cref="factor"/> (below 1 a slippery pad that slides sooner). Each level sets
/// it afresh from the garage value, so grip never compounds from one level to the next.
/// </summary>
public sealed class CourseGrip : Script
{
    public const float Lowest = 0.4f, Highest = 1.5f;

    public float factor = 1f;
    public SceneObject?[] cars = [];

    protected override void OnStart()
    {
        float f = Math.Clamp(factor, Lowest, Highest);
        foreach (var car in cars)
        {
            var controller = car?.GetComponent<CarController>();
            if (controller == null) continue;
            var garage = GarageModel(controller.Model);
            if (controller.Model.Grip != garage.Grip * f) controller.Model = garage with { Grip = garage.Grip * f };
        }
    }

    private static CarModel GarageModel(CarModel model)
    {
        foreach (var m in CarModels.All) if (m.Name == model.Name) return m;
        return model;
    }
}
