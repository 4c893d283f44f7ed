using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game;

/// <summary>
/// What makes a drift course read from the chase view: red and white kerbs painted round every apex (the end of a
/// tyre wall inside a drift zone), and a yellow marker hovering over the bay, seen from anywhere on the pad.
/// </summary>
public static class DriftMarks
{
    public const float MarkerHeight = 3.4f;

    /// <summary>How far the kerb runs back along each side of the wall from its end, metres.</summary>
    public const float KerbRun = 4f;

    public const float KerbWidth = 0.55f;

    private static readonly Rgba KerbRed = new(206, 40, 36), KerbWhite = new(236, 234, 228), Marker = new(255, 214, 0);

    public static void Build(Scene scene, SceneObject group, LevelData level)
    {
        var zones = level.DriftSections.Select(z => new PlanRect(z.At, z.Heading, z.Width, z.Length)).ToArray();
        int kerbs = 0;
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            int n = LevelBuilder.TyreRowLength(level.Obstacles, i);
            if (n > 1)
            {
                var first = level.Obstacles[i];
                var last = level.Obstacles[i + n - 1];
                // The car turns round the end that lies in a zone.
                if (zones.Any(z => z.Contains(last.At))) Kerb(scene, group, last.At, last.At - first.At, 0.5f * first.Width, kerbs++);
                if (zones.Any(z => z.Contains(first.At))) Kerb(scene, group, first.At, first.At - last.At, 0.5f * first.Width, kerbs++);
            }
            i += n - 1;
        }
        var bay = level.Bays.FirstOrDefault(b => b.Tag == Tags.Finish);
        if (bay != null) BayMarker(scene, group, bay);
    }

    /// <summary>A half ring of kerb round a wall's end, and a straight kerb back along each side.</summary>
    private static void Kerb(Scene scene, SceneObject group, PlanPoint end, PlanPoint outward, float wallHalf, int index)
    {
        var o = scene.CreateObject("ApexKerb" + (index + 1), group);
        o.LocalPosition = end.ToWorld(0.006f);
        // The object's forward (-Z) points out beyond the wall's end.
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-outward.X, -outward.Z));
        float r = wallHalf + 0.1f + 0.5f * KerbWidth;
        const int ring = 8;
        int k = 0;
        for (int s = 0; s < ring; s++)
        {
            // From one side of the wall round the end to the other.
            float a = -MathF.PI / 2 + (s + 0.5f) * MathF.PI / ring;
            var at = new Vector3(MathF.Sin(a) * r, 0, -MathF.Cos(a) * r);
            var piece = Paint(scene, o, "Ring" + s, at, new Vector3(KerbWidth, 1f, MathF.PI * r / ring + 0.02f), k++);
            piece.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI / 2);
        }
        const float block = 1f;
        for (int side = -1; side <= 1; side += 2)
            for (float z = 0.5f * block; z < KerbRun; z += block)
                Paint(scene, o, $"Side{side}_{z:0}", new Vector3(side * r, 0, z), new Vector3(KerbWidth, 1f, block), k++ + (side > 0 ? 1 : 0));
    }

    private static SceneObject Paint(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, int k) =>
        MeshRenderer.CreateObject(scene, parent, name, MeshShape.Decal, at, size,
            new Material { Name = k % 2 == 0 ? "KerbRed" : "KerbWhite", MainColor = k % 2 == 0 ? KerbRed : KerbWhite, Gloss = 0f }, castsShadow: false);

    /// <summary>Two crossed arrows pointing down at the bay, bobbing, so the goal reads from across the pad.</summary>
    private static void BayMarker(Scene scene, SceneObject group, BayData bay)
    {
        var o = scene.CreateObject("BayMarker", group);
        o.LocalPosition = bay.At.ToWorld(MarkerHeight);
        o.LocalRotation = Heading.ToRotation(bay.Heading);
        var paint = new Material { Name = "BayMarker", MainColor = Marker, Unlit = true };
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        for (int i = 0; i < 2; i++)
        {
            var plate = MeshRenderer.CreateObject(scene, o, "Arrow" + i, GameMeshes.Arrow, new Vector3(0, 0.6f, 0), new Vector3(1.4f, 0.12f, 2.0f), paint, castsShadow: false);
            plate.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 2) * down;
        }
        o.AddComponent<Bob>();
    }

    /// <summary>Rises and falls a little, and turns slowly, so the marker catches the eye.</summary>
    public sealed class Bob : Script
    {
        private Vector3 _rest;
        private Quaternion _turn;
        private float _t;

        protected override void OnStart()
        {
            _rest = Owner.LocalPosition;
            _turn = Owner.LocalRotation;
        }

        protected override void OnFrame()
        {
            _t += Time.DeltaTime;
            Owner.LocalPosition = _rest + new Vector3(0, 0.25f * MathF.Sin(_t * 2.4f), 0);
            Owner.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f * _t) * _turn;
        }
    }
}
