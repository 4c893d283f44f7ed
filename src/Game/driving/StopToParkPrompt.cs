using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// "Stop to park" while the car is wholly in a bay but still rolling (at a buffer bay: touch it and stop): the
/// bay counts it only at rest. A car that has come to rest with part of it over the lines is told so, since
/// nothing else on screen says why the bay has not counted it.
/// </summary>
public sealed class StopToParkPrompt : Script
{
    public const string StopText = "Stop to park", BufferText = "Touch the buffer and stop", PartlyInText = "Get the whole car inside the lines";

    /// <summary>How long a car must have stood half in a bay before it is told; a pause mid-manoeuvre is not nagged.</summary>
    public const float PartlyInSeconds = 0.6f;

    public SceneObject prompt = null!;
    public UiText text = null!;
    private readonly List<BayGate> _gates = new();
    private float _stoodPartlyIn;

    // Every level's bays are built with the scene; only the open level's are live.
    protected override void OnStart() => Scene.FindComponents(_gates);

    protected override void OnFrame()
    {
        BayGate? rolling = null, partly = null;
        var car = Scene.FindWithTag(Tags.Player);
        foreach (var g in _gates)
        {
            if (!g.IsLive || g.Pad?.Owner.Tag != Tags.Finish) continue;
            if (g.CarInside && !g.Armed) { rolling = g; break; }
            if (!g.CarInside && car != null && PartlyIn(g, car)) partly ??= g;
        }
        var body = car?.GetComponent<Body>();
        bool still = body is { IsKinematic: false } && body.Velocity.Length() < BayGate.RestSpeed;
        _stoodPartlyIn = partly != null && rolling == null && still ? _stoodPartlyIn + Time.DeltaTime : 0f;

        string? wanted = rolling != null ? (rolling.Solid ? BufferText : StopText) : _stoodPartlyIn >= PartlyInSeconds ? PartlyInText : null;
        bool show = wanted != null;
        if (show && text.Text != wanted) text.Text = wanted!;
        if (prompt.ActiveSelf != show) prompt.SetActive(show);
    }

    /// <summary>Some corner of the car's footprint, but not all, lies inside the bay's lines.</summary>
    private static bool PartlyIn(BayGate gate, SceneObject car)
    {
        if (car.GetComponent<CarController>()?.Model is not { } model) return false;
        Matrix4x4.Invert(gate.Owner.WorldMatrix, out var toBay);
        float hx = 0.5f * gate.Width, hz = 0.5f * gate.Length;
        int inside = 0;
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector3((i % 2 == 0 ? -0.5f : 0.5f) * model.Width, 0, (i < 2 ? -0.5f : 0.5f) * model.Length);
            var p = Vector3.Transform(car.TransformPoint(corner), toBay);
            if (MathF.Abs(p.X) <= hx && MathF.Abs(p.Z) <= hz) inside++;
        }
        return inside > 0;
    }
}
