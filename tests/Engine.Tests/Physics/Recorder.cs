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

    private long StepNow => Owner.Scene?.Physics is PhysicsWorld w ? w.StepCount : -1;

    private void Add(string kind, SceneObject other)
    {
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
    public IEnumerable<Heard> Of(string kind) => Events.Where(e => e.Kind == kind);

    /// <summary>The kinds in order with consecutive repeats folded: "began persists ended".</summary>
    public string Sequence(string? other = null)
    {
        var parts = new List<string>();
        foreach (var e in Events)
            if ((other == null || e.Other == other) && (parts.Count == 0 || parts[^1] != e.Kind)) parts.Add(e.Kind);
        return string.Join(" ", parts);
    }
}
