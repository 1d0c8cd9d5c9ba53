using System.Globalization;

namespace Brickyard.Platform.Hosting;

/// <summary>
/// How the command line and scripts read numbers: the invariant culture, an optional sign,
/// decimals and exponent forms ("0.0001", "1e-4", "+2.5E1"); no spaces, thousands separators,
/// infinities or NaN. The caller checks the range.
/// </summary>
internal static class NumberText
{
    private const NumberStyles Styles = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    public static bool TryReal(string text, out float value)
    {
        // The runtime's parser takes trailing NUL characters as the end of the text.
        if (!text.Contains('\0') && float.TryParse(text, Styles, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        value = 0;
        return false;
    }

    /// <summary>A whole number in any of those forms ("1000", "1e3", "1000.0").</summary>
    public static bool TryWhole(string text, out int value)
    {
        value = 0;
        if (text.Contains('\0') || !double.TryParse(text, Styles, CultureInfo.InvariantCulture, out double d)) return false;
        if (!(d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)) return false;
        value = (int)d;
        return true;
    }
}
