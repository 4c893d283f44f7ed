namespace TightSpot.Engine;

/// <summary>What a configuration value must be; the loader checks each value against its kind.</summary>
public enum ConfigKind
{
    /// <summary>A string that is not blank.</summary>
    Text,

    /// <summary>An http or https address the platform may open.</summary>
    Address,

    /// <summary>An address, or empty for none.</summary>
    OptionalAddress,

    /// <summary>true or false.</summary>
    Flag,

    /// <summary>A number of seconds, not negative.</summary>
    Seconds,

    /// <summary>A number from 0 to 1.</summary>
    Fraction,
}

/// <summary>One configuration key: its name in the file, what it must be and one line of meaning.</summary>
public abstract class ConfigKey
{
    private protected ConfigKey(ConfigSection section, string name, ConfigKind kind, string meaning)
    {
        Section = section;
        Name = name;
        Kind = kind;
        Meaning = meaning;
    }

    public ConfigSection Section { get; }
    public string Name { get; }
    public ConfigKind Kind { get; }
    public string Meaning { get; }

    public override string ToString() => Name;
}

/// <summary>A key whose checked value is a <typeparamref name="T"/>; read it with <see cref="GameConfig.Get{T}"/>.</summary>
public sealed class ConfigKey<T> : ConfigKey
{
    internal ConfigKey(ConfigSection section, string name, ConfigKind kind, string meaning)
        : base(section, name, kind, meaning) { }
}

/// <summary>
/// The keys one project reads from the configuration file, each declared once. A project keeps its
/// section in a static field and hands it to the loader with the others; the loader refuses keys no
/// section declares.
/// </summary>
public sealed class ConfigSection
{
    private readonly List<ConfigKey> _keys = new();
    private readonly List<(ConfigKey<double> Min, ConfigKey<double> Max)> _ranges = new();

    public ConfigSection(string name) => Name = name;

    /// <summary>Who owns the keys, for messages ("advert networks").</summary>
    public string Name { get; }

    public IReadOnlyList<ConfigKey> Keys => _keys;

    /// <summary>Pairs whose first value may not exceed the second.</summary>
    public IReadOnlyList<(ConfigKey<double> Min, ConfigKey<double> Max)> Ranges => _ranges;

    public ConfigKey<string> Text(string name, string meaning) => Add<string>(name, ConfigKind.Text, meaning);
    public ConfigKey<string> Address(string name, string meaning) => Add<string>(name, ConfigKind.Address, meaning);

    /// <summary>An address that may be left empty; the value is then "".</summary>
    public ConfigKey<string> OptionalAddress(string name, string meaning) => Add<string>(name, ConfigKind.OptionalAddress, meaning);

    public ConfigKey<bool> Flag(string name, string meaning) => Add<bool>(name, ConfigKind.Flag, meaning);
    public ConfigKey<double> Seconds(string name, string meaning) => Add<double>(name, ConfigKind.Seconds, meaning);
    public ConfigKey<double> Fraction(string name, string meaning) => Add<double>(name, ConfigKind.Fraction, meaning);

    /// <summary>Declares that <paramref name="min"/> may not exceed <paramref name="max"/>; both must be this section's.</summary>
    public void Range(ConfigKey<double> min, ConfigKey<double> max)
    {
        if (min.Section != this || max.Section != this)
            throw new ArgumentException($"A range of section \"{Name}\" must join two of its own keys.");
        _ranges.Add((min, max));
    }

    private ConfigKey<T> Add<T>(string name, ConfigKind kind, string meaning)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_keys.Exists(k => k.Name == name))
            throw new ArgumentException($"Section \"{Name}\" declares the key \"{name}\" twice.", nameof(name));
        var key = new ConfigKey<T>(this, name, kind, meaning);
        _keys.Add(key);
        return key;
    }
}
