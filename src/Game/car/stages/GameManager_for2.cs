using System.Collections;
using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Five points met one after another: a point is done when its counter reads 4 (the car settled in it) and still
/// reads 4 two seconds later; the last one shows the win button the same way after three seconds. The counters
/// are fed by each point's <see cref="StagePoint"/>.
/// </summary>
public sealed class GameManager_for2 : Script
{
    public const int Settled = 4;
    public const float StageSeconds = 2f;
    public const float FinalSeconds = 3f;
    public const string WinLog = "WINNER";

    /// <summary>Counters of the last, second-to-last, third-, fourth-from-last and first point.</summary>
    public static int Parkingcounter, parkingCounter1, parkingCounter2, parkingCounter3, parkingCounter4;

    public SceneObject? WinButton;
    public SceneObject? Lastpoint, seclastpoint, thirdpoint, Forthpoint, fifthPoint;

    /// <summary>A point's counter by its place in the sequence, first point 0 (<see cref="parkingCounter4"/>) to last 4.</summary>
    public static ref int Counter(int stage)
    {
        switch (stage)
        {
            case 0: return ref parkingCounter4;
            case 1: return ref parkingCounter3;
            case 2: return ref parkingCounter2;
            case 3: return ref parkingCounter1;
            case 4: return ref Parkingcounter;
            default: throw new ArgumentOutOfRangeException(nameof(stage), stage, "Stages run 0 to 4.");
        }
    }

    protected override void OnStart()
    {
        Parkingcounter = parkingCounter1 = parkingCounter2 = parkingCounter3 = parkingCounter4 = 0;
        WinButton?.SetActive(false);
    }

    protected override void OnFrame()
    {
        Log.Info(Parkingcounter.ToString(CultureInfo.InvariantCulture));
        if (Parkingcounter == Settled) StartRoutine(nameof(Final_Check));
        if (parkingCounter1 == Settled) StartRoutine(nameof(Sec_check));
        if (parkingCounter2 == Settled) StartRoutine(nameof(Thir_Check));
        if (parkingCounter3 == Settled) StartRoutine(nameof(forth_Check));
        if (parkingCounter4 == Settled) StartRoutine(nameof(fifth_Check));
    }

    public IEnumerator fifth_Check()
    {
        yield return new WaitSeconds(StageSeconds);
        if (parkingCounter4 == Settled) Advance(Forthpoint, fifthPoint);
    }

    public IEnumerator forth_Check()
    {
        yield return new WaitSeconds(StageSeconds);
        if (parkingCounter3 == Settled) Advance(thirdpoint, Forthpoint);
    }

    public IEnumerator Thir_Check()
    {
        yield return new WaitSeconds(StageSeconds);
        if (parkingCounter2 == Settled) Advance(seclastpoint, thirdpoint);
    }

    public IEnumerator Sec_check()
    {
        yield return new WaitSeconds(StageSeconds);
        if (parkingCounter1 == Settled) Advance(Lastpoint, seclastpoint);
    }

    public IEnumerator Final_Check()
    {
        yield return new WaitSeconds(FinalSeconds);
        if (Parkingcounter != Settled) yield break;
        Log.Info(WinLog);
        WinButton?.SetActive(true);
    }

    private static void Advance(SceneObject? next, SceneObject? done)
    {
        next?.SetActive(true);
        done?.Destroy();
    }
}
