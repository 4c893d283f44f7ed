/*
 * Checks how GameConfig.Load merges a defaults file with an optional user file, under the keys
 * that a list of ConfigSection objects declares. The defaults must supply every key, the user file
 * replaces single values, and SourceOf tells which file a value came from. Most tests feed in one
 * faulty file and check that the ConfigException carries the path, the key where there is one, and
 * a readable fault. The files are written through Write into a temporary folder that belongs to
 * the test.
 */
using System.Text.Json.Nodes;
using TightSpot.Engine.Tests.Storage;

namespace TightSpot.Engine.Tests.Config;

public sealed class GameConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// folder, which Dispose releases afterwards.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Writes a file into the test's folder and returns its full path. An existing file of the same
    /// name is replaced.
    /// </summary>
    private string Write(string name, string text)
    {
        string path = _dir.File(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Each read writes defaults.json again, replacing whatever a test has put there. Tests that
    /// need the path more than once therefore keep it in a local.
    /// </summary>
    private string Defaults => Write("defaults.json", SampleConfig.Defaults);

    [Fact]
    public void The_defaults_give_every_key_of_the_section_its_typed_value()
    {
        string defaults = Defaults;
        var config = GameConfig.Load(SampleConfig.Sections, defaults);

        Assert.Equal(("sample", "https://example.com/home", "", true), (config.Get(SampleConfig.Name),
            config.Get(SampleConfig.Home), config.Get(SampleConfig.Click), config.Get(SampleConfig.Test)));
        Assert.Equal((1.0, 4.0, 0.5), (config.Get(SampleConfig.WaitMin), config.Get(SampleConfig.WaitMax), config.Get(SampleConfig.Share)));
        // The keys must come back in the order in which the section declared them, not merely as
        // the same set.
        Assert.Equal(SampleConfig.Section.Keys.Select(k => k.Name), config.Keys);
        Assert.All(config.Keys, k => Assert.Equal(defaults, config.SourceOf(k)));
    }

    [Fact]
    public void The_user_file_overrides_key_by_key_and_leaves_the_rest()
    {
        string defaults = Defaults;
        string user = Write("config.json", """
            // comments and a trailing comma are fine
            {
              "Test": false,
              "Home": "https://games.example.org/two",
              "Share": 0,
            }
            """);
        var config = GameConfig.Load(SampleConfig.Sections, defaults, user);

        Assert.False(config.Get(SampleConfig.Test));
        Assert.Equal("https://games.example.org/two", config.Get(SampleConfig.Home));
        // A whole number is accepted for a fraction, and 0 is inside the allowed range.
        Assert.Equal(0, config.Get(SampleConfig.Share));
        Assert.Equal(user, config.SourceOf("Home"));
        Assert.Equal("sample", config.Get(SampleConfig.Name));
        Assert.Equal(defaults, config.SourceOf("Name"));
    }

    [Fact]
    public void A_missing_user_file_is_fine_unless_it_was_asked_for()
    {
        // The same absent path is used twice: it is passed over by default, but becomes an error
        // once userFileRequired says that somebody named it.
        string defaults = Defaults, absent = _dir.File("nope.json");
        Assert.Equal("sample", GameConfig.Load(SampleConfig.Sections, defaults, absent).Get(SampleConfig.Name));
        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults, absent, userFileRequired: true));
        Assert.Equal(absent, e.FilePath);
        Assert.Contains(absent, e.Message);
    }

    /// <summary>
    /// Limits between two keys are checked on the merged values, and the blame falls on a key the
    /// user wrote. WaitMin 99 clashes with the default WaitMax of 4 and names WaitMin; WaitMax 0.5
    /// clashes with the default WaitMin of 1 and names WaitMax. With 9 and 3 both given, WaitMin is
    /// named. Key names are case-sensitive, so "name" is refused with a hint. 1e309 is valid JSON
    /// but beyond the largest double, about 1.8e308.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "x" }""", "name", "did you mean \"Name\"")]
    [InlineData("""{ "Colour": "red" }""", "Colour", "unknown key")]
    [InlineData("""{ "Test": "yes" }""", "Test", "true or false")]
    [InlineData("""{ "Test": 1 }""", "Test", "true or false")]
    [InlineData("""{ "Name": 12 }""", "Name", "must be a string")]
    [InlineData("""{ "Name": null }""", "Name", "must be a string")]
    [InlineData("""{ "Name": "  " }""", "Name", "must not be empty")]
    [InlineData("""{ "Share": 1.5 }""", "Share", "between 0 and 1")]
    [InlineData("""{ "Share": "half" }""", "Share", "must be a number")]
    [InlineData("""{ "WaitMin": -1 }""", "WaitMin", "negative")]
    [InlineData("""{ "WaitMin": 9, "WaitMax": 3 }""", "WaitMin", "greater than WaitMax")]
    [InlineData("""{ "WaitMax": 0.5 }""", "WaitMax", "less than WaitMin")]
    [InlineData("""{ "WaitMin": 99 }""", "WaitMin", "greater than WaitMax")]
    [InlineData("""{ "Home": "javascript:alert(1)" }""", "Home", "not a usable address")]
    [InlineData("""{ "Home": "" }""", "Home", "must not be empty")]
    [InlineData("""{ "Click": "javascript:x" }""", "Click", "not a usable address")]
    [InlineData("""{ "Home": "ftp://example.com/p" }""", "Home", "not http or https")]
    [InlineData("""{ "Home": "file:///etc/passwd" }""", "Home", "not a usable address")]
    [InlineData("""{ "Home": "/relative/page" }""", "Home", "not a usable address")]
    [InlineData("""{ "Home": "https://exa mple.com" }""", "Home", "space")]
    [InlineData("""{ "Name": "a", "Name": "b" }""", "Name", "given twice")]
    [InlineData("""{ "WaitMax": 1e309 }""", "WaitMax", "1e309 is too large a number")]
    public void A_bad_user_file_names_the_file_the_key_and_the_fault(string json, string key, string fault)
    {
        string defaults = Defaults, user = Write("config.json", json);
        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults, user));
        Assert.Equal(user, e.FilePath);
        Assert.Equal(key, e.Key);
        Assert.Contains(fault, e.Message);
        // The path and the key open the message in this fixed form, so a reader learns where to
        // look before reading what is wrong.
        Assert.StartsWith(user + ": key \"" + key + "\"", e.Message);
    }

    /// <summary>
    /// These faults concern the file as a whole, so Key stays null and only the path is reported.
    /// </summary>
    [Theory]
    [InlineData("{ \"Name\": ", "not valid JSON at line 1")]
    [InlineData("[1, 2]", "one JSON object")]
    public void A_file_that_is_not_a_json_object_names_the_file(string text, string fault)
    {
        string defaults = Defaults, user = Write("config.json", text);
        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults, user));
        Assert.Equal(user, e.FilePath);
        Assert.Null(e.Key);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void A_device_a_folder_or_a_huge_file_given_as_config_is_refused_without_reading_it_all()
    {
        string defaults = Defaults;
        // The device exists only on Unix-like systems, so the check is skipped elsewhere. It never
        // reaches an end, so a loader that read it to the end would hang.
        if (File.Exists("/dev/zero"))
        {
            var zero = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults, "/dev/zero", userFileRequired: true));
            Assert.Contains("not a regular file", zero.Message);
        }
        // The folder exists, so this must be told apart from a missing file.
        var folder = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults, _dir.Path, userFileRequired: true));
        Assert.Contains("a folder", folder.Message);

        // A value megabytes long: refused by size, and nothing of it is echoed.
        string huge = Write("huge.json", "{ \"Name\": \"" + new string('x', GameConfig.MaxFileBytes) + "\" }");
        // The value alone fills MaxFileBytes, and the 14 characters around it push the file over
        // the limit. The short message shows that the content is not repeated.
        var big = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults, huge));
        Assert.Contains("larger than", big.Message);
        Assert.True(big.Message.Length < 500, big.Message);

        // This file is refused for its address and not for its size, so it gets as far as the
        // value check. The message must stay under 1000 characters although the value has over
        // 100,000, which means the value is cut.
        string longAddress = Write("long.json", "{ \"Home\": \"javascript:" + new string('y', 100_000) + "\" }");
        var cut = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults, longAddress));
        Assert.Contains("not a usable address", cut.Message);
        Assert.True(cut.Message.Length < 1000, $"{cut.Message.Length} characters");
    }

    [Fact]
    public void Defaults_missing_a_key_name_that_key()
    {
        // The sample defaults open with a comment, which JsonNode.Parse rejects unless told to
        // skip it.
        var all = JsonNode.Parse(SampleConfig.Defaults,
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        // Removing one key and writing the rest back leaves a file that is complete except for
        // Click.
        all.Remove("Click");
        string defaults = Write("defaults.json", all.ToJsonString());

        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults));
        Assert.Equal(defaults, e.FilePath);
        Assert.Equal("Click", e.Key);
        Assert.Contains("missing", e.Message);
    }

    [Fact]
    public void Keys_of_a_section_the_config_was_not_loaded_with_are_unknown_in_the_file_and_refused_in_code()
    {
        var other = new ConfigSection("other");
        var colour = other.Text("Colour", "a colour");
        // Puts Colour in front of Name, which occurs once as a quoted string in the sample, so the
        // file stays valid JSON with one extra key.
        string defaults = Write("defaults.json", SampleConfig.Defaults.Replace("\"Name\"", "\"Colour\": \"red\", \"Name\""));

        // Unknown keys are refused in the defaults file as well, not only in the user's.
        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(SampleConfig.Sections, defaults));
        Assert.Equal("Colour", e.Key);
        Assert.Contains("unknown key", e.Message);

        // The same file loads once the section that declares Colour is in the list.
        var config = GameConfig.Load([SampleConfig.Section, other], defaults);
        Assert.Equal("red", config.Get(colour));
        // Reading Defaults here overwrites the file that held Colour, which is harmless because it
        // has already been loaded. Asking for a key of an absent section is a coding error, so it
        // throws InvalidOperationException, not ConfigException.
        var without = GameConfig.Load(SampleConfig.Sections, Defaults);
        Assert.Contains("\"other\"", Assert.Throws<InvalidOperationException>(() => without.Get(colour)).Message);
    }

    [Fact]
    public void Two_sections_may_not_declare_the_same_key()
    {
        // Each section is valid by itself, so the clash can only appear when Load sees both; its
        // message names the two sections. Declaring a key twice within one section fails at once,
        // in the declaration.
        var clash = new ConfigSection("clash");
        clash.Flag("Test", "the sample's flag again");
        var e = Assert.Throws<ArgumentException>(() => GameConfig.Load([SampleConfig.Section, clash], Defaults));
        Assert.Contains("\"sample\"", e.Message);
        Assert.Contains("\"clash\"", e.Message);
        Assert.Throws<ArgumentException>(() => clash.Flag("Test", "twice in one section"));
    }
}
