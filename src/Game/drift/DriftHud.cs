using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The drift mode's head-up drift angle: a card at the top that shows while the car slides.</summary>
public static class DriftHud
{
    public static DriftMeter Build(Scene scene, SceneObject hud, SceneObject?[] cars)
    {
        var host = UiKit.Group(scene, "DriftMeterHost", hud);
        var panel = UiKit.Box(scene, "DriftPanel", host, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(300, 114), new Rgba(16, 20, 30, 200));
        var img = panel.GetComponent<UiImage>()!;
        img.OutlineColor = UiKit.Accent;
        img.OutlineWidth = 3f;
        var title = UiKit.Label(scene, "DriftTitle", panel, DriftMeter.Plain, new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(240, 26), 22, UiKit.Accent, bold: true);
        var angle = UiKit.Label(scene, "DriftAngle", panel, "", new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(240, 50), 46, UiKit.TextColor, bold: true);
        var best = UiKit.Label(scene, "DriftBest", panel, "", new Vector2(0.5f, 0f), new Vector2(0, 82), new Vector2(280, 24), 20, UiKit.SubtleText);
        panel.SetActive(false);
        var meter = host.AddComponent<DriftMeter>();
        meter.cars = cars;
        meter.panel = panel;
        meter.title = title;
        meter.angle = angle;
        meter.best = best;
        return meter;
    }
}
