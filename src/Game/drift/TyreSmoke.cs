/*
 * Turns rear tyre slip into puffs drawn from a pool that is built once at start. Each frame first
 * ages the live puffs, which frees the expired ones, then measures the slide and emits new puffs
 * at the mean contact point of the sliding rear wheels. The per-puff arrays share one index, and
 * the age array alone decides whether a slot is free.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// Smoke off the rear tyres while the car slides: soft grey puffs that swell, rise and fade over
/// <see cref="PuffSeconds"/>. The puffs come from a fixed pool; with none free the slide simply makes no more.
/// </summary>
public sealed class TyreSmoke : Script
{
    public const int PoolSize = 48;
    public const float PuffSeconds = 1.3f;
    public const float PuffsPerSecond = 18f;
    public const float MinSlideSpeed = 2.2f;

    public CarController car = null!;

    private readonly SceneObject[] _puffs = new SceneObject[PoolSize];
    private readonly MeshRenderer[] _looks = new MeshRenderer[PoolSize];
    /// <summary>
    /// Seconds since the puff was emitted; a negative value marks the slot as free.
    /// </summary>
    private readonly float[] _age = new float[PoolSize];
    private readonly Vector3[] _drift = new Vector3[PoolSize];
    /// <summary>
    /// Fraction of a puff owed, carried between frames so the rate doesn't depend on frame length.
    /// </summary>
    private float _due;
    /// <summary>
    /// Must not be zero: xorshift would then return zero for ever.
    /// </summary>
    private uint _seed = 2463534242;

    /// <summary>Puffs in the air now.</summary>
    public int Live { get; private set; }

    protected override void OnStart()
    {
        var root = Scene.CreateObject(Owner.Name + "Smoke");
        for (int i = 0; i < PoolSize; i++)
        {
            // Each puff gets its own material because its alpha fades separately from the others.
            var o = MeshRenderer.CreateObject(Scene, root, "Puff" + i, MeshShape.Sphere, Vector3.Zero, Vector3.One,
                new Material { Name = "Smoke", MainColor = new Rgba(226, 226, 230, 0), Gloss = 0f }, castsShadow: false);
            o.SetActive(false);
            _puffs[i] = o;
            _looks[i] = o.GetComponent<MeshRenderer>()!;
            _age[i] = -1;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        Age(dt);
        float slide = 0;
        Vector3 at = default;
        int sliding = 0;
        foreach (var w in car.Wheels)
        {
            if (w.IsFront || !w.Grounded) continue;
            float s = MathF.Abs(w.LateralSlip);
            if (s < MinSlideSpeed && !(w.Sliding && car.AppliedInput.Handbrake && car.SpeedKmh > 15f)) continue;
            // A wheel locked by the handbrake may have little sideways slip, so it counts as at
            // least the minimum.
            slide = MathF.Max(slide, MathF.Max(s, MinSlideSpeed));
            at += w.ContactPoint;
            sliding++;
        }
        if (sliding == 0) { _due = 0; return; }
        at /= sliding;
        // Harder slides smoke more.
        _due += dt * PuffsPerSecond * Math.Clamp(slide / 5f, 0.5f, 1.6f);
        // A slide of 5 gives 18 puffs a second and the clamp keeps it within 9 to 28.8; at 1.3 s
        // each that is about 37 live at most in a steady slide, under the pool's 48. With the pool
        // full the debt is still spent, so no burst follows.
        while (_due >= 1f)
        {
            _due -= 1f;
            Emit(at);
        }
    }

    private void Emit(Vector3 at)
    {
        for (int i = 0; i < PoolSize; i++)
        {
            if (_age[i] >= 0) continue;
            _age[i] = 0;
            _drift[i] = new Vector3(Jitter() * 0.8f, 0.5f + 0.3f * Jitter(), Jitter() * 0.8f);
            _puffs[i].Position = at + new Vector3(Jitter() * 0.3f, 0.25f, Jitter() * 0.3f);
            _puffs[i].SetActive(true);
            Live++;
            Show(i);
            return;
        }
    }

    private void Age(float dt)
    {
        for (int i = 0; i < PoolSize; i++)
        {
            if (_age[i] < 0) continue;
            _age[i] += dt;
            if (_age[i] >= PuffSeconds)
            {
                _age[i] = -1;
                _puffs[i].SetActive(false);
                Live--;
                continue;
            }
            _puffs[i].Position += _drift[i] * dt;
            Show(i);
        }
    }

    private void Show(int i)
    {
        // Growth is fast at first and alpha falls with the square: halfway through, size is about
        // 2.06 of a final 2.7 and alpha 27 of 110.
        float t = _age[i] / PuffSeconds;
        float size = 0.5f + 2.2f * MathF.Sqrt(t);
        _looks[i].Size = new Vector3(size, size * 0.7f, size);
        _looks[i].Material.MainColor = new Rgba(226, 226, 230, (byte)(110 * (1f - t) * (1f - t)));
    }

    /// <summary>A cheap repeatable spread in -1..1 (xorshift), so smoke never touches the game's random draws.</summary>
    private float Jitter()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFF) / 32767.5f - 1f;
    }
}
