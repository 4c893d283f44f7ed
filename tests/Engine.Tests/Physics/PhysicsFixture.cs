/*
 * Gives physics tests a scene to run and a way to hear what happened in it. PhysicsScene.Boot
 * registers a build callback as scene 0, boots the host and returns a wrapper for stepping and
 * finding objects. The static builders are meant to be called inside that callback. Box, unless
 * told not to, and Trigger attach a Recorder, which turns engine callbacks into Heard entries
 * stamped with the current step. Tests then step the scene and query the Recorder.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>One physics event as a script heard it, with the physics step it came in.</summary>
public readonly record struct Heard(string Kind, string Other, long Step);

/// <summary>Writes down every trigger and contact callback its object receives.</summary>
public sealed class Recorder : Script
{
    public readonly List<Heard> Events = new();
    public Action<string, SceneObject>? OnEvent;

    /// <summary>
    /// Gives -1 when the owner is in no scene or the scene's physics isn't a PhysicsWorld.
    /// </summary>
    private long StepNow => Owner.Scene?.Physics is PhysicsWorld w ? w.StepCount : -1;

    private void Add(string kind, SceneObject other)
    {
        // Events are keyed by the other object's tag, not its name, so objects sharing a tag can't
        // be told apart. The entry is stored before OnEvent runs, so a handler already finds it in
        // Events.
        Events.Add(new Heard(kind, other.Tag, StepNow));
        OnEvent?.Invoke(kind, other);
    }

    protected internal override void OnTriggerEntered(SceneObject other) => Add("entered", other);
    protected internal override void OnTriggerStays(SceneObject other) => Add("stays", other);
    protected internal override void OnTriggerLeft(SceneObject other) => Add("left", other);
    protected internal override void OnContactBegan(SceneObject other) => Add("began", other);
    protected internal override void OnContactPersists(SceneObject other) => Add("persists", other);
    protected internal override void OnContactEnded(SceneObject other) => Add("ended", other);

    public int Count(string kind) => Events.Count(e => e.Kind == kind);
    /// <summary>
    /// Lazy: it reads Events when enumerated. Copy it with ToList before stepping further, since
    /// adding to the list during enumeration throws.
    /// </summary>
    public IEnumerable<Heard> Of(string kind) => Events.Where(e => e.Kind == kind);

    /// <summary>The kinds in order with consecutive repeats folded: "began persists ended".</summary>
    public string Sequence(string? other = null)
    {
        var parts = new List<string>();
        // The filter comes before the folding, so another object's events don't split a run: stays
        // A, stays B, stays A gives one "stays" for A. Folding also hides real repeats, so use
        // Count or Of to prove that something happened once.
        foreach (var e in Events)
            if ((other == null || e.Other == other) && (parts.Count == 0 || parts[^1] != e.Kind)) parts.Add(e.Kind);
        return string.Join(" ", parts);
    }
}

/// <summary>Boots one scene through the real host; one frame of 20 ms is one physics step.</summary>
public sealed class PhysicsScene
{
    private PhysicsScene(HeadlessRunner runner)
    {
        Runner = runner;
    }

    public HeadlessRunner Runner { get; }
    public Host Host => Runner.Host;
    public Scene Scene => Host.Scenes.Active!;
    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    public static PhysicsScene Boot(Action<Scene> build, double frameSeconds = 0.02)
    {
        var runner = HeadlessRunner.Create(new SceneTable().Add(0, "PhysicsTest", build), frameSeconds: frameSeconds);
        runner.Host.Boot(0);
        return new PhysicsScene(runner);
    }

    /// <summary>
    /// Frames equal physics steps only at the default frame length. With frames of 1/60 s, 60 of
    /// them make 50 steps.
    /// </summary>
    public void Steps(int n) => Runner.Frames(n);

    public SceneObject Find(string name) => Scene.FindByName(name, includeInactive: true) ?? throw new InvalidOperationException(name);

    // ---- builders ----------------------------------------------------------------------

    public static SceneObject Ground(Scene s, string tag = "Ground", float size = 40f)
    {
        var g = s.CreateObject("Ground");
        g.Tag = tag;
        // With a height of 1 this puts the top face at y = 0, so a box of size 1 rests at y = 0.5.
        g.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(size, 1, size) });
        return g;
    }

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
        // No Body is added, so the zone is static and stays where it is placed.
        o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        o.AddComponent<Recorder>();
        return o;
    }
}
