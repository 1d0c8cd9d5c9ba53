namespace Brickyard.Platform.Storage;

/// <summary>
/// The persistent key-value store that holds the player's progress. Reads come from memory;
/// changes are committed together at the end of every frame that made them (<see cref="Commit"/>)
/// and when the store is disposed. No member throws into the game.
/// </summary>
public interface ISettingsStore : IDisposable
{
    string GetString(string key, string defaultValue = "");
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);

    void SetString(string key, string value);

    /// <summary>
    /// Sets a text that <paramref name="text"/> makes only when the key is next read, committed or
    /// set again, so a record changed many times in one frame is written out once. A store that
    /// cannot wait makes it at once.
    /// </summary>
    void SetStringLater(string key, Func<string> text) => SetString(key, text());
    void SetInt(string key, int value);
    void SetFloat(string key, float value);

    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Writes the changes made since the last commit, as one unit. Called at every frame end.</summary>
    void Commit();

    /// <summary>True while changes wait unwritten because the disk is full (the game says so on screen).</summary>
    bool DiskFull => false;

    /// <summary>
    /// The value under <paramref name="key"/> with the kind it is stored as; false when there is
    /// none. A store that keeps no kinds reads every value as text.
    /// </summary>
    bool TryGetValue(string key, out SettingValue value)
    {
        value = SettingValue.Of(GetString(key));
        return HasKey(key);
    }

    /// <summary>Sets <paramref name="value"/> with its own kind.</summary>
    void SetValue(string key, SettingValue value)
    {
        switch (value.Kind)
        {
            case SettingKind.Text: SetString(key, value.Text ?? ""); break;
            case SettingKind.Integer: SetInt(key, value.AsInt(0)); break;
            default: SetFloat(key, value.AsFloat(0f)); break;
        }
    }

    /// <summary>
    /// The value the store's last known-good copy holds under <paramref name="key"/>; false when the
    /// store keeps no such copy, or the copy has no such key.
    /// </summary>
    bool TryGetGoodCopy(string key, out SettingValue value)
    {
        value = default;
        return false;
    }

    /// <summary>
    /// The game's first frame is on screen and every record it knows has been checked
    /// (<see cref="StoredRecords.FinishStart"/>): the store finishes its start. The good copy may be
    /// refreshed from the values only when <paramref name="recordsRead"/>, that is when every
    /// record read as stored.
    /// </summary>
    void FinishStart(bool recordsRead) { }
}
