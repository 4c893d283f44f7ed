using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The race's rule for the rival: when the active rival has driven its route and come to rest in its bay
/// before the player has parked, the race is lost (<see cref="Lost"/> raises the controller's loss flag) and
/// <see cref="message"/> says why. Either way the rival is then held where it stopped: a computer driver
/// braking at a standstill would otherwise start to reverse out again.
/// </summary>
public sealed class RivalFinish : Script
{
    /// <summary>Below this speed, m/s, a rival at the end of its route counts as stopped.</summary>
    public const float StoppedSpeed = 0.6f;

    /// <summary>How far from the bay's centre a stopped rival still counts as parked in it, m.</summary>
    public const float BayRadius = 3f;

    public SceneObject?[] rivals = [];

    /// <summary>Centre of the rival's bay on the ground, set with the level.</summary>
    public Vector3 bay;

    /// <summary>Shown on the fail panel when the rival wins, in place of <see cref="hint"/> (the usual reasons for a loss).</summary>
    public SceneObject? message, hint;

    /// <summary>Whether the player has already won (then the rival's arrival changes nothing).</summary>
    public Func<bool> PlayerWon = () => false;

    /// <summary>Called once when the rival parks first.</summary>
    public Action Lost = () => { };

    public bool RivalParked { get; private set; }

    protected override void OnStart()
    {
        RivalParked = false;
        message?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (RivalParked) return;
        foreach (var r in rivals)
        {
            if (r is not { ActiveInHierarchy: true }) continue;
            var driver = r.GetComponent<ComputerDriver>();
            var car = r.GetComponent<CarController>();
            if (driver is not { Finished: true } || car == null || MathF.Abs(car.ForwardSpeed) > StoppedSpeed) continue;
            r.RequireComponent<Body>().IsKinematic = true;
            driver.Enabled = false;
            var flat = r.Position - bay;
            flat.Y = 0;
            if (flat.Length() > BayRadius) continue;
            RivalParked = true;
            if (PlayerWon()) return;
            Log.Info("rival parked first");
            message?.SetActive(true);
            hint?.SetActive(false);
            Lost();
            return;
        }
    }
}
