using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelFiles;

/// <summary>
/// The level's scripted props: lifts, platforms and ramps that move on a kinematic body when the player's car
/// drives on, spike strips that hiss, guide arrows that go once passed, pointers that turn toward the bay, and
/// trigger zones named after the script they carry.
/// </summary>
public static class PropBuilder
{
    /// <summary>Height of the trigger that sits on a moving prop's deck and waits for the car.</summary>
    public const float DeckZoneHeight = 1.6f;

    /// <summary>How far a deck at rest stands above the ground: a lip a wheel rolls over, not a step.</summary>
    public const float DeckLip = 0.04f;

    /// <summary>The gates across a deck's ends: as high as a bumper, since the car's wheels would ride over a kerb.</summary>
    public const float WheelStopHeight = 0.7f, WheelStopDepth = 0.2f;

    /// <summary>Zone props with these names carry the script of the same name.</summary>
    public const string ReleaseZone = nameof(CarUnFreez);

    private static readonly Rgba Deck = new(150, 158, 170);
    private static readonly Rgba Edge = new(255, 214, 0);

    /// <summary>A lift, platform or ramp at rest with its animation waiting, and the zone on its deck that starts it.</summary>
    public static SceneObject BuildMovingProp(Scene scene, SceneObject group, MovingPropData m, int index)
    {
        // Sunk into a pit at rest, so the car drives straight on; the path's heights are the deck's top.
        var below = new Vector3(0, DeckLip - 0.5f * m.Height, 0);
        var rest = m.At.ToWorld() + below;
        var restRotation = Heading.ToRotation(m.Heading);
        var prop = scene.CreateObject(m.Name == m.Kind.ToString() ? $"{m.Name}{index}" : m.Name, group);
        prop.Tag = m.Tag;
        prop.LocalPosition = rest;
        prop.LocalRotation = restRotation;
        var size = new Vector3(m.Width, m.Height, m.Length);
        prop.AddComponent(new Body { IsKinematic = true });
        prop.AddComponent(new BoxCollider { Size = size, Friction = 1f });
        MeshRenderer.CreateObject(scene, prop, "Look", MeshShape.Box, Vector3.Zero, size,
            new Material { Name = "PropDeck", MainColor = Deck, MainTexture = TextureNames.Concrete });
        // Hazard bands round the top and striped skirts round the sides say "this moves", at rest and raised.
        var band = new Material { Name = "PropEdge", MainColor = Edge, MainTexture = TextureNames.Hazard, Unlit = true };
        foreach (float side in new[] { -1f, 1f })
        {
            MeshRenderer.CreateObject(scene, prop, side < 0 ? "EdgeLeft" : "EdgeRight", MeshShape.Box,
                new Vector3(side * (0.5f * m.Width - 0.12f), 0.5f * m.Height + 0.01f, 0), new Vector3(0.24f, 0.02f, m.Length), band, castsShadow: false);
            MeshRenderer.CreateObject(scene, prop, side < 0 ? "EdgeBack" : "EdgeFront", MeshShape.Box,
                new Vector3(0, 0.5f * m.Height + 0.01f, side * (0.5f * m.Length - 0.12f)), new Vector3(m.Width, 0.02f, 0.24f), band, castsShadow: false);
            MeshRenderer.CreateObject(scene, prop, side < 0 ? "SkirtLeft" : "SkirtRight", MeshShape.Box,
                new Vector3(side * (0.5f * m.Width + 0.02f), 0, 0), new Vector3(0.04f, m.Height, m.Length),
                new Material { Name = "PropSkirt", MainColor = Edge, MainTexture = TextureNames.Hazard, Tiling = new Vector2(m.Length, 1) });
            MeshRenderer.CreateObject(scene, prop, side < 0 ? "SkirtBack" : "SkirtFront", MeshShape.Box,
                new Vector3(0, 0, side * (0.5f * m.Length + 0.02f)), new Vector3(m.Width, m.Height, 0.04f),
                new Material { Name = "PropSkirt", MainColor = Edge, MainTexture = TextureNames.Hazard, Tiling = new Vector2(m.Width, 1) });
        }

        var anim = prop.AddComponent(new Animator { Enabled = false, Keys = Track(rest, restRotation, m.Path.Select(p => p + below).ToList(), m.Period, m.Returns) });

        // Wheel stops across both ends hold the car on board through the ride (DeckStop says when each stands).
        var travel = Vector3.Transform(m.Path[^1] + below - rest, Quaternion.Inverse(restRotation));
        float far = travel.Z < 0 ? -1f : 1f;
        float raiseAt = anim.Keys.Skip(1).FirstOrDefault(k => Vector3.DistanceSquared(k.Position, rest) > 1e-6f) is { } first
            ? anim.Keys[anim.Keys.ToList().IndexOf(first) - 1].Time : 0f;
        foreach (bool entry in new[] { false, true })
        {
            var stop = scene.CreateObject(entry ? "WheelStopIn" : "WheelStopOut", prop);
            float end = entry ? -far : far;
            stop.LocalPosition = new Vector3(0, 0.5f * m.Height + 0.5f * WheelStopHeight, end * (0.5f * m.Length - 0.5f * WheelStopDepth));
            var box = stop.AddComponent(new BoxCollider { Size = new Vector3(m.Width, WheelStopHeight, WheelStopDepth) });
            var look = MeshRenderer.CreateObject(scene, stop, "Look", MeshShape.Box, Vector3.Zero, new Vector3(m.Width, WheelStopHeight, WheelStopDepth),
                new Material { Name = "WheelStop", MainColor = Edge, MainTexture = TextureNames.Hazard, Tiling = new Vector2(m.Width, 1) });
            stop.AddComponent(new DeckStop { Ride = anim, Box = box, Look = look, Entry = entry, RaiseAt = raiseAt });
        }
        prop.AddComponent(new PropRide { Index = index, Kind = m.Kind, Ride = anim });

        var zone = scene.CreateObject("DeckZone", prop);
        zone.LocalPosition = new Vector3(0, 0.5f * m.Height + 0.5f * DeckZoneHeight, 0);
        // A little inside the deck, so the car is on it before the ride starts.
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(MathF.Max(0.2f, m.Width - 1.2f), DeckZoneHeight, MathF.Max(0.2f, m.Length - 2.4f)) });
        Script ride = m.Kind switch
        {
            MovingPropKind.Lift => zone.AddComponent(new CarFreeze { Lifter = anim }),
            MovingPropKind.Platform => zone.AddComponent(new CarMoveWithAnim { PlayerPos = prop }),
            _ => zone.AddComponent(new CarMoveWithAnim15 { Ramp = prop }),
        };
        prop.AddComponent(new DeckBoarding { Ride = anim, Zone = ride, RaiseAt = raiseAt, Width = m.Width, Length = m.Length, EndDepth = WheelStopDepth, Hint = BoardingHint(scene, group, prop.Name) });
        return prop;
    }

    /// <summary>The card a waiting deck shows, where the driving prompts sit.</summary>
    private static SceneObject BoardingHint(Scene scene, SceneObject group, string name)
    {
        var canvas = scene.CreateObject(name + "HintCanvas", group);
        canvas.AddComponent<UiRect>().Fill().Layer = 6;
        var card = UiKit.Box(scene, name + "Hint", canvas, new Vector2(0.5f, 0), new Vector2(0, 132), new Vector2(620, 64), UiKit.PanelColor, 16);
        var look = card.GetComponent<UiImage>()!;
        look.OutlineColor = UiKit.Accent;
        look.BlocksInput = false;
        UiKit.Label(scene, name + "HintText", card, DeckBoarding.HintText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 56), 28, UiKit.Accent, bold: true);
        card.SetActive(false);
        return card;
    }

    /// <summary>Rest, each path point in turn, and back to rest (unless it stays), evenly over the period; rotation kept.</summary>
    public static AnimKey[] Track(Vector3 rest, Quaternion rotation, IReadOnlyList<Vector3> path, float period, bool returns = true)
    {
        var keys = new AnimKey[path.Count + (returns ? 2 : 1)];
        float step = period / (path.Count + (returns ? 1 : 0));
        keys[0] = new AnimKey(0, rest, rotation);
        for (int i = 0; i < path.Count; i++) keys[i + 1] = new AnimKey(step * (i + 1), path[i], rotation);
        if (returns) keys[^1] = new AnimKey(period, rest, rotation);
        return keys;
    }

    /// <summary>A low strip of spikes carrying its tag, and a zone over it that hisses under the player's car.</summary>
    public static SceneObject BuildSpikes(Scene scene, SceneObject group, SpikeData s, int index)
    {
        const float height = 0.06f;
        var strip = scene.CreateObject($"Spikes{index}", group);
        strip.Tag = s.Tag;
        strip.LocalPosition = s.At.ToWorld();
        strip.LocalRotation = Heading.ToRotation(s.Heading);
        strip.AddComponent(new BoxCollider { Size = new Vector3(s.Width, height, s.Length), Center = new Vector3(0, 0.5f * height, 0) });
        MeshRenderer.CreateObject(scene, strip, "Look", GameMeshes.Spikes, new Vector3(0, 0.5f * height, 0), new Vector3(s.Width, height * 2f, s.Length),
            new Material { Name = "Spikes", MainColor = new Rgba(180, 184, 190), Gloss = 0.9f });
        var zone = scene.CreateObject("SpikeZone", strip);
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(s.Width + 0.4f, 1.2f, s.Length), Center = new Vector3(0, 0.6f, 0) });
        var hiss = zone.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Spike), Volume = 0.8f });
        zone.AddComponent(new SpikeSound { spikeSound = hiss });
        return strip;
    }

    /// <summary>The scripts a prop carries: arrows go once the car has driven over them, pointers turn to the goal.</summary>
    public static void AddScripts(Scene scene, SceneObject prop, PropData p)
    {
        switch (p.Kind)
        {
            case PropKind.Arrow:
                // The zone stays; the paint it switches off is the arrow the player sees.
                prop.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(p.Width, 1.2f, p.Length), Center = new Vector3(0, 0.6f, 0) });
                prop.AddComponent(new ArrowOff { Arrow = prop.FindChild("Paint") });
                break;
            case PropKind.Pointer:
                var post = 0.5f * p.Height;
                prop.AddComponent(new BoxCollider { Size = new Vector3(0.15f, p.Height, 0.15f), Center = new Vector3(0, post, 0) });
                MeshRenderer.CreateObject(scene, prop, "Post", MeshShape.Cylinder, new Vector3(0, post, 0), new Vector3(0.1f, p.Height, 0.1f),
                    new Material { Name = "Pole", MainColor = new Rgba(150, 154, 160) });
                var head = scene.CreateObject("Head", prop);
                head.LocalPosition = new Vector3(0, p.Height + 0.3f, 0);
                var look = MeshRenderer.CreateObject(scene, head, "Look", GameMeshes.Arrow, Vector3.Zero, new Vector3(p.Width, 0.25f, p.Length),
                    new Material { Name = "Pointer", MainColor = new Rgba(255, 120, 20), Unlit = true });
                // Tipped toward a driver behind it, so the arrow's face shows instead of its edge.
                look.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
                head.AddComponent(new PointtoDestny());
                break;
            case PropKind.Zone when p.Name == ReleaseZone:
                prop.AddComponent(new CarUnFreez());
                break;
        }
    }

    /// <summary>The object the pointers turn to: the player's first bay.</summary>
    public static void MarkDestination(Scene scene, SceneObject bay)
    {
        var goal = scene.CreateObject("Destination", bay.Parent ?? bay);
        goal.Tag = Tags.Destny;
        goal.LocalPosition = new Vector3(0, 0.5f, 0);
    }
}
