using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests.Planning;

/// <summary>The checker's car must be no nimbler than any real garage car, or a proved level could be unfair.</summary>
public sealed class CheckerCarTests
{
    [Fact]
    public void Checker_car_is_as_big_as_the_biggest_garage_car()
    {
        var car = CheckerCar.Largest;

        Assert.All(CarModels.All, s =>
        {
            Assert.True(car.Width >= s.Width, $"{s.Name} is wider than the checker's car");
            Assert.True(car.Length >= s.Length, $"{s.Name} is longer than the checker's car");
        });
    }

    public static TheoryData<int> GarageCars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarModels.All.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>Drives the real car at walking pace on full lock and measures the circle its rear axle draws.</summary>
    [Theory]
    [MemberData(nameof(GarageCars))]
    public void Real_car_on_full_lock_turns_no_tighter_than_the_checker_assumes(int index)
    {
        var model = CarModels.All[index];
        SceneObject? car = null;
        var table = new SceneTable().Add(0, "Turning", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200), Center = new Vector3(0, -0.5f, 0) });
            car = CarFactory.Create(s, model, new Material(), new Material(), "Car");
            car.Position = new Vector3(0, 0.05f, 0);
            car.SetActive(true);
        });
        var runner = HeadlessRunner.Create(table, frameSeconds: 0.02);
        runner.Host.Boot(0);
        var controller = car!.RequireComponent<CarController>();
        controller.UsePlayerInput = false;

        var axle = new List<Vector2>();
        for (int frame = 0; frame < 50 * 24; frame++)
        {
            // Hold walking pace: a little throttle below it, a little brake above.
            float v = MathF.Abs(controller.ForwardSpeed);
            controller.Input = new CarInput(v < 2.0f ? 0.35f : 0f, v > 2.6f ? 0.3f : 0f, 1f);
            runner.Frame();
            if (frame >= 50 * 6)
            {
                var p = car.Position - car.Forward * (0.5f * model.Wheelbase);
                axle.Add(new Vector2(p.X, p.Z));
            }
        }

        var (center, radius) = FitCircle(axle);
        float spread = axle.Max(p => Vector2.Distance(p, center)) - axle.Min(p => Vector2.Distance(p, center));
        Assert.True(spread < 0.5f, $"{model.Name} did not drive a steady circle (radius {radius:0.00} m, spread {spread:0.00} m)");
        Assert.True(radius <= CheckerCar.Largest.MinRadius,
            $"{model.Name} turns on a {radius:0.00} m radius, wider than the checker's {CheckerCar.Largest.MinRadius:0.00} m");
    }

    /// <summary>Least-squares circle through the points (algebraic fit).</summary>
    private static (Vector2 Center, float Radius) FitCircle(List<Vector2> pts)
    {
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0, sxr = 0, szr = 0, sr = 0;
        foreach (var p in pts)
        {
            double x = p.X, z = p.Y, r = x * x + z * z;
            sx += x; sz += z; sxx += x * x; szz += z * z; sxz += x * z; sxr += x * r; szr += z * r; sr += r;
        }
        int n = pts.Count;
        // Solve [sxx sxz sx; sxz szz sz; sx sz n] [a b c] = -[sxr szr sr] for x² + z² + a x + b z + c = 0.
        double[,] m = { { sxx, sxz, sx, -sxr }, { sxz, szz, sz, -szr }, { sx, sz, n, -sr } };
        for (int col = 0; col < 3; col++)
        {
            int pivot = col;
            for (int r = col + 1; r < 3; r++) if (Math.Abs(m[r, col]) > Math.Abs(m[pivot, col])) pivot = r;
            for (int k = 0; k < 4; k++) (m[col, k], m[pivot, k]) = (m[pivot, k], m[col, k]);
            for (int r = 0; r < 3; r++)
            {
                if (r == col) continue;
                double f = m[r, col] / m[col, col];
                for (int k = col; k < 4; k++) m[r, k] -= f * m[col, k];
            }
        }
        double a = m[0, 3] / m[0, 0], b = m[1, 3] / m[1, 1], c = m[2, 3] / m[2, 2];
        var center = new Vector2((float)(-a / 2), (float)(-b / 2));
        return (center, (float)Math.Sqrt(a * a / 4 + b * b / 4 - c));
    }
}
