namespace TightSpot.Game;

/// <summary>Every object tag the game's logic tests, declared once.</summary>
public static class Tags
{
    /// <summary>The colliders of the player's car; every trigger zone reacts only to it.</summary>
    public const string Player = "Player";

    /// <summary>A parking bay, trigger or solid.</summary>
    public const string Finish = "Finish";

    /// <summary>The rival's bay; the race and drift detectors count it as a bay too.</summary>
    public const string AiFinish = "aifinish";

    /// <summary>A fail zone: the level is lost two seconds after the car enters it.</summary>
    public const string Fail = "fail";

    /// <summary>An obstacle that costs a chance in every mode.</summary>
    public const string Hurdle = "Hurdle";

    /// <summary>Obstacles that cost a chance in some modes only.</summary>
    public const string Hurdl = "hurdl", Cars = "cars", Crash = "crash";

    /// <summary>A level's intro camera, looked up when the level opens.</summary>
    public const string Cutscene = "cutscene";

    /// <summary>Props of the staged parking points and trigger zones.</summary>
    public const string PParking = "PParking", Charli = "Charli", Destny = "Destny";

    /// <summary>Every object's tag until it is given one: scenery that costs nothing.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The tags a detector may react to.</summary>
    public static readonly IReadOnlyList<string> DetectorTags = [Finish, AiFinish, Fail, Hurdle, Hurdl, Cars, Crash];
}
