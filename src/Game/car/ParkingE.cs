using System.Collections;
using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The parking series' detector on the player's car body: turns contacts into the level's outcome by
/// raising <see cref="EasyParking.dropBool"/> and <see cref="EasyParking.isFailed"/>, and keeps the chances.
/// </summary>
public sealed class ParkingE : Script
{
    public const int StartChances = 3;
    public const float SolidBaySettleSeconds = 0.5f;
    public const float SolidBayFreezeSeconds = 1f;
    public const float FailZoneSeconds = 2f;
    public const float HitSoundSeconds = 1.4f;

    /// <summary>Wired in the scene; the detector talks to the controller through its statics only.</summary>
    public EasyParking? _GameManager;

    /// <summary>Chances left: 3 when the car starts, one less per damaging contact, no lower bound.</summary>
    public static int count;

    /// <summary>The crash sound; plays whenever it is enabled.</summary>
    public AudioSource hit = null!;

    /// <summary>The car entered a bay trigger in this level.</summary>
    public static bool Parked;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        count = StartChances;
        // A new level starts unparked; a flag left over from the last level would keep the front camera off.
        Parked = false;
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (other.Tag == "Finish")
        {
            Parked = true;
            EasyParking.dropBool = true;
        }
        if (other.Tag == "fail")
        {
            StartRoutine(FAIL(), nameof(FAIL));
            Log.Info("fail..");
        }
    }

    protected override void OnContactBegan(SceneObject other) => StartRoutine(ContactBegan(other.Tag), nameof(ContactBegan));

    private IEnumerator ContactBegan(string tag)
    {
        if (tag == "Hurdle")
        {
            count--;
            Log.Info(count.ToString(CultureInfo.InvariantCulture));
            if (count <= 0) EasyParking.isFailed = true;
        }
        if (tag != "Finish") yield break;
        yield return new WaitSeconds(SolidBaySettleSeconds);
        EasyParking.dropBool = true;
        yield return new WaitSeconds(SolidBayFreezeSeconds);
        EasyParking.MakeKinematic(Owner);
    }

    protected override void OnContactPersists(SceneObject other)
    {
        if (other.Tag == "Hurdle" && count > 0) StartRoutine(hitsound(), nameof(hitsound));
    }

    protected override void OnContactEnded(SceneObject other)
    {
        if (other.Tag == "Hurdle" && count > 0) Log.Info("exit");
    }

    /// <summary>Crash sound for 1.4 s of game time.</summary>
    public IEnumerator hitsound()
    {
        hit.Enabled = true;
        yield return new WaitSeconds(HitSoundSeconds);
        hit.Enabled = false;
    }

    /// <summary>The fail zone's delay: leaving the zone does not cancel it.</summary>
    public IEnumerator FAIL()
    {
        yield return new WaitSeconds(FailZoneSeconds);
        EasyParking.isFailed = true;
    }
}
