/*
 * Checks that resting stacks hold still over 500 steps, which is 10 s of simulation. A column of
 * ten equal boxes and a separate pair with a mass ratio of 150 to 1 stand 6 m apart, so neither
 * can prop up or disturb the other.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class StackTests
{
    [Fact]
    public void A_stack_of_ten_and_a_heavy_box_on_a_light_one_stay_standing()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            PhysicsScene.Ground(s);
            for (int i = 0; i < 10; i++) PhysicsScene.Box(s, $"S{i}", new Vector3(0, 0.5f + i, 0), record: false);
            PhysicsScene.Box(s, "Light", new Vector3(6, 0.5f, 0), mass: 10, record: false);
            PhysicsScene.Box(s, "Heavy", new Vector3(6, 1.5f, 0), mass: 1500, record: false);
        });
        ps.Steps(500);
        var top = ps.Find("S9").Position;
        Assert.InRange(new Vector2(top.X, top.Z).Length(), 0f, 0.03f);
        // The top box starts at 9.5. The lower bound allows 0.2 m of sinking over ten contacts,
        // about 2 cm each.
        Assert.InRange(top.Y, 9.3f, 9.55f);
        Assert.InRange(ps.Find("Light").Position.Y, 0.45f, 0.55f);
        Assert.InRange(ps.Find("Heavy").Position.Y, 1.45f, 1.55f);
    }
}
