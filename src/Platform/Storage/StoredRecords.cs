using System.Globalization;
using Brickyard.Platform.Services;

namespace Brickyard.Platform.Storage;

/// <summary>
/// The records a game keeps in its settings store, each with the rule that tells whether a stored
/// value reads (<see cref="RecordRules"/>). The game adds its records at set-up; the engine knows
/// nothing of what they hold.
/// <para>
/// A record that does not read is taken from the store's last known-good copy when that holds one
/// that does, and otherwise starts afresh: either way with a warning that names the key, and with
/// the unreadable value first copied to "KEY.corrupt-yyyyMMddTHHmmssZ" in the same store. The key
/// itself then holds the good copy's value, or nothing, so the value is kept aside once, not again
/// at every start. A record missing from the store while the good copy holds one that reads is
/// damage too, not a record never written.
/// </para>
/// <para>
/// Once the first frame is on screen, <see cref="FinishStart"/> checks every record the game has
/// added, also those this run never opens, and the store refreshes its good copy only when every
/// record read as stored.
/// </para>
/// </summary>
public sealed class StoredRecords(ISettingsStore settings, Log log, Func<DateTime> utcNow)
{
    // In the order added, so the start-up check reads them in a fixed order.
    private readonly List<string> keys = [];
    private readonly Dictionary<string, Func<SettingValue, string?>> rules = new(StringComparer.Ordinal);

    /// <summary>True once a record of this run did not read as stored.</summary>
    public bool FoundDamage { get; private set; }

    /// <summary>
    /// Adds the record under <paramref name="key"/>; <paramref name="problem"/> says why a stored
    /// value does not read, or null when it does. Adding a key again replaces its rule.
    /// </summary>
    public void Add(string key, Func<SettingValue, string?> problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(problem);
        if (!rules.ContainsKey(key)) keys.Add(key);
        rules[key] = problem;
    }

    public bool IsKnown(string key) => rules.ContainsKey(key);

    /// <summary>
    /// The record's value as it reads: the stored one, or the good copy's in its place (then
    /// stored); null when there is none that reads (the record starts afresh). A key not known yet
    /// is added with <paramref name="rule"/>.
    /// </summary>
    public SettingValue? Read(string key, Func<SettingValue, string?>? rule = null)
    {
        if (rules.TryGetValue(key, out var known)) rule = known;
        else if (rule is not null) Add(key, rule);
        else throw new InvalidOperationException($"\"{key}\" is not a known record; add it first.");

        bool present = settings.TryGetValue(key, out var stored);
        string? problem = present ? rule(stored) : null;
        if (present && problem is null) return stored;

        bool fromCopy = settings.TryGetGoodCopy(key, out var copy) && rule(copy) is null;
        // Never stored, and no copy of it either: a record not written yet.
        if (!present && !fromCopy) return null;

        FoundDamage = true;
        string what = present ? $"the stored value could not be read ({problem!.ReplaceLineEndings(" ")})" : "the record is missing from the store";
        string kept = present && !IsBlank(stored) ? $"; kept it under \"{KeepAside(key, stored)}\"" : "";
        if (fromCopy)
        {
            settings.SetValue(key, copy);
            log.Warning($"{key}: {what}{kept}; took it from the last good copy.");
            return copy;
        }
        settings.DeleteKey(key);
        log.Warning($"{key}: {what}{kept}; started afresh.");
        return null;
    }

    /// <summary>Reads every record added (see <see cref="Read"/>); true when every one read as stored in this run so far.</summary>
    public bool CheckAll()
    {
        foreach (string key in keys) Read(key);
        return !FoundDamage;
    }

    /// <summary>The game's first frame is on screen: every record is checked, then the store finishes its start.</summary>
    public void FinishStart() => settings.FinishStart(recordsRead: CheckAll());

    /// <summary>Copies <paramref name="value"/> to "KEY.corrupt-yyyyMMddTHHmmssZ" (never over an earlier copy) and returns that key.</summary>
    private string KeepAside(string key, SettingValue value)
    {
        var stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var copyKey = $"{key}.corrupt-{stamp}";
        for (int n = 2; settings.HasKey(copyKey); n++) copyKey = $"{key}.corrupt-{stamp}-{n}";
        settings.SetValue(copyKey, value);
        return copyKey;
    }

    private static bool IsBlank(SettingValue value) => value.Kind == SettingKind.Text && string.IsNullOrWhiteSpace(value.Text);
}
