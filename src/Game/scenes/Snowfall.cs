using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Snow falling round the player's car (or the lot's middle before a car is in): a fixed pool of flakes that
/// drift down with a little sway and come back in at the top, and round to the far side, once they leave the box.
/// </summary>
public sealed class Snowfall : Script
{
    public const int Flakes = 420;
    public const float HalfWidth = 22f, Height = 14f, FallSpeed = 1.3f;

    private readonly SceneObject[] _flakes = new SceneObject[Flakes];
    private readonly Vector3[] _at = new Vector3[Flakes];
    private readonly float[] _phase = new float[Flakes];
    private SceneObject? _car;
    private float _lookAgain;
    private uint _seed = 2891336453;

    /// <summary>Where the flakes fall round now.</summary>
    public Vector3 Centre { get; private set; }

    protected override void OnStart()
    {
        var white = new Material { Name = "Snowflake", MainColor = new Rgba(250, 252, 255), Unlit = true };
        for (int i = 0; i < Flakes; i++)
        {
            _at[i] = new Vector3((Next() * 2 - 1) * HalfWidth, Next() * Height, (Next() * 2 - 1) * HalfWidth);
            _phase[i] = Next() * MathF.Tau;
            float size = 0.06f + 0.07f * Next();
            _flakes[i] = MeshRenderer.CreateObject(Scene, Owner, "Flake" + i, MeshShape.Sphere, _at[i], new Vector3(size), white, castsShadow: false);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if ((_lookAgain -= dt) <= 0 || _car is { ActiveInHierarchy: false })
        {
            _car = Scene.FindWithTag(Tags.Player);
            _lookAgain = 1f;
        }
        if (_car is { ActiveInHierarchy: true }) Centre = new Vector3(_car.Position.X, 0, _car.Position.Z);
        float t = (float)Time.Now;
        for (int i = 0; i < Flakes; i++)
        {
            var p = _at[i];
            p.Y -= FallSpeed * dt * (0.8f + 0.4f * (i % 5) / 4f);
            p.X += 0.35f * MathF.Sin(t * 0.9f + _phase[i]) * dt;
            if (p.Y < 0) p.Y += Height;
            // Offsets are kept round the centre, so the flakes follow the car without all moving with it.
            var rel = p - Centre;
            rel.X = Wrap(rel.X);
            rel.Z = Wrap(rel.Z);
            p = Centre + new Vector3(rel.X, 0, rel.Z) + new Vector3(0, p.Y, 0);
            _at[i] = p;
            _flakes[i].Position = p;
        }
    }

    private static float Wrap(float v) => v > HalfWidth ? v - 2 * HalfWidth : v < -HalfWidth ? v + 2 * HalfWidth : v;

    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / (float)0x1000000;
    }
}
