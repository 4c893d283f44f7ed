/*
 * Gives the config tests one section with text, address, optional address, flag, seconds and
 * fraction keys, plus matching JSON defaults. The order of the fields matters: static initializers
 * run from top to bottom, so Section must exist before the keys are declared on it, and the static
 * constructor ties two of those keys together last.
 */
namespace TightSpot.Engine.Tests.Config;

/// <summary>A section of every kind of key, and a defaults file that gives each a value.</summary>
internal static class SampleConfig
{
    public static readonly ConfigSection Section = new("sample");
    public static readonly ConfigKey<string> Name = Section.Text("Name", "a plain text");
    public static readonly ConfigKey<string> Home = Section.Address("Home", "an address");
    public static readonly ConfigKey<string> Click = Section.OptionalAddress("Click", "an address or empty");
    public static readonly ConfigKey<bool> Test = Section.Flag("Test", "a flag");
    public static readonly ConfigKey<double> WaitMin = Section.Seconds("WaitMin", "shortest wait");
    public static readonly ConfigKey<double> WaitMax = Section.Seconds("WaitMax", "longest wait");
    public static readonly ConfigKey<double> Share = Section.Fraction("Share", "a share");

    /// <summary>
    /// Must stay below Section, or the list would be built while that field is still null.
    /// </summary>
    public static readonly IReadOnlyList<ConfigSection> Sections = [Section];

    /// <summary>
    /// Every key above needs a value here, since a load fails on a missing one. The comment line is
    /// deliberate input too.
    /// </summary>
    public const string Defaults = """
        // shipped values
        {
          "Name": "sample",
          "Home": "https://example.com/home",
          "Click": "",
          "Test": true,
          "WaitMin": 1,
          "WaitMax": 4,
          "Share": 0.5
        }
        """;

    /// <summary>
    /// Declares that WaitMin may not exceed WaitMax; the defaults 1 and 4 satisfy it.
    /// </summary>
    static SampleConfig() => Section.Range(WaitMin, WaitMax);
}
