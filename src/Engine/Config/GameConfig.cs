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
/// The settings that are not progress, as the sections of every project declare them. Loaded from
/// the shipped defaults, which must give every declared key a value, with the user's file laid over
/// it key by key. Read a value with <see cref="Get{T}"/> and the key its section declared.
/// </summary>
public sealed class GameConfig
{
    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, object> _values;
    private readonly Dictionary<string, string> _sources;
    private readonly Dictionary<string, ConfigKey> _declared;

    private GameConfig(IReadOnlyList<ConfigSection> sections, Dictionary<string, ConfigKey> declared,
        Dictionary<string, object> values, Dictionary<string, string> sources)
    {
        Sections = sections;
        _declared = declared;
        _values = values;
        _sources = sources;
    }

    /// <summary>The sections this configuration was loaded with.</summary>
    public IReadOnlyList<ConfigSection> Sections { get; }

    /// <summary>Every key of every section, in declaration order.</summary>
    public IEnumerable<string> Keys => _declared.Keys;

    /// <summary>The checked value of <paramref name="key"/>; its section must have been loaded.</summary>
    public T Get<T>(ConfigKey<T> key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_declared.TryGetValue(key.Name, out var declared) || declared != key)
            throw new InvalidOperationException($"The key \"{key.Name}\" belongs to section \"{key.Section.Name}\", which this configuration was not loaded with.");
        return (T)_values[key.Name];
    }

    /// <summary>The file a key's value came from.</summary>
    public string SourceOf(string key) => _sources[key];

    /// <summary>
    /// Loads <paramref name="defaultsPath"/>, which must hold every key of <paramref name="sections"/>, then lays
    /// <paramref name="userPath"/> over it when that file exists (or always, when
    /// <paramref name="userFileRequired"/>). Throws <see cref="ConfigException"/> on any fault of a file.
    /// </summary>
    public static GameConfig Load(IReadOnlyList<ConfigSection> sections, string defaultsPath, string? userPath = null, bool userFileRequired = false)
    {
        ArgumentNullException.ThrowIfNull(sections);
        var declared = new Dictionary<string, ConfigKey>(StringComparer.Ordinal);
        foreach (var section in sections)
            foreach (var key in section.Keys)
                if (!declared.TryAdd(key.Name, key))
                    throw new ArgumentException($"The key \"{key.Name}\" is declared by both \"{declared[key.Name].Section.Name}\" and \"{section.Name}\".", nameof(sections));

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadFile(defaultsPath, declared, values, sources, required: true);
        foreach (var key in declared.Keys)
            if (!values.ContainsKey(key))
                throw new ConfigException(defaultsPath, key, "missing: the defaults file must give every key a value");
        if (userPath != null) ReadFile(userPath, declared, values, sources, userFileRequired);

        foreach (var section in sections)
            foreach (var (min, max) in section.Ranges)
            {
                string lowKey = min.Name, highKey = max.Name;
                double low = (double)values[lowKey], high = (double)values[highKey];
                if (low <= high) continue;
                // Name the end that the later file gave: that is the one to mend.
                if (sources[highKey] != sources[lowKey] && sources[highKey] == userPath)
                    throw new ConfigException(userPath, highKey, $"{Show(high)} is less than {lowKey} ({Show(low)})");
                throw new ConfigException(sources[lowKey], lowKey, $"{Show(low)} is greater than {highKey} ({Show(high)})");
            }
        return new GameConfig(sections, declared, values, sources);
    }

    private static void ReadFile(string path, Dictionary<string, ConfigKey> declared, Dictionary<string, object> values,
        Dictionary<string, string> sources, bool required)
    {
        string text;
        try
        {
            if (Directory.Exists(path)) throw new ConfigException(path, null, "this is a folder, not a file");
            text = ReadBounded(path);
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
        ReadText(text, path, declared, values, sources);
    }

    /// <summary>A settings file is a few kilobytes; anything past this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads at most <see cref="MaxFileBytes"/>: a device such as /dev/zero, or a huge file, must
    /// not fill the memory. A device reports no length though it has bytes to give.
    /// </summary>
    private static string ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        var buffer = new byte[MaxFileBytes + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        bool regular = stream.CanSeek && stream.Length >= read;
        if (!regular) throw new ConfigException(path, null, "this is not a regular file (a device or a pipe?)");
        if (read > MaxFileBytes) throw new ConfigException(path, null, $"the file is larger than {MaxFileBytes / 1024} KB; a settings file is a few lines of JSON");
        return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: false).GetString(buffer, 0, read).TrimStart('\uFEFF');
    }

    private static void ReadText(string text, string path, Dictionary<string, ConfigKey> declared, Dictionary<string, object> values,
        Dictionary<string, string> sources)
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
                if (!declared.TryGetValue(key, out var entry))
                    throw new ConfigException(path, LogText.Cut(key, 80), "unknown key" + Suggest(declared, key));
                if (!seen.Add(key)) throw new ConfigException(path, key, "given twice");
                values[key] = Convert(path, entry, property.Value);
                sources[key] = path;
            }
        }
    }

    private static object Convert(string path, ConfigKey entry, JsonElement value)
    {
        switch (entry.Kind)
        {
            case ConfigKind.Flag:
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
                throw new ConfigException(path, entry.Name, $"must be true or false, not {Describe(value)}");
            case ConfigKind.Seconds:
            case ConfigKind.Fraction:
                if (value.ValueKind != JsonValueKind.Number)
                    throw new ConfigException(path, entry.Name, $"must be a number, not {Describe(value)}");
                if (!value.TryGetDouble(out double d) || !double.IsFinite(d))
                    throw new ConfigException(path, entry.Name, $"{LogText.Cut(value.GetRawText(), 40)} is too large a number to use");
                if (d < 0) throw new ConfigException(path, entry.Name, $"must not be negative ({Show(d)})");
                if (entry.Kind == ConfigKind.Fraction && d > 1) throw new ConfigException(path, entry.Name, $"must be between 0 and 1 ({Show(d)})");
                return d;
            default:
                if (value.ValueKind != JsonValueKind.String)
                    throw new ConfigException(path, entry.Name, $"must be a string, not {Describe(value)}");
                string s = value.GetString()!;
                if (entry.Kind == ConfigKind.OptionalAddress && s.Length == 0) return s;
                if (string.IsNullOrWhiteSpace(s)) throw new ConfigException(path, entry.Name, "must not be empty");
                if (entry.Kind is ConfigKind.Address or ConfigKind.OptionalAddress && !AddressPolicy.IsAllowed(s, out string why))
                    throw new ConfigException(path, entry.Name, $"\"{LogText.Cut(s, 120)}\" is not a usable address: {LogText.Cut(why)}");
                return s;
        }
    }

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

    private static string Suggest(Dictionary<string, ConfigKey> declared, string key)
    {
        string? near = declared.Keys.FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
        return near != null ? $" (did you mean \"{near}\"? keys are case-sensitive)" : "";
    }
}
