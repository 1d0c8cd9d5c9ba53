namespace Brickyard.Platform.Storage;

/// <summary>
/// What a settings store holds in memory: every key's value, with the kind it was written as,
/// and the keys changed since the last commit. Both stores keep their contents here, so typed
/// reads and writes behave the same in memory and on disk.
/// </summary>
internal sealed class SettingsValues
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);

    // Texts set by a writer that makes them only when they are read or committed: a record
    // changed many times in a frame is written out once.
    private readonly Dictionary<string, Func<string>> later = new(StringComparer.Ordinal);

    public int Count
    {
        get
        {
            Settle();
            return values.Count;
        }
    }

    /// <summary>Keys set or deleted since the last <see cref="ClearDirty"/>.</summary>
    public IReadOnlyCollection<string> Dirty => dirty;

    public int DirtyCount => dirty.Count;

    public string GetString(string key, string defaultValue) =>
        TryGetValue(key, out var v) ? v.AsString(defaultValue) : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        TryGetValue(key, out var v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGetValue(key, out var v) ? v.AsFloat(defaultValue) : defaultValue;

    public bool TryGetValue(string key, out SettingValue value)
    {
        SettleKey(key);
        return values.TryGetValue(key, out value);
    }

    public bool HasKey(string key) => values.ContainsKey(key) || later.ContainsKey(key);

    /// <summary>A change by the game: the key is written at the next commit.</summary>
    public void Set(string key, SettingValue value)
    {
        later.Remove(key);
        values[key] = value;
        dirty.Add(key);
    }

    /// <summary>
    /// A change by the game whose text <paramref name="text"/> makes when the key is next read or
    /// committed, whichever comes first; a later change of the key replaces it. Reads see the
    /// text as if it had been set now, provided the writer's text does not change in between
    /// without a new call.
    /// </summary>
    public void SetLater(string key, Func<string> text)
    {
        later[key] = text;
        dirty.Add(key);
    }

    /// <summary>Makes every text still waiting for its writer (before a commit).</summary>
    public void Settle()
    {
        if (later.Count == 0) return;
        foreach (var (key, text) in later) values[key] = SettingValue.Of(text() ?? "");
        later.Clear();
    }

    private void SettleKey(string key)
    {
        if (later.Count != 0 && later.Remove(key, out var text)) values[key] = SettingValue.Of(text() ?? "");
    }

    /// <summary>A deletion by the game; a key that was not there changes nothing.</summary>
    public void Delete(string key)
    {
        bool waiting = later.Remove(key);
        if (values.Remove(key) || waiting) dirty.Add(key);
    }

    /// <summary>A value read from storage: held, not marked changed.</summary>
    public void Load(string key, SettingValue value)
    {
        later.Remove(key);
        values[key] = value;
    }

    /// <summary>Marks a key to be written again at the next commit.</summary>
    public void MarkDirty(string key) => dirty.Add(key);

    public void ClearDirty() => dirty.Clear();

    /// <summary>Forgets every value and every pending change.</summary>
    public void Clear()
    {
        later.Clear();
        values.Clear();
        dirty.Clear();
    }
}

