/*
 * Carries one setting as a kind and three slots, filled by the Of factories; the As readers switch
 * on the kind and convert in the invariant culture, using the fallback only for text that is null
 * or fails to parse.
 */
using System.Globalization;

namespace Brickyard.Platform.Storage;

/// <summary>
/// These numbers are stored in the kind column and index RowWriter's KindValues, so renumbering
/// would misread existing rows.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The kinds are the stored value types, named as the store names them.")]
public enum SettingKind : byte { Text = 0, Integer = 1, Float = 2 }

/// <summary>One stored value with the kind it was written as.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "One property per stored value type, named after it.")]
public readonly record struct SettingValue(SettingKind Kind, string? Text, long Integer, double Float)
{
    public static SettingValue Of(string text) => new(SettingKind.Text, text, 0, 0);
    public static SettingValue Of(int value) => new(SettingKind.Integer, null, value, 0);
    public static SettingValue Of(float value) => new(SettingKind.Float, null, 0, value);

    // A value read as another kind converts where that is unambiguous; otherwise the default applies.
    public string AsString(string fallback) => Kind switch
    {
        SettingKind.Text => Text ?? fallback,
        SettingKind.Integer => Integer.ToString(CultureInfo.InvariantCulture),
        _ => Float.ToString("R", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// A stored 3000000000 clamps to 2147483647 instead of wrapping; a float 2.9 truncates to 2,
    /// while the text "2.9" yields the fallback.
    /// </summary>
    public int AsInt(int fallback) => Kind switch
    {
        SettingKind.Integer => (int)Math.Clamp(Integer, int.MinValue, int.MaxValue),
        SettingKind.Float => (int)Float,
        _ => int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback,
    };

    /// <summary>
    /// Integers beyond 16777216 may round: 16777217 reads as 16777216.
    /// </summary>
    public float AsFloat(float fallback) => Kind switch
    {
        SettingKind.Float => (float)Float,
        SettingKind.Integer => Integer,
        _ => float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback,
    };
}
