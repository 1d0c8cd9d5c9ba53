namespace Brickyard.Platform;

/// <summary>
/// What a settings store holds in memory: every key's value, with the kind it was written as,
/// and the keys changed since the last commit. Both stores keep their contents here, so typed
/// reads and writes behave the same in memory and on disk.
/// </summary>
internal sealed class SettingsValues
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);

    public int Count => values.Count;

    /// <summary>Keys set or deleted since the last <see cref="ClearDirty"/>.</summary>
    public IReadOnlyCollection<string> Dirty => dirty;

    public int DirtyCount => dirty.Count;

    public string GetString(string key, string defaultValue) =>
        values.TryGetValue(key, out var v) ? v.AsString(defaultValue) : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out var v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out var v) ? v.AsFloat(defaultValue) : defaultValue;

    public bool TryGetValue(string key, out SettingValue value) => values.TryGetValue(key, out value);

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>A change by the game: the key is written at the next commit.</summary>
    public void Set(string key, SettingValue value)
    {
        values[key] = value;
        dirty.Add(key);
    }

    /// <summary>A deletion by the game; a key that was not there changes nothing.</summary>
    public void Delete(string key)
    {
        if (values.Remove(key)) dirty.Add(key);
    }

    /// <summary>A value read from storage: held, not marked changed.</summary>
    public void Load(string key, SettingValue value) => values[key] = value;

    /// <summary>Marks a key to be written again at the next commit.</summary>
    public void MarkDirty(string key) => dirty.Add(key);

    public void ClearDirty() => dirty.Clear();

    /// <summary>Forgets every value and every pending change.</summary>
    public void Clear()
    {
        values.Clear();
        dirty.Clear();
    }
}

