using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelFiles;

/// <summary>
/// Arms a trigger bay's "Finish" pad only while the player's car stands wholly inside the painted
/// bay, so a nose poked in does not count as parked. Sits on the bay object; the pad is its child.
/// </summary>
public sealed class BayGate : Script
{
    /// <summary>How far a corner of the car may lie over the painted line and still count as in.</summary>
    public const float Tolerance = 0.05f;

    private readonly List<BoxCollider> _boxes = new();
    private SceneObject? _player;

    public BoxCollider? Pad { get; set; }
    public float Width { get; set; }
    public float Length { get; set; }

    /// <summary>True while the car was wholly inside at the last check.</summary>
    public bool CarInside { get; private set; }

    protected override void OnEnabled() => Check();

    protected override void OnFrame() => Check();

    private void Check()
    {
        if (Pad == null) return;
        if (_player == null || !_player.ActiveInHierarchy || _player.Tag != Tags.Player) _player = Scene.FindWithTag(Tags.Player);
        CarInside = _player != null && Inside(_player);
        if (Pad.Enabled != CarInside) Pad.Enabled = CarInside;
    }

    /// <summary>Every corner of every solid box collider on the car lies within the bay, seen from above.</summary>
    public bool Inside(SceneObject car)
    {
        _boxes.Clear();
        car.GetComponents(_boxes);
        if (_boxes.Count == 0) return false;
        Matrix4x4.Invert(Owner.WorldMatrix, out var toBay);
        float hx = 0.5f * Width + Tolerance, hz = 0.5f * Length + Tolerance;
        foreach (var box in _boxes)
        {
            if (box.IsTrigger) continue;
            var h = box.Size * 0.5f;
            for (int i = 0; i < 4; i++)
            {
                var local = box.Center + new Vector3(i % 2 == 0 ? -h.X : h.X, 0, i < 2 ? -h.Z : h.Z);
                var p = Vector3.Transform(car.TransformPoint(local), toBay);
                if (MathF.Abs(p.X) > hx || MathF.Abs(p.Z) > hz) return false;
            }
        }
        return true;
    }
}
