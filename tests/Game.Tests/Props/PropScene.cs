using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>
/// A bare lot with a box car (a body tagged "Charli", its collider object tagged "Player") and whatever zones a
/// test lays over it. One frame is one 20 ms physics step.
/// </summary>
public sealed class PropScene
{
    public PropScene()
    {
        ScriptStatics.Reset();
        Runner = HeadlessRunner.Create(new SceneTable().Add(0, "Props", Build), frameSeconds: GameTime.FixedDeltaTime);
        Runner.Host.Boot(0);
        Car = Scene.FindByName("Car")!;
        Shell = Scene.FindByName("Shell")!;
        Body = Car.GetComponent<Body>()!;
        Frames(5);
    }

    public HeadlessRunner Runner { get; }
    public Host Host => Runner.Host;
    public Scene Scene => Host.Scenes.Active!;
    public SceneObject Car { get; }
    /// <summary>The car's collider object: the one a zone sees enter.</summary>
    public SceneObject Shell { get; }
    public Body Body { get; }
    public IReadOnlyList<string> Log => Host.Log.Lines;

    public void Frames(int n) => Runner.Frames(n);
    public void Seconds(double s) => Runner.Frames((int)Math.Round(s / GameTime.FixedDeltaTime));

    /// <summary>A trigger box a little to the side of the car, carrying the script.</summary>
    public T Zone<T>(float x = 6f) where T : Script, new()
    {
        var o = Scene.CreateObject(typeof(T).Name);
        o.Position = new Vector3(x, 0.8f, 0);
        o.AddComponent(new BoxCollider { Size = new Vector3(2, 1.6f, 2), IsTrigger = true });
        return o.AddComponent(new T());
    }

    /// <summary>A disabled animator on an object of its own, moving it 1 m up over a second.</summary>
    public Animator Anim(string name)
    {
        var o = Scene.CreateObject(name);
        return o.AddComponent(new Animator
        {
            Enabled = false,
            Keys = [new AnimKey(0, Vector3.Zero, Quaternion.Identity), new AnimKey(1, Vector3.UnitY, Quaternion.Identity)],
        });
    }

    /// <summary>Puts the car into the zone (or anywhere) at once.</summary>
    public void MoveCarTo(float x)
    {
        Car.Position = new Vector3(x, 0.8f, 0);
        Frames(2);
    }

    /// <summary>Something that is not the player's car passing through the zone.</summary>
    public void PassStranger(float x, string tag = "Hurdle")
    {
        var o = Scene.CreateObject("Stranger");
        o.Tag = tag;
        o.Position = new Vector3(x, 0.8f, 0);
        o.AddComponent(new Body { IsKinematic = true });
        o.AddComponent(new BoxCollider { Size = new Vector3(1) });
        Frames(3);
        o.Destroy();
        Frames(1);
    }

    private static void Build(Scene s)
    {
        var g = s.CreateObject("Ground");
        g.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(80, 1, 80) });

        var car = s.CreateObject("Car");
        car.Tag = Tags.Charli;
        car.Position = new Vector3(0, 0.8f, 0);
        car.AddComponent(new Body { Mass = 1200 });
        var shell = s.CreateObject("Shell", car);
        shell.Tag = Tags.Player;
        shell.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.4f) });
    }
}
