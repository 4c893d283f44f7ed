using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>
/// The engine's looping sound on a car: pitch follows the rpm, loudness the throttle. Not added by
/// <see cref="CarFactory"/>; a scene that wants it calls <see cref="AttachTo"/> and can switch it off
/// with the player's sound setting through <see cref="Muted"/>.
/// </summary>
public sealed class EngineSound : Component
{
    public const string ClipName = "engine";

    /// <summary>The idle loop; the source's Pitch follows the revs (1 = idle).</summary>
    public static readonly SoundClip Clip = new(ClipName, SoundClip.SamplesIn(0.5), true, Idle);

    private CarController? _car;
    private AudioSource? _source;

    /// <summary>Silent when true, whatever the engine does.</summary>
    public bool Muted { get; set; }

    public float IdlePitch { get; set; } = 0.6f;
    public float LimiterPitch { get; set; } = 2.0f;

    public static EngineSound AttachTo(SceneObject car)
    {
        var o = car.FindChild("EngineSound") ?? car.Scene!.CreateObject("EngineSound", car);
        var source = o.GetComponent<AudioSource>() ?? o.AddComponent(new AudioSource { Clip = new AudioClip(ClipName), Loop = true, PlayWhenEnabled = true, Volume = 0.3f });
        return o.GetComponent<EngineSound>() ?? o.AddComponent(new EngineSound { _source = source });
    }

    protected override void OnCopied(Component original)
    {
        _car = null;
        _source = null;
    }

    protected override void OnFrame()
    {
        _car ??= Owner.GetComponentInParent<CarController>();
        _source ??= Owner.GetComponent<AudioSource>();
        if (_car == null || _source == null) return;
        var model = _car.Model;
        float t = Math.Clamp((_car.EngineRpm - model.IdleRpm) / MathF.Max(1f, model.RevLimitRpm - model.IdleRpm), 0f, 1f);
        _source.Pitch = IdlePitch + (LimiterPitch - IdlePitch) * t;
        float load = _car.IsLive ? _car.AppliedInput.Throttle : 0f;
        _source.Volume = Muted ? 0f : 0.22f + 0.38f * load + 0.15f * t;
        if (!_source.IsPlaying && !Muted && _source.IsLive) _source.Play();
    }

    /// <summary>Half a second of a four-cylinder idle at 30 firings per loop, so the loop closes on itself.</summary>
    private static float[] Idle()
    {
        var b = new float[SoundClip.SamplesIn(0.5)];
        const float f = 60f; // 30 cycles in 0.5 s
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SoundClip.SampleRate;
            float ph = (f * t) % 1f;
            float pulse = MathF.Exp(-ph * 7f);
            float body = MathF.Sin(MathF.Tau * f * t) * 0.5f + MathF.Sin(MathF.Tau * f * 2 * t) * 0.25f + MathF.Sin(MathF.Tau * f * 0.5f * t) * 0.3f;
            b[i] = (body * 0.5f + pulse * 0.45f - 0.1f) * 0.55f;
        }
        return b;
    }
}
