using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Driving;

/// <summary>
/// Makes a lost chance felt: when the detector's chance counter drops, the camera shakes, the screen
/// edges flash red and the chances card pulses, while the detector's own crash sound plays. It only
/// watches the counter; the detector's rules are untouched.
/// </summary>
public sealed class KnockFeedback : Script
{
    public const float FlashSeconds = 0.55f, PulseSeconds = 0.5f;

    public SceneObject?[] cars = [];
    public DrivingCamera? camera;

    /// <summary>The four red bars round the screen's edge.</summary>
    public UiImage[] edges = [];

    /// <summary>The chances card and its number, which swell and redden for a moment.</summary>
    public UiRect card = null!;
    public UiText number = null!;

    private int _seen = int.MinValue;
    private float _flash, _pulse;
    private Vector2 _cardSize;
    private Rgba _numberColor;

    /// <summary>Knocks felt since the scene started.</summary>
    public int Knocks { get; private set; }

    public bool Flashing => _flash > 0;

    protected override void OnStart()
    {
        _cardSize = card.Size;
        _numberColor = number.Color;
        foreach (var e in edges) e.Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        bool driving = false;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { driving = true; break; }
        int count = ParkingE.count;
        // The counter is set to 3 when the car starts: only a drop after that is a knock.
        if (!driving) _seen = int.MinValue;
        else if (_seen == int.MinValue) _seen = count;
        else if (count < _seen)
        {
            _seen = count;
            Knock();
        }
        else _seen = count;
        Animate(Time.UnscaledDeltaTime);
    }

    private void Knock()
    {
        Knocks++;
        camera?.Shake();
        _flash = FlashSeconds;
        _pulse = PulseSeconds;
    }

    private void Animate(float dt)
    {
        if (_flash > 0)
        {
            _flash = MathF.Max(0, _flash - dt);
            byte a = (byte)MathF.Round(200 * (_flash / FlashSeconds));
            foreach (var e in edges)
            {
                e.Owner.SetActive(_flash > 0);
                e.Color = new Rgba(235, 30, 24, a);
            }
        }
        if (_pulse > 0 || card.Size != _cardSize)
        {
            _pulse = MathF.Max(0, _pulse - dt);
            float t = _pulse / PulseSeconds;
            float swell = 1f + 0.18f * MathF.Sin(t * MathF.PI);
            card.Size = _pulse > 0 ? _cardSize * swell : _cardSize;
            number.Color = _pulse > 0 ? UiKit.Danger : _numberColor;
        }
    }
}
