namespace Brickyard.Platform;

/// <summary>The settings store for tests and headless runs: the same behaviour, nothing on disk.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);

    /// <summary>Number of commits that had something to write; tests use it to see frame batching.</summary>
    public int CommitCount { get; private set; }

    /// <summary>Changes since the last commit.</summary>
    public int DirtyCount { get; private set; }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? v.AsString(defaultValue) : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) ? v.AsInt(defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) ? v.AsFloat(defaultValue) : defaultValue;

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));
    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) DirtyCount++;
    }

    public void Commit()
    {
        if (DirtyCount == 0) return;
        DirtyCount = 0;
        CommitCount++;
    }

    public void Dispose() => Commit();

    private void Set(string key, SettingValue value)
    {
        values[key] = value;
        DirtyCount++;
    }
}
