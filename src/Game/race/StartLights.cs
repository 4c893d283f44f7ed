using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The start gantry on the screen: three red lamps light one by one, all turn green when the cars are let go
/// (<see cref="GearSetting.StartSeconds"/>), and the gantry leaves a moment later.
/// </summary>
public sealed class StartLights : Script
{
    public const float GoneSeconds = 2.6f;

    public static readonly Rgba Off = new(40, 18, 18, 255);
    public static readonly Rgba Red = new(255, 46, 36, 255);
    public static readonly Rgba Green = new(60, 230, 90, 255);

    public UiImage[] lamps = [];
    public UiText? caption;

    private float _t;

    public bool IsGreen => _t >= GearSetting.StartSeconds;

    protected override void OnStart()
    {
        _t = 0;
        Paint();
    }

    protected override void OnFrame()
    {
        _t += Time.DeltaTime;
        Paint();
        if (_t >= GoneSeconds) Owner.SetActive(false);
    }

    private void Paint()
    {
        bool go = IsGreen;
        for (int i = 0; i < lamps.Length; i++)
        {
            float lit = GearSetting.StartSeconds * (i + 1) / (lamps.Length + 1);
            lamps[i].Color = go ? Green : _t >= lit ? Red : Off;
        }
        if (caption != null) caption.Text = go ? "GO!" : "";
    }
}
