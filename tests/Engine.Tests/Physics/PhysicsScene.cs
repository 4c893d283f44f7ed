/*
 * Wraps a headless host running one scene, so a test can build, step and inspect it in a few
 * lines. Boot comes first, as the constructor is private and the properties read the host's active
 * scene. The builders only create objects in the scene they are given and keep no state of their
 * own.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>Boots one scene through the real host; one frame of 20 ms is one physics step.</summary>
public sealed class PhysicsScene
{
    private PhysicsScene(HeadlessRunner runner)
    {
        Runner = runner;
    }

    public HeadlessRunner Runner { get; }
    public Host Host => Runner.Host;
    /// <summary>
    /// Looked up on each call, so it follows the host's active scene. World goes through it too.
    /// </summary>
    public Scene Scene => Host.Scenes.Active!;
    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    public static PhysicsScene Boot(Action<Scene> build, double frameSeconds = 0.02)
    {
        var runner = HeadlessRunner.Create(new SceneTable().Add(0, "PhysicsTest", build), frameSeconds: frameSeconds);
        runner.Host.Boot(0);
        return new PhysicsScene(runner);
    }

    public void Steps(int n) => Runner.Frames(n);

    /// <summary>
    /// Throws with the name when nothing matches, so a misspelt name fails here and not later as a
    /// null.
    /// </summary>
    public SceneObject Find(string name) => Scene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException(name);

    // ---- builders ----------------------------------------------------------------------

    public static SceneObject Ground(Scene s, string tag = "Ground", float size = 40f)
    {
        var g = s.CreateObject("Ground");
        g.Tag = tag;
        g.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(size, 1, size) });
        return g;
    }

    /// <summary>
    /// The position is the box's centre: to stand on the ground it needs y = size / 2.
    /// </summary>
    public static SceneObject Box(Scene s, string name, Vector3 position, float size = 1f, float mass = 1f, string tag = "Box", bool record = true)
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        o.Position = position;
        o.AddComponent(new Body { Mass = mass });
        o.AddComponent(new BoxCollider { Size = new Vector3(size) });
        if (record) o.AddComponent<Recorder>();
        return o;
    }

    public static SceneObject Trigger(Scene s, string name, Vector3 position, Vector3 size, string tag = "Zone")
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        o.Position = position;
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        o.AddComponent<Recorder>();
        return o;
    }
}
