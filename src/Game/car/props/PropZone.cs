using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>What the level's trigger props share: the car's body is found on the entering collider or above it.</summary>
public static class PropZone
{
    public const string EnteredLog = "Player a gya";

    /// <summary>The rigid body on the object or its nearest ancestor.</summary>
    public static Body? BodyOf(SceneObject? o) => o?.GetComponentInParent<Body>();

    public static void Constrain(SceneObject? o, BodyConstraints constraints)
    {
        if (BodyOf(o) is { } body) body.Constraints = constraints;
    }

    /// <summary>Switches off the zone's own box, so it never fires again.</summary>
    public static void CloseBox(SceneObject zone)
    {
        if (zone.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
    }

    public static void Enable(Component? c)
    {
        if (c != null) c.Enabled = true;
    }
}
