namespace Ringbound.Engine.Preferences;

/// <summary>Integers stored by string key on the player's machine. A key never written reads 0.</summary>
public interface IPreferences
{
    int GetInt(string key);

    /// <summary>Stores the value at once; there is no separate save step.</summary>
    void SetInt(string key, int value);

    /// <summary>Writes out whatever a failed write left in memory only; the answer says whether everything is on disk now.</summary>
    bool SaveUnsaved() => true;
}

/// <summary>A store that lives in memory only: tests and runs that must not touch the player's progress.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public void SetInt(string key, int value) => _values[key] = value;

    public IReadOnlyDictionary<string, int> Values => _values;
}
