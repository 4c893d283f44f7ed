using System.Text.Json.Nodes;
using TightSpot.Engine.Tests.Storage;

namespace TightSpot.Engine.Tests.Config;

public sealed class GameConfigTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string ShippedDefaults => DataPaths.DefaultsConfigPath;

    private string Write(string name, string text)
    {
        string path = _dir.File(name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void The_shipped_defaults_give_every_key_a_usable_value()
    {
        Assert.True(File.Exists(ShippedDefaults), "defaults.json is not copied next to the program");
        var config = GameConfig.Load(ShippedDefaults);

        Assert.True(config.isTestAds);
        Assert.All(GameConfig.Keys, k => Assert.Equal(ShippedDefaults, config.SourceOf(k)));
        foreach (string link in new[] { config.PromotedGameLink1, config.PromotedGameLink2, config.PromotedGameLink3,
                     config.PromotedGameLink4, config.RateUsLink, config.MoreGamesLink, config.PrivacyPolicyLink })
            Assert.True(AddressPolicy.IsAllowed(link), link);
        Assert.InRange(config.AdFillRate, 0, 1);
        Assert.True(config.AdLoadSecondsMin <= config.AdLoadSecondsMax);
        Assert.True(config.VideoSecondsMin <= config.VideoSecondsMax);
        Assert.Equal("", config.HouseAdAddress);
        Assert.Equal(config.PromotedGameLink3, config.PromotedGameLink(3));
        Assert.Null(config.PromotedGameLink(5));
    }

    [Fact]
    public void The_user_file_overrides_key_by_key_and_leaves_the_rest()
    {
        string user = Write("config.json", """
            // comments and a trailing comma are fine
            {
              "isTestAds": false,
              "PromotedGameLink2": "https://games.example.org/two",
              "AdFillRate": 0,
            }
            """);
        var defaults = GameConfig.Load(ShippedDefaults);
        var config = GameConfig.Load(ShippedDefaults, user);

        Assert.False(config.isTestAds);
        Assert.Equal("https://games.example.org/two", config.PromotedGameLink2);
        Assert.Equal(0, config.AdFillRate);
        Assert.Equal(user, config.SourceOf("PromotedGameLink2"));
        Assert.Equal(defaults.PromotedGameLink1, config.PromotedGameLink1);
        Assert.Equal(defaults.AppID, config.AppID);
        Assert.Equal(ShippedDefaults, config.SourceOf("AppID"));
    }

    [Fact]
    public void A_missing_user_file_is_fine_unless_it_was_asked_for()
    {
        string absent = _dir.File("nope.json");
        Assert.Equal(GameConfig.Load(ShippedDefaults).AppID, GameConfig.Load(ShippedDefaults, absent).AppID);
        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(ShippedDefaults, absent, userFileRequired: true));
        Assert.Equal(absent, e.FilePath);
        Assert.Contains(absent, e.Message);
    }

    [Theory]
    [InlineData("""{ "AppId": "x" }""", "AppId", "unknown key")]
    [InlineData("""{ "Colour": "red" }""", "Colour", "unknown key")]
    [InlineData("""{ "isTestAds": "yes" }""", "isTestAds", "true or false")]
    [InlineData("""{ "isTestAds": 1 }""", "isTestAds", "true or false")]
    [InlineData("""{ "AppID": 12 }""", "AppID", "must be a string")]
    [InlineData("""{ "AppID": null }""", "AppID", "must be a string")]
    [InlineData("""{ "AppID": "  " }""", "AppID", "must not be empty")]
    [InlineData("""{ "AdFillRate": 1.5 }""", "AdFillRate", "between 0 and 1")]
    [InlineData("""{ "AdFillRate": "half" }""", "AdFillRate", "must be a number")]
    [InlineData("""{ "AdLoadSecondsMin": -1 }""", "AdLoadSecondsMin", "negative")]
    [InlineData("""{ "AdLoadSecondsMin": 9, "AdLoadSecondsMax": 3 }""", "AdLoadSecondsMin", "greater than AdLoadSecondsMax")]
    [InlineData("""{ "VideoSecondsMax": 1 }""", "VideoSecondsMax", "less than VideoSecondsMin")]
    [InlineData("""{ "VideoSecondsMin": 99 }""", "VideoSecondsMin", "greater than VideoSecondsMax")]
    [InlineData("""{ "RateUsLink": "javascript:alert(1)" }""", "RateUsLink", "not a usable address")]
    [InlineData("""{ "RateUsLink": "" }""", "RateUsLink", "must not be empty")]
    [InlineData("""{ "HouseAdAddress": "javascript:x" }""", "HouseAdAddress", "not a usable address")]
    [InlineData("""{ "PrivacyPolicyLink": "ftp://example.com/p" }""", "PrivacyPolicyLink", "not http or https")]
    [InlineData("""{ "PromotedGameLink1": "file:///etc/passwd" }""", "PromotedGameLink1", "not a usable address")]
    [InlineData("""{ "PromotedGameLink4": "/relative/page" }""", "PromotedGameLink4", "not a usable address")]
    [InlineData("""{ "MoreGamesLink": "https://exa mple.com" }""", "MoreGamesLink", "space")]
    [InlineData("""{ "AppID": "a", "AppID": "b" }""", "AppID", "given twice")]
    public void A_bad_user_file_names_the_file_the_key_and_the_fault(string json, string key, string fault)
    {
        string user = Write("config.json", json);
        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(ShippedDefaults, user));
        Assert.Equal(user, e.FilePath);
        Assert.Equal(key, e.Key);
        Assert.Contains(fault, e.Message);
        Assert.StartsWith(user + ": key \"" + key + "\"", e.Message);
    }

    [Theory]
    [InlineData("{ \"AppID\": ", "not valid JSON at line 1")]
    [InlineData("[1, 2]", "one JSON object")]
    public void A_file_that_is_not_a_json_object_names_the_file(string text, string fault)
    {
        string user = Write("config.json", text);
        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(ShippedDefaults, user));
        Assert.Equal(user, e.FilePath);
        Assert.Null(e.Key);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Defaults_missing_a_key_name_that_key()
    {
        var all = JsonNode.Parse(File.ReadAllText(ShippedDefaults),
            documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        all.Remove("VideoAdID");
        string defaults = Write("defaults.json", all.ToJsonString());

        var e = Assert.Throws<ConfigException>(() => GameConfig.Load(defaults));
        Assert.Equal(defaults, e.FilePath);
        Assert.Equal("VideoAdID", e.Key);
        Assert.Contains("missing", e.Message);
    }
}
