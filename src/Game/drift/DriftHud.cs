using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The drift mode's head-up drift angle: a card at the top that shows while the car slides.</summary>
public static class DriftHud
{
    public static DriftMeter Build(Scene scene, SceneObject hud, SceneObject?[] cars)
    {
        var host = UiKit.Group(scene, "DriftMeterHost", hud);
        // Up between the level cards and the pause button, clear of the horizon where the bay's marker shows.
        var panel = UiKit.Box(scene, "DriftPanel", host, new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(280, 98), new Rgba(16, 20, 30, 200));
        var img = panel.GetComponent<UiImage>()!;
        img.OutlineColor = UiKit.Accent;
        img.OutlineWidth = 3f;
        var title = UiKit.Label(scene, "DriftTitle", panel, DriftMeter.Plain, new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(240, 24), 20, UiKit.Accent, bold: true);
        var angle = UiKit.Label(scene, "DriftAngle", panel, "", new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(240, 44), 40, UiKit.TextColor, bold: true);
        var best = UiKit.Label(scene, "DriftBest", panel, "", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 22), 18, UiKit.SubtleText);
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
