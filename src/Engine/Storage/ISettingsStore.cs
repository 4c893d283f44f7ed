namespace TightSpot.Engine;

/// <summary>
/// The persistent integer store: 32-bit integers under case-sensitive keys. A key never written
/// reads 0. There is no delete; a write is durable when the call returns.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
}

/// <summary>A store that lives in memory only; for tests and for running when the disk refuses.</summary>
public sealed class InMemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Writes++;
    }

    public IReadOnlyDictionary<string, int> Values => _values;
}
