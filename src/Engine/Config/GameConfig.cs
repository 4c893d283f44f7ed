using System.Globalization;
using System.Text.Json;

namespace TightSpot.Engine;

/// <summary>A configuration file that cannot be used; the message names the file, the key and the fault.</summary>
public sealed class ConfigException : Exception
{
    public ConfigException(string filePath, string? key, string problem)
        : base(key == null ? $"{filePath}: {problem}" : $"{filePath}: key \"{key}\": {problem}")
    {
        FilePath = filePath;
        Key = key;
        Problem = problem;
    }

    public string FilePath { get; }
    public string? Key { get; }
    public string Problem { get; }
}

/// <summary>
/// The game's settings that are not progress: advert account ids, test mode, the addresses the
/// buttons open and the knobs of the advert simulation. Loaded from the shipped defaults, with
/// the user's file laid over it key by key.
/// </summary>
public sealed class GameConfig
{
    private enum Kind { Text, Address, OptionalAddress, Flag, Seconds, Fraction }

    private sealed record Entry(string Key, Kind Kind, string Meaning);

    /// <summary>Every key, once, with its kind and one line of meaning.</summary>
    private static readonly Entry[] Entries =
    {
        new("AppID", Kind.Text, "application id passed to the mobile ads network at start"),
        new("bannerTopL", Kind.Text, "ad unit of the Top, Bottom, Smart, TopLeft and TopLeftLarge banners"),
        new("bannerTopR", Kind.Text, "ad unit of the TopRight and TopRightLarge banners"),
        new("bannerBottomL", Kind.Text, "ad unit of the BottomLeft and BottomLeftLarge banners"),
        new("bannerBottomR", Kind.Text, "ad unit of the BottomRight and BottomRightLarge banners"),
        new("InterstitalID", Kind.Text, "ad unit of the interstitial"),
        new("RewardedID", Kind.Text, "ad unit of the mobile ads rewarded video (test mode keeps it)"),
        new("TestBannerID", Kind.Text, "ad unit of every banner in test mode"),
        new("TestInterstitalID", Kind.Text, "ad unit of the interstitial in test mode"),
        new("VideoAdID", Kind.Text, "game id passed to the video ads network at start"),
        new("isTestAds", Kind.Flag, "test mode for both advert networks"),
        new("PromotedGameLink1", Kind.Address, "store page of promoted game 1"),
        new("PromotedGameLink2", Kind.Address, "store page of promoted game 2"),
        new("PromotedGameLink3", Kind.Address, "store page of promoted game 3"),
        new("PromotedGameLink4", Kind.Address, "store page of promoted game 4"),
        new("RateUsLink", Kind.Address, "this game's page in the store (rate us)"),
        new("MoreGamesLink", Kind.Address, "the publisher's developer page (more games)"),
        new("PrivacyPolicyLink", Kind.Address, "the privacy policy page"),
        new("AdLoadSecondsMin", Kind.Seconds, "simulated advert load time, shortest"),
        new("AdLoadSecondsMax", Kind.Seconds, "simulated advert load time, longest"),
        new("AdFillRate", Kind.Fraction, "chance that a simulated advert request is filled, 0 to 1"),
        new("InterstitialCloseDelaySeconds", Kind.Seconds, "the simulated interstitial's close button appears after this long"),
        new("VideoSecondsMin", Kind.Seconds, "simulated video advert length, shortest"),
        new("VideoSecondsMax", Kind.Seconds, "simulated video advert length, longest"),
        new("VideoSkipDelaySeconds", Kind.Seconds, "a simulated non-rewarded video can be skipped after this long"),
        new("HouseAdAddress", Kind.OptionalAddress, "address a click on a simulated advert opens; empty for none"),
    };

    /// <summary>Ranges given as two keys: the first may not exceed the second.</summary>
    private static readonly (string Min, string Max)[] Ranges =
    {
        ("AdLoadSecondsMin", "AdLoadSecondsMax"),
        ("VideoSecondsMin", "VideoSecondsMax"),
    };

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, object> _values;
    private readonly Dictionary<string, string> _sources;

    private GameConfig(Dictionary<string, object> values, Dictionary<string, string> sources)
    {
        _values = values;
        _sources = sources;
    }

    public string AppID => Text("AppID");
    public string bannerTopL => Text("bannerTopL");
    public string bannerTopR => Text("bannerTopR");
    public string bannerBottomL => Text("bannerBottomL");
    public string bannerBottomR => Text("bannerBottomR");
    public string InterstitalID => Text("InterstitalID");
    public string RewardedID => Text("RewardedID");
    public string TestBannerID => Text("TestBannerID");
    public string TestInterstitalID => Text("TestInterstitalID");
    public string VideoAdID => Text("VideoAdID");
    public bool isTestAds => (bool)_values["isTestAds"];
    public string PromotedGameLink1 => Text("PromotedGameLink1");
    public string PromotedGameLink2 => Text("PromotedGameLink2");
    public string PromotedGameLink3 => Text("PromotedGameLink3");
    public string PromotedGameLink4 => Text("PromotedGameLink4");
    public string RateUsLink => Text("RateUsLink");
    public string MoreGamesLink => Text("MoreGamesLink");
    public string PrivacyPolicyLink => Text("PrivacyPolicyLink");
    public double AdLoadSecondsMin => (double)_values["AdLoadSecondsMin"];
    public double AdLoadSecondsMax => (double)_values["AdLoadSecondsMax"];
    public double AdFillRate => (double)_values["AdFillRate"];
    public double InterstitialCloseDelaySeconds => (double)_values["InterstitialCloseDelaySeconds"];
    public double VideoSecondsMin => (double)_values["VideoSecondsMin"];
    public double VideoSecondsMax => (double)_values["VideoSecondsMax"];
    public double VideoSkipDelaySeconds => (double)_values["VideoSkipDelaySeconds"];
    /// <summary>Empty when simulated adverts open nothing.</summary>
    public string HouseAdAddress => Text("HouseAdAddress");

