using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The race's own head-up parts: the start lights, who leads, and the card saying the rival parked first.</summary>
public static class RaceHud
{
    public sealed record Parts(StartLights Lights, RaceStandings Standings, SceneObject RivalFirst);

    /// <param name="hud">The driving HUD group (hidden with it while a panel is up).</param>
    /// <param name="failCard">The fail panel's card, which carries the rival's message.</param>
    public static Parts Build(Scene scene, SceneObject hud, SceneObject failCard)
    {
        var gantry = UiKit.Box(scene, "StartLights", hud, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(300, 96), UiKit.PanelColor);
        var lamps = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            var lamp = UiKit.Box(scene, "StartLamp" + (i + 1), gantry, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 84, 0), new Vector2(64, 64), StartLights.Off, corner: 32);
            lamps[i] = lamp.GetComponent<UiImage>()!;
        }
        var go = UiKit.Label(scene, "StartCaption", gantry, "", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(300, 40), 34, UiKit.Good, bold: true);
        var lights = gantry.AddComponent<StartLights>();
        lights.lamps = lamps;
        lights.caption = go;

        var board = UiKit.Box(scene, "RaceStandings", hud, new Vector2(1f, 0f), new Vector2(-150, 170), new Vector2(260, 96), UiKit.PanelColor);
        var place = UiKit.Label(scene, "RacePlace", board, "1st", new Vector2(0.5f, 0f), new Vector2(0, 6), new Vector2(240, 50), 42, UiKit.Good, bold: true);
        var gap = UiKit.Label(scene, "RaceGap", board, "", new Vector2(0.5f, 0f), new Vector2(0, 58), new Vector2(240, 30), 22, UiKit.SubtleText);
        var standings = board.AddComponent<RaceStandings>();
        standings.place = place;
        standings.gap = gap;

        var rivalFirst = UiKit.Label(scene, "RivalFirstText", failCard, "Your rival parked first", new Vector2(0.5f, 0f), new Vector2(0, 136), new Vector2(360, 60), 26, UiKit.Danger, bold: true).Owner;
        rivalFirst.SetActive(false);
        return new Parts(lights, standings, rivalFirst);
    }
}
