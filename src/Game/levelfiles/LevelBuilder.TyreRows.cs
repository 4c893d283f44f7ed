using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelFiles;

public static partial class LevelBuilder
{
    /// <summary>Tyre stacks this close (centre to centre, metres) and in line form one wall.</summary>
    public const float TyreRowSpacing = 1.0f;

    /// <summary>
    /// Rubber lets a sliding car go: a contact takes the larger of the two frictions, so this leaves the car's own.
    /// </summary>
    public const float TyreFriction = 0.2f;

    /// <summary>The colour a tyre stack has when its level gives none.</summary>
    public const string TyreDefaultColor = "#202020";

    private static readonly Rgba BandRed = new(206, 36, 32);

    /// <summary>
    /// How many obstacles from <paramref name="first"/> on stand as one wall of tyre stacks: each the same stack as
    /// the first, within <see cref="TyreRowSpacing"/> of the one before and on the line the first two set out.
    /// 1 for a lone stack or anything else.
    /// </summary>
    public static int TyreRowLength(IReadOnlyList<ObstacleData> obstacles, int first)
    {
        var a = obstacles[first];
        if (a.Kind != ObstacleKind.Tyres) return 1;
        int n = 1;
        PlanPoint along = default;
        while (first + n < obstacles.Count)
        {
            var next = obstacles[first + n];
            if (next.Kind != ObstacleKind.Tyres || next.Tag != a.Tag || next.Color != a.Color
                || next.Width != a.Width || next.Length != a.Length || next.Height != a.Height) break;
            var step = next.At - obstacles[first + n - 1].At;
            if (step.Length > TyreRowSpacing || step.Length < 0.1f) break;
            if (n == 1) along = step * (1f / step.Length);
            else
            {
                // Off the line by more than a few centimetres (a corner), or back along it: a new wall starts there.
                var off = next.At - a.At;
                if (MathF.Abs(off.X * along.Z - off.Z * along.X) > 0.05f || step.Dot(along) <= 0) break;
            }
            n++;
        }
        return n;
    }

    /// <summary>
    /// A wall of <paramref name="count"/> tyre stacks from <paramref name="first"/> as one obstacle: drawn stack by
    /// stack, held by what they look like together, a smooth side along the run and a round stack at each end, so
    /// a car sliding along it meets no seam between stacks, and a lone stack is round. Its top is flat and as high
    /// as the stacks. One obstacle, so one knock costs one chance.
    /// </summary>
    private static SceneObject BuildTyreRow(Scene scene, SceneObject group, IReadOnlyList<ObstacleData> obstacles, int first, int count)
    {
        var a = obstacles[first];
        var b = obstacles[first + count - 1];
        var run = b.At - a.At;
        float span = run.Length;
        float heading = span > 0 ? MathF.Atan2(run.X, -run.Z) * 180f / MathF.PI : a.Heading;
        var obj = Placed(scene, group, $"{a.Kind}{first}", (a.At + b.At) * 0.5f, heading);
        obj.Tag = a.Tag;
        float r = 0.5f * a.Width, h = a.Height;
        if (span > 0)
        {
            obj.AddComponent(new BoxCollider { Size = new Vector3(a.Width, h, span), Center = new Vector3(0, 0.5f * h, 0), Friction = TyreFriction });
            obj.AddComponent(new CylinderCollider { Radius = r, Height = h, Center = new Vector3(0, 0.5f * h, -0.5f * span), Friction = TyreFriction });
            obj.AddComponent(new CylinderCollider { Radius = r, Height = h, Center = new Vector3(0, 0.5f * h, 0.5f * span), Friction = TyreFriction });
        }
        else obj.AddComponent(new CylinderCollider { Radius = r, Height = h, Center = new Vector3(0, 0.5f * h, 0), Friction = TyreFriction });

        var color = ParseColor(a.Color);
        // The drawn tyres are black rubber whatever the paint; a level that paints its stacks gets a band round each,
        // its colour and red in turn, so a wall reads from afar.
        bool banded = !string.Equals(a.Color, TyreDefaultColor, StringComparison.OrdinalIgnoreCase);
        int tyres = Math.Max(1, (int)MathF.Round(h / 0.3f));
        float each = h / tyres;
        var toRow = new PlanPoint(MathF.Sin(heading * MathF.PI / 180f), -MathF.Cos(heading * MathF.PI / 180f));
        for (int k = 0; k < count; k++)
        {
            // Forward is -Z on the object: a stack further along the run sits further toward -Z.
            float z = 0.5f * span - (obstacles[first + k].At - a.At).Dot(toRow);
            for (int i = 0; i < tyres; i++)
                Mesh(scene, obj, $"Tyre{k}_{i}", GameMeshes.Tyre, new Vector3(0, (i + 0.5f) * each, z), new Vector3(a.Width, each, a.Length),
                    new Material { Name = "Tyre", MainColor = i % 2 == 0 ? color : new Rgba(200, 40, 40) });
            if (banded)
                Mesh(scene, obj, $"Band{k}", MeshShape.Cylinder, new Vector3(0, 0.55f * h, z), new Vector3(a.Width + 0.04f, 0.32f * h, a.Length + 0.04f),
                    new Material { Name = "TyreBand", MainColor = (first + k) % 2 == 0 ? color : BandRed, Gloss = 0.1f });
        }
        return obj;
    }
}
