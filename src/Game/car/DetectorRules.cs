namespace TightSpot.Game;

/// <summary>
/// What one mode's detector reacts to: its bay tags, the tags that cost a chance, when a lasting contact starts
/// the crash sound, when leaving a contact is logged, and how long a solid bay takes to count.
/// </summary>
public sealed record DetectorRules(
    IReadOnlyList<string> BayTags,
    IReadOnlyList<string> DamageTags,
    IReadOnlyList<DetectorRules.TagRule> HitSound,
    IReadOnlyList<DetectorRules.TagRule> Exit,
    float SolidBaySettleSeconds)
{
    /// <summary>A tag and whether it counts only while chances are left.</summary>
    public readonly record struct TagRule(string Tag, bool OnlyWithChancesLeft);

    public const float StandardSettle = 0.5f, QuickSettle = 0.3f;

    public bool IsBay(string tag) => BayTags.Contains(tag);
    public bool CostsChance(string tag) => DamageTags.Contains(tag);
    public bool StartsHitSound(string tag, int count) => Applies(HitSound, tag, count);
    public bool LogsExit(string tag, int count) => Applies(Exit, tag, count);

    private static bool Applies(IReadOnlyList<TagRule> rules, string tag, int count)
    {
        foreach (var r in rules) if (r.Tag == tag) return !r.OnlyWithChancesLeft || count > 0;
        return false;
    }

    private static TagRule Any(string tag) => new(tag, false);
    private static TagRule WithChances(string tag) => new(tag, true);

    public static readonly DetectorRules Series = new(
        [Tags.Finish], [Tags.Hurdle], [WithChances(Tags.Hurdle)], [WithChances(Tags.Hurdle)], StandardSettle);

    /// <summary>Fun parking; Christmas and Arcade are the same but count a solid bay sooner.</summary>
    public static readonly DetectorRules Fun = new(
        [Tags.Finish],
        [Tags.Hurdle, Tags.Hurdl, Tags.Cars],
        [Any(Tags.Hurdle), Any(Tags.Hurdl), WithChances(Tags.Cars)],
        [Any(Tags.Hurdle), Any(Tags.Hurdl), WithChances(Tags.Cars)],
        StandardSettle);

    public static readonly DetectorRules Christmas = Fun with { SolidBaySettleSeconds = QuickSettle };
    public static readonly DetectorRules Arcade = Fun with { SolidBaySettleSeconds = QuickSettle };

    /// <summary>The race; drift is the same. The rival's bay counts as a bay.</summary>
    public static readonly DetectorRules Race = new(
        [Tags.Finish, Tags.AiFinish],
        [Tags.Hurdle, Tags.Crash, Tags.Hurdl],
        [Any(Tags.Hurdle), Any(Tags.Hurdl), WithChances(Tags.Crash)],
        [Any(Tags.Hurdle), Any(Tags.Crash), WithChances(Tags.Hurdl)],
        StandardSettle);

    public static readonly DetectorRules Drift = Race;
}
