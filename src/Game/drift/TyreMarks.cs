using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// Black rubber left on the road by a sliding tyre: while a wheel slides (past its grip, sideways faster than
/// <see cref="MinSlideSpeed"/>, or locked by the handbrake at speed) it lays short strips from where it was
/// to where it is. The strips come from a fixed ring, so a long drift recycles the oldest marks and the
/// frame allocates nothing.
/// </summary>
public sealed class TyreMarks : Script
{
    public const int RingSize = 320;
    public const float MinSlideSpeed = 1.6f;
    public const float StripStep = 0.35f;
    public const float StripWidth = 0.24f;

    private static readonly Rgba Rubber = new(18, 18, 20, 150);

    public CarController car = null!;

    private readonly SceneObject[] _ring = new SceneObject[RingSize];
    private readonly MeshRenderer[] _strips = new MeshRenderer[RingSize];
    private readonly Vector3[] _last = new Vector3[4];
    private readonly bool[] _marking = new bool[4];
    private int _next;
    private SceneObject _root = null!;

    /// <summary>Strips laid since the car came in (also counting recycled ones).</summary>
    public int Laid { get; private set; }

    // Made when the car first comes in, so only the chosen car of a scene carries a ring.
    protected override void OnStart()
    {
        // The marks stay where they were laid: they hang off the scene, not the car.
        _root = Scene.CreateObject(Owner.Name + "TyreMarks");
        var paint = new Material { Name = "TyreMark", MainColor = Rubber, Gloss = 0f };
        for (int i = 0; i < RingSize; i++)
        {
            var o = MeshRenderer.CreateObject(Scene, _root, "Mark" + i, MeshShape.Decal, Vector3.Zero, new Vector3(StripWidth, 1f, StripStep), paint, castsShadow: false);
            o.SetActive(false);
            _ring[i] = o;
            _strips[i] = o.GetComponent<MeshRenderer>()!;
        }
    }

    protected override void OnDisabled()
    {
        Array.Clear(_marking);
    }

    protected override void OnFrame()
    {
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Count && i < 4; i++)
        {
            var w = wheels[i];
            if (!w.Grounded || !IsSliding(w))
            {
                _marking[i] = false;
                continue;
            }
            var at = w.ContactPoint;
            if (!_marking[i])
            {
                _marking[i] = true;
                _last[i] = at;
                continue;
            }
            var step = at - _last[i];
            step.Y = 0;
            float len = step.Length();
            if (len < StripStep) continue;
            if (len > 3f) { _last[i] = at; continue; } // a jump (the car was placed): start afresh
            Lay(_last[i] + step * 0.5f, step, len);
            _last[i] = at;
        }
    }

    private bool IsSliding(WheelState w)
    {
        if (MathF.Abs(w.LateralSlip) > MinSlideSpeed) return true;
        // A locked rear wheel skidding along also leaves rubber.
        return w.Sliding && car.SpeedKmh > 12f && (car.AppliedInput.Handbrake || car.AppliedInput.Brake > 0.8f);
    }

    private void Lay(Vector3 middle, Vector3 along, float length)
    {
        int i = _next;
        _next = (_next + 1) % RingSize;
        Laid++;
        var o = _ring[i];
        o.Position = new Vector3(middle.X, middle.Y + 0.012f, middle.Z);
        o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.X, -along.Z));
        _strips[i].Size = new Vector3(StripWidth, 1f, length + 0.04f);
        if (!o.ActiveSelf) o.SetActive(true);
    }
}
