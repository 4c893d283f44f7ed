using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelFiles;

/// <summary>
/// Gates across the way, built from a level's <c>gates</c>: the pieces stand closed on kinematic bodies, and the
/// zone in front carries the script that starts their animations (<see cref="BarrierTrigger"/>,
/// <see cref="BarrierTrigger2"/>, <see cref="HurdleUnlock"/>). Where each piece ends up is <see cref="OpenRects"/>,
/// so the checker keeps clear of an open gate as the builder leaves it.
/// </summary>
public static class GateBuilder
{
    /// <summary>How long a gate takes to open.</summary>
    public const float OpenSeconds = 1.2f;

    /// <summary>How high a hurdle lifts, and how far tyres sink.</summary>
    public const float LiftHeight = 2.4f;

    /// <summary>A closed piece in the gate's own frame (length along local Z), and whether it swings about the hinge.</summary>
    private readonly record struct Piece(string Name, float Z, float Length, bool Swings);

    private static Piece[] Pieces(GateData g) => g.Kind switch
    {
        GateKind.Barrier => [new Piece("Barrier", 0, g.Length, true)],
        GateKind.Tyres =>
        [
            new Piece("Barrier", -0.25f * g.Length, 0.5f * g.Length, true),
            .. Enumerable.Range(0, 4).Select(j => new Piece($"Tyre{j + 1}", (j + 0.5f) * g.Length / 8f, g.Length / 8f, false)),
        ],
        _ => [new Piece("Hurdle", 0, g.Length, false)],
    };

    /// <summary>The hinge: the gate's end at -length/2, where a swinging piece turns a quarter round toward its right.</summary>
    private static (Vector3 Position, Quaternion Rotation) Swung(GateData g, Piece p, float turn)
    {
        var hinge = new Vector3(0, 0, -0.5f * g.Length);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * 0.5f * MathF.PI);
        return (hinge + Vector3.Transform(new Vector3(0, 0, p.Z) - hinge, rotation), rotation);
    }

    /// <summary>What still stands on the ground once the gate is open: the swung barrier, beside the way.</summary>
    public static IEnumerable<PlanRect> OpenRects(GateData g)
    {
        var frame = Matrix4x4.CreateFromQuaternion(Heading.ToRotation(g.Heading));
        foreach (var p in Pieces(g).Where(p => p.Swings))
        {
            var (at, _) = Swung(g, p, 1f);
            var w = Vector3.Transform(at, frame);
            // Turned a quarter round: its length now runs across the gate's heading.
            yield return new PlanRect(g.At + new PlanPoint(w.X, w.Z), g.Heading + 90f, g.Width, p.Length);
        }
    }

    public static PlanRect ClosedRect(GateData g) => new(g.At, g.Heading, g.Width, g.Length);

    public static SceneObject Build(Scene scene, SceneObject group, GateData g, int index)
    {
        var gate = scene.CreateObject($"Gate{index}", group);
        gate.LocalPosition = g.At.ToWorld();
        gate.LocalRotation = Heading.ToRotation(g.Heading);
        var color = LevelBuilder.ParseColor(g.Color);
        var anims = new List<Animator>();
        var pieces = Pieces(g);
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            var o = scene.CreateObject(p.Name, gate);
            o.Tag = g.Tag;
            o.LocalPosition = new Vector3(0, 0, p.Z);
            o.AddComponent(new Body { IsKinematic = true });
            var size = new Vector3(g.Width, g.Height, p.Length);
            var mid = new Vector3(0, 0.5f * g.Height, 0);
            o.AddComponent(new BoxCollider { Size = size, Center = mid });
            if (p.Name.StartsWith("Tyre", StringComparison.Ordinal))
            {
                int n = Math.Max(1, (int)MathF.Round(g.Height / 0.3f));
                for (int k = 0; k < n; k++)
                    MeshRenderer.CreateObject(scene, o, $"Ring{k}", GameMeshes.Tyre, new Vector3(0, (k + 0.5f) * g.Height / n, 0), new Vector3(g.Width, g.Height / n, p.Length),
                        new Material { Name = "Tyre", MainColor = k % 2 == 0 ? color : new Rgba(236, 236, 230) });
            }
            else
            {
                // The barrier model runs its blocks across its width: turned a quarter, it spans the gate's length.
                var look = MeshRenderer.CreateObject(scene, o, "Look", GameMeshes.Barrier, mid, new Vector3(p.Length, g.Height, g.Width),
                    new Material { Name = "GateBarrier", MainColor = color, MainTexture = TextureNames.Stripes });
                look.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f * MathF.PI);
            }
            anims.Add(o.AddComponent(new Animator { Enabled = false, Keys = Keys(g, p, o.LocalPosition, i) }));
        }

        var zone = scene.CreateObject($"Gate{index}Zone", group);
        zone.LocalPosition = g.Zone.At.ToWorld();
        zone.LocalRotation = Heading.ToRotation(g.Zone.Heading);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(g.Zone.Width, 1.6f, g.Zone.Length), Center = new Vector3(0, 0.8f, 0) });
        switch (g.Kind)
        {
            case GateKind.Barrier: zone.AddComponent(new BarrierTrigger { AnimCubes = anims[0] }); break;
            case GateKind.Tyres:
                zone.AddComponent(new BarrierTrigger2 { AnimCubes = anims[0], Tyre1 = anims[1], Tyre2 = anims[2], Tyre3 = anims[3], Tyre4 = anims[4] });
                break;
            default: zone.AddComponent(new HurdleUnlock { hurdleAnim = anims[0] }); break;
        }
        return gate;
    }

    /// <summary>A swing through a quarter turn about the hinge, a hurdle lifting, or a tyre stack sinking a moment after the one before.</summary>
    private static AnimKey[] Keys(GateData g, Piece p, Vector3 closed, int order)
    {
        if (p.Swings)
            return Enumerable.Range(0, 5).Select(k =>
            {
                var (at, rot) = Swung(g, p, k / 4f);
                return new AnimKey(OpenSeconds * k / 4f, at, rot);
            }).ToArray();
        if (g.Kind == GateKind.Hurdle)
            return [new AnimKey(0, closed, Quaternion.Identity), new AnimKey(OpenSeconds, closed + new Vector3(0, LiftHeight, 0), Quaternion.Identity)];
        float delay = 0.15f * (order - 1);
        return [new AnimKey(0, closed, Quaternion.Identity), new AnimKey(delay, closed, Quaternion.Identity),
            new AnimKey(delay + 0.6f * OpenSeconds, closed - new Vector3(0, g.Height + 0.1f, 0), Quaternion.Identity)];
    }
}
