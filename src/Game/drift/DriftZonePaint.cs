/*
 * Builds one drift zone as a set of flat, shadowless pieces under a root object in the given
 * group. The root takes the zone's place and heading, so the pieces are laid out in zone-local
 * terms, width on X and length on Z. Small height steps keep the layers from flickering through
 * each other: wash lowest, border above it, arrows on top.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game;

/// <summary>A drift zone painted on the pad: a light orange wash, a bold border and chevrons pointing the way round.</summary>
public static class DriftZonePaint
{
    private static readonly Rgba Wash = new(255, 122, 30, 60), Border = new(255, 136, 36), Chevron = new(255, 196, 60, 200);

    public static SceneObject Build(Scene scene, SceneObject group, AreaData zone, int index)
    {
        var o = scene.CreateObject("DriftZone" + (index + 1), group);
        o.LocalPosition = zone.At.ToWorld() + new Vector3(0, 0.004f, 0);
        o.LocalRotation = Heading.ToRotation(zone.Heading);
        float w = zone.Width, l = zone.Length, line = 0.3f;
        Decal(scene, o, "Wash", Vector3.Zero, new Vector3(w, 1, l), new Material { Name = "DriftZoneWash", MainColor = Wash, Gloss = 0f });
        var border = new Material { Name = "DriftZoneBorder", MainColor = Border, Gloss = 0f };
        // Each strip is centred half its own thickness inside the edge, so its outer side meets
        // the zone's: at w = 10 the centre is 4.85 and the strip spans 4.7 to 5.
        Decal(scene, o, "Left", new Vector3(-(w - line) / 2, 0.002f, 0), new Vector3(line, 1, l), border);
        Decal(scene, o, "Right", new Vector3((w - line) / 2, 0.002f, 0), new Vector3(line, 1, l), border);
        Decal(scene, o, "Near", new Vector3(0, 0.002f, (l - line) / 2), new Vector3(w, 1, line), border);
        Decal(scene, o, "Far", new Vector3(0, 0.002f, -(l - line) / 2), new Vector3(w, 1, line), border);
        // Arrows along the zone the way the course runs through it (its heading).
        var arrow = new Material { Name = "DriftZoneArrow", MainColor = Chevron, Gloss = 0f };
        // One arrow per full 4 of length, within 1 to 6: a length of 14 gives 3, centred at z =
        // 4.67, 0 and -4.67.
        int n = Math.Clamp((int)(l / 4f), 1, 6);
        for (int i = 0; i < n; i++)
        {
            MeshRenderer.CreateObject(scene, o, "Arrow" + i, GameMeshes.Arrow, new Vector3(0, 0.006f, l / 2 - (i + 0.5f) * l / n), new Vector3(1.6f, 0.02f, 2.2f), arrow, castsShadow: false);
        }
        return o;
    }

    private static void Decal(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, Material m) =>
        MeshRenderer.CreateObject(scene, parent, name, MeshShape.Decal, at, size, m, castsShadow: false);
}
