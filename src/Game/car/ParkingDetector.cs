using System.Collections;
using System.Globalization;
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>What every mode's detector shares, whatever its mode: the scene wires these.</summary>
public abstract class ParkingDetector : Script
{
    /// <summary>The crash sound; plays whenever it is enabled.</summary>
    public AudioSource hit = null!;

    /// <summary>What this mode's detector reacts to.</summary>
    public abstract DetectorRules Rules { get; }

    /// <summary>This mode's chance counter and parked flag (statics of the mode's detector class).</summary>
    public abstract int ChancesLeft { get; set; }
    public abstract bool IsParked { get; }

    /// <summary>Wires the detector's reference to its controller, in the classes that declare one.</summary>
    public virtual void WireController(LevelController controller) { }
}

/// <summary>
/// The detector every mode's player car carries on its body: turns contacts into the level's outcome by raising
/// its mode controller's <c>dropBool</c> and <c>isFailed</c>, and keeps the chances. What it reacts to is the
/// mode's <see cref="DetectorRules"/>; the statics live once per detector class.
/// </summary>
public abstract class ParkingDetector<TSelf, TController> : ParkingDetector
    where TSelf : ParkingDetector<TSelf, TController>
    where TController : LevelController<TController>
{
    public const int StartChances = 3;
    public const float SolidBayFreezeSeconds = 1f;
    public const float FailZoneSeconds = 2f;
    public const float HitSoundSeconds = 1.4f;

    /// <summary>Chances left: 3 when the car starts, one less per damaging contact, no lower bound.</summary>
    public static int count;

    /// <summary>The car entered a bay trigger in this level.</summary>
    public static bool Parked;

    public override int ChancesLeft { get => count; set => count = value; }
    public override bool IsParked => Parked;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        count = StartChances;
        // A new level starts unparked; a flag left over from the last level would keep the front camera off.
        Parked = false;
    }

    protected override void OnTriggerEntered(SceneObject other)
    {
        if (Rules.IsBay(other.Tag))
        {
            Parked = true;
            LevelController<TController>.dropBool = true;
        }
        if (other.Tag == Tags.Fail && InZone(other))
        {
            StartRoutine(FAIL(), nameof(FAIL));
            Log.Info("fail..");
        }
    }

    private readonly List<BoxCollider> _own = new();

    /// <summary>
    /// Whether the car's own body lies in the zone. The car's sensors are triggers on its body that reach out
    /// ahead and behind, and what they meet is reported to the car as well: without this, a sensor poking into
    /// water would lose the level while the car still stood on dry ground.
    /// </summary>
    private bool InZone(SceneObject zone)
    {
        if (zone.GetComponent<BoxCollider>() is not { } z) return true;
        Matrix4x4.Invert(zone.WorldMatrix, out var toZone);
        var half = 0.5f * z.Size;
        _own.Clear();
        Owner.GetComponents(_own);
        bool solid = false;
        foreach (var box in _own)
        {
            if (box.IsTrigger) continue;
            solid = true;
            // Points every half metre or closer through the box: a zone narrower than the car still holds some.
            int nx = 1 + (int)MathF.Ceiling(box.Size.X / 0.5f), ny = 1 + (int)MathF.Ceiling(box.Size.Y / 0.5f), nz = 1 + (int)MathF.Ceiling(box.Size.Z / 0.5f);
            for (int i = 0; i < nx; i++)
                for (int j = 0; j < ny; j++)
                    for (int k = 0; k < nz; k++)
                    {
                        var local = box.Center + box.Size * new Vector3(i / (nx - 1f) - 0.5f, j / (ny - 1f) - 0.5f, k / (nz - 1f) - 0.5f);
                        var p = Vector3.Transform(Owner.TransformPoint(local), toZone) - z.Center;
                        if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z) return true;
                    }
        }
        return !solid;
    }

    protected override void OnContactBegan(SceneObject other) => StartRoutine(ContactBegan(other.Tag), nameof(ContactBegan));

    private IEnumerator ContactBegan(string tag)
    {
        var rules = Rules;
        if (rules.CostsChance(tag))
        {
            count--;
            Log.Info(count.ToString(CultureInfo.InvariantCulture));
            if (count <= 0) LevelController<TController>.isFailed = true;
        }
        if (!rules.IsBay(tag)) yield break;
        yield return new WaitSeconds(rules.SolidBaySettleSeconds);
        LevelController<TController>.dropBool = true;
        yield return new WaitSeconds(SolidBayFreezeSeconds);
        LevelController.MakeKinematic(Owner);
    }

    protected override void OnContactPersists(SceneObject other)
    {
        if (Rules.StartsHitSound(other.Tag, count)) StartRoutine(hitsound(), nameof(hitsound));
    }

    protected override void OnContactEnded(SceneObject other)
    {
        if (Rules.LogsExit(other.Tag, count)) Log.Info("exit");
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
        LevelController<TController>.isFailed = true;
    }
}
