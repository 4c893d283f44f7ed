using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>
/// Parking sensors on the player's car: at parking pace, rays from the bumper the car is heading for
/// (front in drive, rear in reverse) measure the nearest solid on the left, middle and right; a beep
/// repeats faster as the nearest closes and turns into a steady tone at the last few centimetres.
/// Three small bars on screen show each side.
/// </summary>
public sealed class ParkingSensors : Script
{
    /// <summary>Nothing nearer than this: silence.</summary>
    public const float Range = 2.0f;

    /// <summary>Nearer than this the beep is continuous.</summary>
    public const float SolidToneDistance = 0.3f;

    public const float SlowestInterval = 0.8f, FastestInterval = 0.1f;

    /// <summary>Above this speed the sensors rest (they are for parking), m/s.</summary>
    public const float ActiveBelowSpeed = 4f;

    /// <summary>Height of the rays above the ground: bumpers, cones and walls, not kerbs underfoot.</summary>
    public const float RayHeight = 0.45f;

    public SceneObject?[] cars = [];
    public AudioSource beep = null!;

    /// <summary>The player's camera: while it looks back over the car the bars swap sides, so each sits on the side of the screen its obstacle shows on.</summary>
    public DrivingCamera? camera;

    /// <summary>Sideways share of each corner ray (the car's length is 1): straight on, angled, and well round the corner.</summary>
    private static readonly float[] CornerFan = [0f, 0.45f, 1.1f];

    /// <summary>
    /// Wheels turned further than this (degrees) swing the car's end out on that side: only then does that corner
    /// look well round itself, so a neighbour alongside a car going straight into its bay does not set it off.
    /// </summary>
    public const float SwingSteer = 5f;

    /// <summary>The sensor panel (hidden while the sensors rest), its caption and its three bars, left to right.</summary>
    public SceneObject panel = null!;
    public UiText caption = null!;
    public UiImage[] bars = [];

    private readonly float[] _sides = [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity];
    private float _sinceBeep;

    /// <summary>Distance to the nearest obstacle of each side (left, middle, right), metres; infinity for none in range.</summary>
    public IReadOnlyList<float> Sides => _sides;

    public float Nearest => MathF.Min(_sides[0], MathF.Min(_sides[1], _sides[2]));

    /// <summary>The sensors looking backwards this frame.</summary>
    public bool Rear { get; private set; }

    public bool Active { get; private set; }

    /// <summary>The view looks back over the car (reversing in the chase or bumper view): the car's right is on the screen's left.</summary>
    public bool LooksBack => Rear && camera is { Mode: not CameraMode.Overhead };

    /// <summary>Seconds between beeps for the nearest distance: none beyond range, a steady tone (0) at the last 30 cm.</summary>
    public static float BeepInterval(float distance)
    {
        if (!(distance < Range)) return float.PositiveInfinity;
        if (distance <= SolidToneDistance) return 0f;
        float t = (distance - SolidToneDistance) / (Range - SolidToneDistance);
        return FastestInterval + (SlowestInterval - FastestInterval) * t;
    }

    protected override void OnFrame()
    {
        SceneObject? car = null;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { car = c; break; }
        var controller = car?.GetComponent<CarController>();
        var body = car?.GetComponent<Body>();
        Active = controller != null && body != null && !body.IsKinematic && MathF.Abs(controller.ForwardSpeed) < ActiveBelowSpeed;
        if (!Active)
        {
            Array.Fill(_sides, float.PositiveInfinity);
            if (panel.ActiveSelf) panel.SetActive(false);
            if (beep.IsPlaying) beep.Stop();
            return;
        }
        Rear = controller!.InReverse;
        Measure(car!, controller.Model, body!, controller.SteerAngle);
        Show();
        Sound(Time.DeltaTime);
    }

    private void Measure(SceneObject car, CarModel model, Body body, float steer)
    {
        Array.Fill(_sides, float.PositiveInfinity);
        if (Scene.Physics is not PhysicsWorld world) return;
        float end = 0.5f * model.Length, half = 0.5f * model.Width;
        float sign = Rear ? 1f : -1f; // the car faces -Z
        for (int side = 0; side < 3; side++)
        {
            float x = (side - 1) * (half - 0.15f);
            var from = car.TransformPoint(new Vector3(x, RayHeight, sign * (end - 0.05f)));
            // The corner sensors fan round the corner, as real ones do: a parked car beside the boot counts.
            // Steering left swings the end the car heads for out to the left, in drive and in reverse alike.
            bool swinging = side == 0 ? steer < -SwingSteer : side == 2 && steer > SwingSteer;
            int rays = side == 1 ? 1 : swinging ? CornerFan.Length : CornerFan.Length - 1;
            for (int k = 0; k < rays; k++)
            {
                var localDir = Vector3.Normalize(new Vector3((side - 1) * CornerFan[k], 0, sign));
                var dir = Vector3.TransformNormal(localDir, car.WorldMatrix);
                dir.Y = 0;
                if (dir.LengthSquared() < 1e-6f) continue;
                if (world.RayCast(from, Vector3.Normalize(dir), Range + 0.05f, out var hit, body))
                    _sides[side] = MathF.Min(_sides[side], MathF.Max(0f, hit.Distance - 0.05f));
            }
        }
    }

    private static readonly Rgba Far = new(75, 217, 122), Mid = new(255, 178, 30), Near = new(255, 70, 60), Idle = new(255, 255, 255, 40);

    private void Show()
    {
        bool any = Nearest < Range;
        if (panel.ActiveSelf != any) panel.SetActive(any);
        if (!any) return;
        caption.Text = Rear ? "REAR" : "FRONT";
        bool mirrored = LooksBack;
        for (int i = 0; i < bars.Length && i < 3; i++)
        {
            float d = _sides[mirrored ? 2 - i : i];
            bars[i].Color = d >= Range ? Idle : d < 0.6f ? Near : d < 1.2f ? Mid : Far;
            bars[i].FillAmount = d >= Range ? 1f : 0.25f + 0.75f * (1f - d / Range);
        }
    }

    private void Sound(float dt)
    {
        bool muted = Host.Store.GetInt(Keys.Sound) == 1;
        float interval = BeepInterval(Nearest);
        if (muted || float.IsPositiveInfinity(interval))
        {
            if (beep.IsPlaying) beep.Stop();
            _sinceBeep = SlowestInterval;
            return;
        }
        _sinceBeep += dt;
        if (interval == 0f)
        {
            beep.Loop = true;
            if (!beep.IsPlaying) beep.Play();
            return;
        }
        if (beep.Loop) { beep.Loop = false; beep.Stop(); }
        if (_sinceBeep >= interval)
        {
            _sinceBeep = 0;
            beep.Play();
        }
    }
}
