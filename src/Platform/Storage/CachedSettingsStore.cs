namespace Brickyard.Platform.Storage;

/// <summary>
/// The reads and writes both settings stores share, over their <see cref="SettingsValues"/>;
/// each store adds how (and whether) its changes reach storage.
/// </summary>
public abstract class CachedSettingsStore
{
    private protected CachedSettingsStore() { }

    private protected SettingsValues Values { get; } = new();

    /// <summary>Keys changed since the last successful commit.</summary>
    public int DirtyCount => Values.DirtyCount;

    public string GetString(string key, string defaultValue = "") => Values.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Values.GetFloat(key, defaultValue);

    public void SetString(string key, string value) => Values.Set(key, SettingValue.Of(value ?? ""));
    public void SetStringLater(string key, Func<string> text) => Values.SetLater(key, text);
    public void SetInt(string key, int value) => Values.Set(key, SettingValue.Of(value));
    public void SetFloat(string key, float value) => Values.Set(key, SettingValue.Of(value));

    public bool HasKey(string key) => Values.HasKey(key);

    public bool TryGetValue(string key, out SettingValue value) => Values.TryGetValue(key, out value);

    public void SetValue(string key, SettingValue value) => Values.Set(key, value);

    public void DeleteKey(string key) => Values.Delete(key);
}
