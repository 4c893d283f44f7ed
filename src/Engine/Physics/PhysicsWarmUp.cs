using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TightSpot.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Steps a throw-away Jitter2 world the way a scene's is stepped (boxes falling onto and resting on a
    /// static ground, a kinematic platform, a ray cast), so the first physics step of the first scene does
    /// not pay for compiling the engine's code. Shares nothing with any scene's world; safe from any thread.
    /// </summary>
    public static void WarmUp()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = DefaultSubsteps,
            BroadPhaseFilter = new TriggerRejectFilter(),
        };
        try
        {
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(20, 1, 20));
            ground.MotionType = MotionType.Static;
            for (int i = 0; i < 3; i++)
            {
                var box = world.CreateRigidBody();
                box.Position = new JVector(i * 1.5f, 1.2f + i * 0.3f, 0);
                box.AddShape(i == 1 ? new SphereShape(0.5f) : new BoxShape(1, 1, 1));
                box.SetMassInertia(10f);
            }
            var platform = world.CreateRigidBody();
            platform.Position = new JVector(0, 0.8f, 4);
            platform.AddShape(new BoxShape(2, 0.5f, 2));
            platform.MotionType = MotionType.Kinematic;
            platform.Velocity = new JVector(0.5f, 0, 0);
            for (int i = 0; i < 30; i++)
            {
                world.Step(1f / 50f, multiThread: false);
                world.DynamicTree.RayCast(new JVector(0, 5, 0), new JVector(0, -1, 0), null, null, out _, out _, out _);
            }
        }
        finally
        {
            world.Dispose();
        }
    }
}