    /// <summary>The four promoted-game links, 1 to 4; any other number gives null.</summary>
    public string? PromotedGameLink(int number) => number switch
    {
        1 => PromotedGameLink1,
        2 => PromotedGameLink2,
        3 => PromotedGameLink3,
        4 => PromotedGameLink4,
        _ => null,
    };

    /// <summary>The file a key's value came from.</summary>
    public string SourceOf(string key) => _sources[key];

    public static IReadOnlyList<string> Keys { get; } = Array.ConvertAll(Entries, e => e.Key);

    /// <summary>
    /// Loads <paramref name="defaultsPath"/>, which must hold every key, then lays
    /// <paramref name="userPath"/> over it when that file exists (or always, when
    /// <paramref name="userFileRequired"/>). Throws <see cref="ConfigException"/> on any fault.
    /// </summary>
    public static GameConfig Load(string defaultsPath, string? userPath = null, bool userFileRequired = false)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadFile(defaultsPath, values, sources, required: true);
        foreach (var e in Entries)
            if (!values.ContainsKey(e.Key))
                throw new ConfigException(defaultsPath, e.Key, "missing: the defaults file must give every key a value");
        if (userPath != null) ReadFile(userPath, values, sources, userFileRequired);

        foreach (var (lowKey, highKey) in Ranges)
        {
            double low = (double)values[lowKey], high = (double)values[highKey];
            if (low <= high) continue;
            // Name the end that the later file gave: that is the one to mend.
            if (sources[highKey] != sources[lowKey] && sources[highKey] == userPath)
                throw new ConfigException(userPath, highKey, $"{Show(high)} is less than {lowKey} ({Show(low)})");
            throw new ConfigException(sources[lowKey], lowKey, $"{Show(low)} is greater than {highKey} ({Show(high)})");
        }
        return new GameConfig(values, sources);
    }

    private static void ReadFile(string path, Dictionary<string, object> values, Dictionary<string, string> sources, bool required)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (required) throw new ConfigException(path, null, "the file does not exist");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigException(path, null, "the file cannot be read: " + e.Message);
        }
        ReadText(text, path, values, sources);
    }

    private static void ReadText(string text, string path, Dictionary<string, object> values, Dictionary<string, string> sources)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $" at line {line + 1}" : "";
            throw new ConfigException(path, null, $"not valid JSON{where}: {e.Message}");
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ConfigException(path, null, "the file must hold one JSON object of keys and values");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key = property.Name;
                var entry = Array.Find(Entries, e => e.Key == key)
                    ?? throw new ConfigException(path, key, "unknown key" + Suggest(key));
                if (!seen.Add(key)) throw new ConfigException(path, key, "given twice");
                values[key] = Convert(path, entry, property.Value);
                sources[key] = path;
            }
        }
    }

    private static object Convert(string path, Entry entry, JsonElement value)
    {
        switch (entry.Kind)
        {
            case Kind.Flag:
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
                throw new ConfigException(path, entry.Key, $"must be true or false, not {Describe(value)}");
            case Kind.Seconds:
            case Kind.Fraction:
                if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d))
                    throw new ConfigException(path, entry.Key, $"must be a number, not {Describe(value)}");
                if (d < 0) throw new ConfigException(path, entry.Key, $"must not be negative ({Show(d)})");
                if (entry.Kind == Kind.Fraction && d > 1) throw new ConfigException(path, entry.Key, $"must be between 0 and 1 ({Show(d)})");
                return d;
            default:
                if (value.ValueKind != JsonValueKind.String)
                    throw new ConfigException(path, entry.Key, $"must be a string, not {Describe(value)}");
                string s = value.GetString()!;
                if (entry.Kind == Kind.OptionalAddress && s.Length == 0) return s;
                if (string.IsNullOrWhiteSpace(s)) throw new ConfigException(path, entry.Key, "must not be empty");
                if (entry.Kind is Kind.Address or Kind.OptionalAddress && !AddressPolicy.IsAllowed(s, out string why))
                    throw new ConfigException(path, entry.Key, $"\"{s}\" is not a usable address: {why}");
                return s;
        }
    }

    private string Text(string key) => (string)_values[key];

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => value.ValueKind.ToString(),
    };

    private static string Show(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Suggest(string key)
    {
        var near = Array.Find(Entries, e => string.Equals(e.Key, key, StringComparison.OrdinalIgnoreCase));
        return near != null ? $" (did you mean \"{near.Key}\"? keys are case-sensitive)" : "";
    }
}
