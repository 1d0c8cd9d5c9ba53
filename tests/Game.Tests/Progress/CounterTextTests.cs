/*
 * Checks how counters are shortened for display, through the overloads for int, long and
 * BigInteger. Values below 1000, and all the negative ones tested, are printed in full; larger
 * ones are divided by the highest fitting power of 1000 and shown with one decimal after a comma
 * and a suffix.
 */
using System.Globalization;
using System.Numerics;
using Brickyard.Game.Progress;
using Xunit;

namespace Brickyard.Game.Tests.Progress;

public sealed class CounterTextTests
{
    /// <summary>
    /// The decimal is cut off and not rounded: 1999 gives "1,9k" and 999,999 stays "999,9k" instead
    /// of becoming "1000,0k". The smallest long is included because negating it overflows.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(-5000L, "-5000")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(1000L, "1,0k")]
    [InlineData(1234L, "1,2k")]
    [InlineData(1999L, "1,9k")]
    [InlineData(12345L, "12,3k")]
    [InlineData(123456L, "123,4k")]
    [InlineData(999_999L, "999,9k")]
    [InlineData(1_000_000L, "1,0m")]
    [InlineData(1_234_567L, "1,2m")]
    [InlineData(100_000_000L, "100,0m")]
    [InlineData(1_000_000_000L, "1,0b")]
    [InlineData(int.MaxValue, "2,1b")]
    [InlineData(1_000_000_000_000L, "1,0t")]
    [InlineData(999_999_999_999_999L, "999,9t")]
    [InlineData(1_000_000_000_000_000L, "1,0q")]
    [InlineData(1_000_000_000_000_000_000L, "1,0Q")]
    [InlineData(long.MaxValue, "9,2Q")]
    public void SixtyFourBitValues(long value, string text) => Assert.Equal(text, CounterText.UpdateText(value));

    [Theory]
    [InlineData(999, "999")]
    [InlineData(54321, "54,3k")]
    [InlineData(int.MaxValue, "2,1b")]
    [InlineData(int.MinValue, "-2147483648")]
    public void ThirtyTwoBitValues(int value, string text) => Assert.Equal(text, CounterText.UpdateText(value));

    /// <summary>
    /// Past 10^24 there is no further suffix, so the whole part simply grows:
    /// 1234567890123456789012345678901 divided by 10^24 gives "1234567,8*". The values are passed
    /// as text because an attribute cannot hold a BigInteger.
    /// </summary>
    [Theory]
    [InlineData("999999999999999999999", "999,9Q")]
    [InlineData("1000000000000000000000", "1,0s")]
    [InlineData("999999999999999999999999", "999,9s")]
    [InlineData("1000000000000000000000000", "1,0*")]
    [InlineData("123456789012345678901234567", "123,4*")]
    [InlineData("1234567890123456789012345678901", "1234567,8*")]
    [InlineData("-1000000000000000000000000", "-1000000000000000000000000")]
    public void ValuesBeyondSixtyFourBits(string value, string text) =>
        Assert.Equal(text, CounterText.UpdateText(BigInteger.Parse(value, CultureInfo.InvariantCulture)));

    [Fact]
    public void TheTextIgnoresTheDevicesNumberFormat()
    {
        var saved = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, so a clone is changed. Its "~" and "." would show up
        // in the text if the formatting used the current culture.
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.NumberFormat.NegativeSign = "~";
        odd.NumberFormat.NumberDecimalSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = odd;
            Assert.Equal("-5000", CounterText.UpdateText(-5000L));
            Assert.Equal("12,3k", CounterText.UpdateText(12345));
        }
        finally
        {
            // Restored even after a failed assertion, so that later code on this thread does not
            // format with the odd culture.
            CultureInfo.CurrentCulture = saved;
        }
    }
}
