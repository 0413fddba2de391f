namespace Beadline.Engine;

/// <summary>Preferences kept in memory only (tests, benchmarks, and the fallback when no data folder can be used).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public int Changes { get; private set; }

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Changes++;
        PreferenceChanges.Note();
    }
}
