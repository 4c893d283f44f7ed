using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// Guide lines painted on the ground behind the player's car while it is in reverse: the path of each
/// rear corner for the wheels' present angle, so they bend as the player steers, with marks across
/// at 1, 2 and 3 metres (red, amber, green). Made of small flat strips that move every frame.
/// </summary>
public sealed class ReverseGuide : Script
{
    public const int SegmentsPerLine = 15;
    public const float Reach = 3f;
    public const float LineWidth = 0.07f, LineLift = 0.025f;

    public SceneObject?[] cars = [];

    private readonly SceneObject[] _left = new SceneObject[SegmentsPerLine], _right = new SceneObject[SegmentsPerLine];
    private readonly SceneObject[] _marks = new SceneObject[3];
    private bool _built, _shown;

    private static readonly Rgba Red = new(255, 64, 52), Amber = new(255, 190, 40), Green = new(90, 230, 120);

    /// <summary>The lines are on the ground this frame.</summary>
    public bool Shown => _shown;

    /// <summary>Ground points (world) of the left and right lines, nearest first, as placed this frame.</summary>
    public Vector3[] LeftPoints { get; } = new Vector3[SegmentsPerLine + 1];
    public Vector3[] RightPoints { get; } = new Vector3[SegmentsPerLine + 1];

    protected override void OnStart() => Build();

    private void Build()
    {
        if (_built) return;
        _built = true;
        for (int i = 0; i < SegmentsPerLine; i++)
        {
            var color = ColorAt((i + 0.5f) * Reach / SegmentsPerLine);
            _left[i] = Strip("GuideL" + i, color);
            _right[i] = Strip("GuideR" + i, color);
        }
        for (int m = 0; m < 3; m++) _marks[m] = Strip("GuideMark" + m, m == 0 ? Red : m == 1 ? Amber : Green);
        SetShown(false);
    }

    private static Rgba ColorAt(float s) => s < 1f ? Red : s < 2f ? Amber : Green;

    private SceneObject Strip(string name, Rgba color) =>
        MeshRenderer.CreateObject(Scene, Owner, name, MeshShape.Box, Vector3.Zero, new Vector3(LineWidth, 0.01f, 0.2f),
            new Material { Name = "Guide", MainColor = color, Unlit = true }, castsShadow: false);

    private void SetShown(bool on)
    {
        _shown = on;
        foreach (var o in _left) o.SetActive(on);
        foreach (var o in _right) o.SetActive(on);
        foreach (var o in _marks) o.SetActive(on);
    }

    protected override void OnFrame()
    {
        Build();
        SceneObject? car = null;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { car = c; break; }
        var controller = car?.GetComponent<CarController>();
        bool want = controller != null && controller.InReverse && car!.GetComponent<Body>() is { IsKinematic: false };
        if (want != _shown) SetShown(want);
        if (!want) return;
        Place(car!, controller!);
    }

    /// <summary>
    /// Walks the rear axle backwards in small steps as a car with this wheel angle would, and puts each
    /// line at the rear bumper's corners of every pose.
    /// </summary>
    private void Place(SceneObject car, CarController controller)
    {
        var model = controller.Model;
        float wheelbase = model.Wheelbase, half = 0.5f * model.Track;
        float rearAxle = 0.5f * wheelbase, bumper = 0.5f * model.Length;
        float tan = MathF.Tan(controller.SteerAngle * (MathF.PI / 180f));
        // Local ground frame: x right, z backwards along the car (+Z), heading measured from -Z towards +X.
        var axle = new Vector2(0, rearAxle);
        float psi = 0;
        float step = Reach / SegmentsPerLine;
        for (int i = 0; i <= SegmentsPerLine; i++)
        {
            var fwd = new Vector2(MathF.Sin(psi), -MathF.Cos(psi));
            var right = new Vector2(MathF.Cos(psi), MathF.Sin(psi));
            var back = axle - fwd * (bumper - rearAxle);
            LeftPoints[i] = Ground(car, back - right * half);
            RightPoints[i] = Ground(car, back + right * half);
            // Reversing: the axle moves against the heading, and the heading turns the other way.
            axle -= fwd * step;
            psi -= step * tan / wheelbase;
        }
        for (int i = 0; i < SegmentsPerLine; i++)
        {
            Lay(_left[i], LeftPoints[i], LeftPoints[i + 1], LineWidth);
            Lay(_right[i], RightPoints[i], RightPoints[i + 1], LineWidth);
        }
        int per = SegmentsPerLine / 3;
        for (int m = 0; m < 3; m++)
        {
            int k = Math.Min(SegmentsPerLine, (m + 1) * per);
            Lay(_marks[m], LeftPoints[k], RightPoints[k], LineWidth * 1.6f, across: true);
        }
    }

    private static Vector3 Ground(SceneObject car, Vector2 local)
    {
        var p = car.TransformPoint(new Vector3(local.X, 0, local.Y));
        // The car's origin is on the ground under it; the lines lie flat just above that level.
        return new Vector3(p.X, car.Position.Y + LineLift, p.Z);
    }

    private static void Lay(SceneObject strip, Vector3 a, Vector3 b, float width, bool across = false)
    {
        var d = b - a;
        d.Y = 0;
        float len = d.Length();
        if (len < 1e-4f) return;
        strip.Position = (a + b) * 0.5f;
        float yaw = MathF.Atan2(d.X, d.Z);
        strip.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var r = strip.GetComponent<MeshRenderer>()!;
        r.Size = new Vector3(width, 0.01f, len + (across ? width : 0.01f));
    }
}
