using System.Globalization;
using System.Text.Json.Serialization.Metadata;
using Brickyard.Platform.Data;

namespace Brickyard.Platform.Storage;

/// <summary>
/// The rules a game gives <see cref="StoredRecords"/> for its records: each says why a stored value
/// does not read, or null when it does.
/// </summary>
public static class RecordRules
{
    /// <summary>
    /// A JSON record of <paramref name="type"/>: a text that parses to a record (not JSON null),
    /// which then passes <paramref name="check"/> when one is given.
    /// </summary>
    public static Func<SettingValue, string?> Json<T>(JsonTypeInfo<T> type, Func<T, string?>? check = null) where T : class => value =>
    {
        if (value.Kind != SettingKind.Text) return $"a stored {value.Kind.ToString().ToLowerInvariant()} where a record belongs";
        if (string.IsNullOrWhiteSpace(value.Text)) return "an empty text";
        if (!JsonRecords.TryParse(value.Text, type, out var record, out var error)) return error ?? "not a record";
        if (record is null) return "null, not a record";
        return check?.Invoke(record);
    };

    /// <summary>
    /// A whole number from <paramref name="min"/> to <paramref name="max"/>: stored as an integer, or
    /// as a text or a float that holds exactly such a number.
    /// </summary>
    public static Func<SettingValue, string?> WholeNumber(long min, long max) => value =>
    {
        string shown;
        switch (value.Kind)
        {
            case SettingKind.Integer:
                if (value.Integer >= min && value.Integer <= max) return null;
                shown = value.Integer.ToString(CultureInfo.InvariantCulture);
                break;
            case SettingKind.Text:
                if (string.IsNullOrWhiteSpace(value.Text)) return "an empty text";
                if (long.TryParse(value.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) && parsed >= min && parsed <= max) return null;
                shown = $"the text \"{value.Text}\"";
                break;
            default:
                if (double.IsNaN(value.Float)) return "NaN, not a number";
                if (value.Float >= min && value.Float <= max && Math.Floor(value.Float) == value.Float) return null;
                shown = value.Float.ToString("R", CultureInfo.InvariantCulture);
                break;
        }
        return $"{shown} is not a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
    };
}
