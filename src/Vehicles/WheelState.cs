using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>One wheel as the last physics step left it; the drawing and the sounds read this.</summary>
public sealed class WheelState
{
    internal WheelState(string name, Vector3 mount, bool front, bool left)
    {
        Name = name;
        Mount = mount;
        IsFront = front;
        IsLeft = left;
    }

    public string Name { get; }

    /// <summary>Top of the suspension in the car's local frame (origin on the ground under the car's middle).</summary>
    public Vector3 Mount { get; }
    public bool IsFront { get; }
    public bool IsLeft { get; }
    public bool IsDriven { get; internal set; }

    public bool Grounded { get; internal set; }

    /// <summary>Spring compression, m (0 = fully extended).</summary>
    public float Compression { get; internal set; }

    /// <summary>Distance from the mount down to the wheel centre, m.</summary>
    public float Drop { get; internal set; }

    /// <summary>Road-wheel angle, degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }

    /// <summary>Rolling angle, radians, and speed, radians per second.</summary>
    public float SpinAngle { get; internal set; }
    public float SpinSpeed { get; internal set; }

    /// <summary>Load on the tyre, N.</summary>
    public float Load { get; internal set; }

    /// <summary>The tyre is sliding (beyond its grip) this step.</summary>
    public bool Sliding { get; internal set; }

    /// <summary>Sideways sliding speed at the contact, m/s.</summary>
    public float LateralSlip { get; internal set; }

    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public SceneObject? ContactObject { get; internal set; }

    /// <summary>The drawn wheel object, if the car has one.</summary>
    public SceneObject? Visual { get; internal set; }
}
