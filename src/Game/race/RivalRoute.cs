using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// A race level's rival route, on its level group: when the level comes on, every rival drives this route
/// from its first point and the race rules watch this level's rival bay. It sits before the rival's start
/// marker on the group, so the drawn rival comes in with its route already set.
/// </summary>
public sealed class RivalRoute : Script
{
    /// <summary>
    /// The rival's pace while the autopilot drives the player's car, m/s. The autopilot follows the checker's
    /// careful path through every bend at walking pace, about half a racing driver's speed; against the level's
    /// rival it would lose the late races, so it races a rival that only shows the way to its bay.
    /// </summary>
    public const float AutoplayPace = 1.6f;

    public WaypointRoute route = null!;
    public float cruise = 8f;
    public Vector3 bay;
    public SceneObject?[] rivals = [];
    public RivalFinish? finish;
    public RaceStandings? standings;

    /// <summary>Where the player's bays are; the standings measure the player to them and the rival to its own.</summary>
    public Vector3[] playerBays = [];

    protected override void OnEnabled()
    {
        foreach (var r in rivals)
        {
            var d = r?.GetComponent<ComputerDriver>();
            if (d == null) continue;
            d.Route = route;
            d.CruiseSpeed = cruise;
            d.SpeedLimit = GameLaunch.Autoplay ? AutoplayPace : float.PositiveInfinity;
            d.Restart();
        }
        if (finish != null) finish.bay = bay;
        if (standings != null)
        {
            standings.bays = playerBays;
            standings.rivalBay = bay;
        }
    }
}
