using System.Globalization;
using System.Numerics;

namespace Brickyard.Game.Progress;

/// <summary>
/// The display form of a count: below 1000 in full, above as one to three leading digits, a
/// comma, the next digit (cut, not rounded) and the letter of the power of a thousand, so 12345
/// reads 12,3k. The same text on every device, whatever its language settings.
/// </summary>
public static class CounterText
{
    // One letter per power of a thousand from 10^3 to 10^21; "q" and "Q" are different groups.
    private const string Suffixes = "kmbtqQs";

    // From 25 digits on, "*" stands for 10^24 and the digits before the comma are the whole
    // multiple of it, so the text keeps growing with the value instead of repeating.
    private const int StarFirstDigits = 25;

    public static string UpdateText(int value) => UpdateText((long)value);

    public static string UpdateText(long value)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        return Abbreviate(digits[..length]);
    }

    /// <summary>For counts beyond 64 bits, which the game itself never shows.</summary>
    public static string UpdateText(BigInteger value)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        return Abbreviate(value.ToString(CultureInfo.InvariantCulture));
    }

    private static string Abbreviate(ReadOnlySpan<char> digits)
    {
        int n = digits.Length;
        int group = (n - 4) / 3;
        ReadOnlySpan<char> suffix;
        int groupFirstDigits;
        if (group < Suffixes.Length)
        {
            suffix = Suffixes.AsSpan(group, 1);
            groupFirstDigits = 4 + 3 * group;
        }
        else
        {
            suffix = "*";
            groupFirstDigits = StarFirstDigits;
        }
        int lead = n - groupFirstDigits + 1;
        return string.Concat(digits[..lead], ",", digits.Slice(lead, 1), suffix);
    }
}
